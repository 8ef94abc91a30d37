using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using Kerbline.Game.Scenes.MenuKit;

namespace Kerbline.Game.Scenes.Gameplay.Parking;

/// <summary>
/// Builds a parking level's content into its root from the level's data: the bays' lines, the
/// target bay picked out in yellow with a green floor and a "P" sign, the parked cars and cones
/// (solid), and the "ParkWin" volume with the <see cref="BayJudge"/> that switches it on under a
/// car parked in the bay. The root's static geometry is merged into one mesh per material.
/// </summary>
public static class ParkingLotBuilder
{
    public const string ParkWinTag = "ParkWin";

    /// <summary>How deep the core reaches into a bay, from its closed end; and its width.</summary>
    public const float CoreFromEnd = 0.15f, CoreDepth = 0.6f, CoreWidth = 0.5f;

    private static readonly string[] ParkedPaints =
        { "#8D99AE", "#EDF2F4", "#2B2D42", "#B56576", "#6D6875", "#E9C46A", "#264653", "#A8DADC", "#9B2226", "#588157" };

    /// <summary>Fills the root of level <paramref name="number"/> (1-based: it seeds the parked cars' models and paints).</summary>
    public static void Fill(Runtime rt, SceneObject root, ParkingLevel level, int number)
    {
        var lines = rt.CreateObject("Lines", root);
        // Side by side, bays share their side lines: the target's yellow ones stand a little higher
        // than the white ones under them, so they do not flicker into white.
        for (int i = 0; i < level.Bays.Length; i++)
            Props.BayLines(rt, lines, level.Bays[i], i == level.Target ? SceneMaterials.YellowPaint : SceneMaterials.WhitePaint, $"Bay{i}",
                i == level.Target ? Props.TargetLineLift : Props.LineLift);
        TargetBay(rt, root, level.TargetBay);

        var cars = rt.CreateObject("ParkedCars", root);
        var rng = new Random(1000 + number);
        foreach (int b in level.Parked)
        {
            var bay = level.Bays[b];
            int model = rng.Next(CarModels.Count);
            float jitterX = (float)(rng.NextDouble() - 0.5) * 0.25f, jitterYaw = (float)(rng.NextDouble() - 0.5) * 4f;
            float yaw = bay.Yaw + (bay.AlongKerb || rng.Next(3) != 0 ? 0 : 180) + jitterYaw;
            var centre = bay.Centre.Point + new Vector2(bay.Centre.Heading.Y, -bay.Centre.Heading.X) * jitterX;
            Props.ParkedCar(rt, cars, $"Car{b}", model, ParkedPaints[rng.Next(ParkedPaints.Length)], centre, yaw);
        }

        var cones = rt.CreateObject("Cones", root);
        for (int i = 0; i < level.Cones.Length; i++) Props.Cone(rt, cones, $"Cone{i}", level.Cones[i]);

        var volume = ParkWinVolume(rt, root, level.TargetBay);
        string target = $"Bay{level.Target}";
        var targetLines = lines.Children
            .Where(c => c.Name.Length > target.Length && c.Name.StartsWith(target, StringComparison.Ordinal) && !char.IsDigit(c.Name[target.Length]))
            .Select(c => c.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToArray();
        var prompt = HoldPrompt(rt, root);
        root.AddComponent<BayJudge>(j =>
        {
            j.Bay = level.TargetBay;
            j.TailIn = level.TailIn;
            j.Volume = volume;
            j.Lines = targetLines;
            j.Waiting = SceneMaterials.YellowPaint;
            j.Held = SceneMaterials.GreenPaint;
            j.Prompt = prompt;
        });
        root.AddComponent<StaticBatch>();
    }

    private static void TargetBay(Runtime rt, SceneObject root, Bay bay)
    {
        var target = rt.CreateObject("TargetBay", root);
        var c = bay.Centre.Point;
        Shapes.Mesh(rt, target, "Floor", Primitives.Plane(bay.W - 0.3f, bay.L - 0.3f), SceneMaterials.TargetPaint,
            new Vector3(c.X, 0.018f, c.Y), bay.Yaw, shadows: false);
        // A "P" sign over the bay's far end (beside a kerbside bay, on the kerb).
        var end = c + bay.Centre.Heading * (bay.AlongKerb ? 0 : bay.L / 2 - 0.4f);
        if (bay.AlongKerb) end += new Vector2(bay.Centre.Heading.Y, -bay.Centre.Heading.X) * (bay.KerbSide * (bay.W / 2 + 0.5f));
        Props.ParkingSign(rt, target, "Marker", end, bay.Yaw + 180);
    }

    /// <summary>The "Hold it..." prompt the bay judge shows while the car is held in the bay.</summary>
    private static SceneObject HoldPrompt(Runtime rt, SceneObject root)
    {
        var canvas = rt.CreateObject("JudgeCanvas", root);
        canvas.AddComponent<Canvas>(c => { c.FitInside = true; c.KeyboardNavigation = false; });
        var label = Ui.Label(rt, canvas, "HoldIt", "Hold it...", 64, Ui.Center, new Vector2(0, -170), new Vector2(900, 90), bold: true, color: Palette.Green, shadow: true).Object;
        label.SetActive(false);
        return label;
    }

    /// <summary>
    /// The win volume, switched off until the bay judge puts it under a parked car: a small box at
    /// the bay's closed end (the middle of a kerbside bay, towards the kerb).
    /// </summary>
    private static SceneObject ParkWinVolume(Runtime rt, SceneObject root, Bay bay)
    {
        var core = rt.CreateObject("ParkWin", root);
        core.Tag = ParkWinTag;
        core.Layer = Layers.IgnoreRaycast;
        var a = bay.Centre.Heading; var r = new Vector2(a.Y, -a.X);
        Vector2 at = bay.AlongKerb
            ? bay.Centre.Point + r * (bay.KerbSide * 0.4f)
            : bay.Centre.Point + a * (bay.L / 2 - CoreFromEnd - CoreDepth / 2);
        core.Transform.Position = new Vector3(at.X, 1f, at.Y);
        core.Transform.Rotation = Rotations.Euler(0, bay.Yaw, 0);
        core.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(bay.AlongKerb ? 0.3f : CoreWidth, 2f, CoreDepth); });
        return core;
    }
}
