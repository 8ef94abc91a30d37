/*
 * Sets up a level when its scene starts, working from the selection made in the menus. Start picks
 * one of four set-ups by mode, and each reads its own level index, switches on scenery, poses the
 * car through PlaceCar, starts the mode's music and turns on the level's root object. Drift,
 * school and race then leave the camera, car and controls to an intro sequence, while parking
 * switches on the car and controls itself. PlaceCar has to run before anything that reads the
 * shared car field, which includes tuning its controller and building an intro.
 */
using System.Collections;
using Kerbline.Engine.Core;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Ads;
using Kerbline.Game.Frontend;
using Kerbline.Game.State;

namespace Kerbline.Game.Level;

/// <summary>The start of a level: the draw distance, the set-up of the selected mode, the top banners.</summary>
public partial class GameManager
{
    protected override void Start()
    {
        Time.TargetFrameRate = 0;
        cam1.FarClip = FarClipFor(Device.MemoryMb);
        // There is no default case, so a mode outside these four prepares no level and execution
        // goes on to the banners.
        switch (Selection.Mode)
        {
            // The set-ups are passed by name and take no arguments, which is why each one looks up
            // its level index again.
            case GameMode.Drift: Invoke(nameof(mode1), 0); break;
            case GameMode.School: Invoke(nameof(mode2), 0); break;
            case GameMode.Parking: Invoke(nameof(mode3), 0); break;
            case GameMode.Race: Invoke(nameof(mode4), 0); break;
        }
        AdsManager.instance.showAdMobBannerTopLeft();
        AdsManager.instance.showAdMobBannerTopRight();
    }

    /// <summary>
    /// Draw distance by device memory: more than 5000 MB draws 400 m, more than 2050 MB 250 m, the
    /// rest 180 m. The two boundary values belong to the band below them.
    /// </summary>
    public static float FarClipFor(int memoryMb) => memoryMb > 5000 ? 400f : memoryMb > 2050 ? 250f : 180f;

    /// <summary>Drift.</summary>
    private void mode1()
    {
        int l = Selection.LevelOf(GameMode.Drift);
        Text.SetActive(true);
        VehicleSettings.Of(Runtime).BehaviorPreset = 1;
        // The driving camera stays off during the intro; drift1 switches it back on in the same
        // step as the car and the controls.
        cam.SetActive(false);
        BGDrift.Play();
        rcccam.RotationDamping = 0.8f;
        PlaceCar(SPdrift[l]);
        // Indices 0 to 9 each match one case. Level 4, for example, turns on Track alone, and
        // level 7 turns on Enviroment with patch 2.
        switch (l)
        {
            case 0: patch[0].SetActive(true); Enviroment.SetActive(true); break;
            case 1: case 4: case 8: Track.SetActive(true); break;
            case 2: case 3: case 7: case 9: Enviroment.SetActive(true); patch[2].SetActive(true); break;
            case 5: case 6: patch[3].SetActive(true); break;
        }
        // Calling drift1 builds its step table at once, and On(car) takes the field's value at
        // that moment, so the car must already be chosen.
        StartSequence(drift1());
        Driftlvls[l].SetActive(true);
    }

    /// <summary>School.</summary>
    private void mode2()
    {
        int l = Selection.LevelOf(GameMode.School);
        Text.SetActive(false);
        Enviroment.SetActive(true);
        patch[0].SetActive(true);
        patch[1].SetActive(true);
        VehicleSettings.Of(Runtime).BehaviorPreset = 3;
        cam.SetActive(false);
        BGSound.Play();
        PlaceCar(SPTraffic[l]);
        // Fetched after PlaceCar, so the limits below go to the car selected in the garage.
        var controller = car.GetComponent<CarController>()!;
        controller.TopSpeed = 60f;
        controller.BrakeTorque = 5000f;
        StartSequence(SchoolIntro(l));
        trafficRuleslevels[l].SetActive(true);
    }

    /// <summary>Parking: no intro, the player drives at once.</summary>
    private void mode3()
    {
        int l = Selection.LevelOf(GameMode.Parking);
        Text.SetActive(false);
        Enviroment.SetActive(true);
        VehicleSettings.Of(Runtime).BehaviorPreset = 3;
        PlaceCar(SpParking[l]);
        var controller = car.GetComponent<CarController>()!;
        controller.TopSpeed = 60f;
        controller.BrakeTorque = 4000f;
        BGSound.Play();
        // With no intro to do it, every case must switch on the car and the controls; the cases
        // differ only in their patches.
        switch (l)
        {
            case 0: patch[0].SetActive(true); car.SetActive(true); CntrlBtns.SetActive(true); break;
            case 1: case 2: case 3: case 5: case 6: case 8: car.SetActive(true); patch[2].SetActive(true); CntrlBtns.SetActive(true); break;
            case 4: case 9: car.SetActive(true); patch[0].SetActive(true); CntrlBtns.SetActive(true); break;
            case 7: car.SetActive(true); patch[0].SetActive(true); patch[1].SetActive(true); CntrlBtns.SetActive(true); break;
        }
        Parkinglevels[l].SetActive(true);
    }

    /// <summary>Race.</summary>
    private void mode4()
    {
        int l = Selection.LevelOf(GameMode.Race);
        VehicleSettings.Of(Runtime).BehaviorPreset = 3;
        Enviroment.SetActive(true);
        patch[0].SetActive(true);
        PlaceCar(SpRaceMode[l]);
        var controller = car.GetComponent<CarController>()!;
        controller.TopSpeed = 120f;
        controller.MaxEngineTorque = 350f;
        BGRace.Play();
        // Off until the intro's "GO" step, which also hands over the controls and releases the
        // opponents.
        cam.SetActive(false);
        StartSequence(RaceIntro(l));
        RaceMode[l].SetActive(true);
    }

    /// <summary>The selected car at a spawn marker: its position, then its rotation. Nothing else of the car is reset.</summary>
    private void PlaceCar(SceneObject marker)
    {
        // The garage index also picks the drift intro car and the car whose speed the HUD shows,
        // so those arrays must share one order.
        car = Cars[Garage._index];
        car.Transform.Position = marker.Transform.Position;
        car.Transform.Rotation = marker.Transform.Rotation;
    }

    /// <summary>
    /// Level indices start at 0 and the method names at 1, so index 2 runs school3. Only the
    /// matching arm is called, and an index outside 0 to 9 throws.
    /// </summary>
    private IEnumerator SchoolIntro(int level) => level switch
    {
        0 => school1(), 1 => school2(), 2 => school3(), 3 => school4(), 4 => school5(),
        5 => school6(), 6 => school7(), 7 => school8(), 8 => school9(), 9 => school10(),
        _ => throw new IndexOutOfRangeException($"there is no school intro for level index {level}"),
    };

    private IEnumerator RaceIntro(int level) => level switch
    {
        0 => racemode1(), 1 => racemode2(), 2 => racemode3(), 3 => racemode4(), 4 => racemode5(),
        5 => racemode6(), 6 => racemode7(), 7 => racemode8(), 8 => racemode9(), 9 => racemode10(),
        _ => throw new IndexOutOfRangeException($"there is no race intro for level index {level}"),
    };
}
