using System.Numerics;
using Kerbline.Engine.Animation;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Ads;
using Kerbline.Game.Rules;
using Kerbline.TestKit;

namespace Kerbline.Game.Tests.Rules;

/// <summary>
/// A car with its referee and every object the referee switches: prompts, the swap pair, 38 penalty
/// volumes, three lights with animators, finish markers, five alert sounds, the jingle, the finish
/// camera, the light panel and the ad manager. Prompts, the follow-up cue objects, the finish camera
/// and the panel start hidden; everything else starts shown.
/// </summary>
public sealed class RefereeFixture : IDisposable
{
    public TestGame G { get; }

    public RefereeFixture(Action<Runtime>? extra = null)
    {
        G = TestGame.WithScene(rt =>
        {
            var prompts = Many(rt, "Prompt", 12, active: false);
            var swap = Many(rt, "Swap", 2, active: true);
            swap[0].SetActive(false);
            var cubes = Many(rt, "Cube", 38, active: true);
            var lights = Many(rt, "Light", 3, active: true);
            foreach (var l in lights) l.AddComponent<Animator>();
            var points = Many(rt, "FinishPoint", 2, active: true);
            var alerts = Enumerable.Range(0, 5).Select(i => Sound(rt, "Alert" + i)).ToArray();
            alerts[0].Loop = true; // the lane alarm sounds until it is paused
            alerts[3].Object.SetActive(false);
            alerts[4].Object.SetActive(false);
            var jingle = Sound(rt, "Jingle");
            var finishCam = rt.CreateObject("PlayerCam");
            finishCam.SetActive(false);
            var panel = rt.CreateObject("SignalPanel");
            panel.SetActive(false);
            rt.CreateObject("Ads").AddComponent<AdsManager>();

            var car = rt.CreateObject("Car");
            car.Tag = "Player";
            car.Layer = Layers.Player;
            car.Transform.Position = new Vector3(0, 1, 0);
            car.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Mass = 1200; });
            car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1, 4));
            car.AddComponent<CarController>(c => c.ExternalInput = true);
            car.AddComponent<Player>(p =>
            {
                p.trafficObj = prompts;
                p.trigger = swap;
                p.TrafficCubes = cubes;
                p.Trafficlights = lights;
                p.finishpoints = points;
                p.Alerts = alerts;
                p.win = jingle;
                p.player = car;
                p.PlayerCam = finishCam;
                p.canvasSignalLight = panel;
            });
            extra?.Invoke(rt);
        });
        G.Frame();
    }

    public Player Referee => G.Component<Player>("Car");
    public SceneObject Car => G.Find("Car");
    public RigidBody Body => G.Component<RigidBody>("Car");
    public CarController Controller => G.Component<CarController>("Car");

    public bool Shown(string path) => G.Find(path).ActiveSelf;
    public bool WarningShown => Shown("Prompt0") && Shown("Prompt1");
    public int Plays(int alert) => G.Component<AudioSource>("Alert" + alert).PlayCount;
    public int Vibrations => G.Runtime.Device.VibrationCount;
    public Animator Light(int k) => G.Component<Animator>("Light" + k);
    public IEnumerable<int> CubesShown => Enumerable.Range(0, 38).Where(i => Shown("Cube" + i));

    /// <summary>The car's collider enters a volume tagged <paramref name="tag"/> (no physics involved).</summary>
    public SceneObject Enter(string tag)
    {
        var volume = G.Runtime.CreateObject("Volume " + tag);
        volume.Tag = tag;
        G.Runtime.SendTriggerEnter(Car, volume);
        return volume;
    }

    public void Leave(SceneObject volume) => G.Runtime.SendTriggerExit(Car, volume);

    /// <summary>The car's speed as its controller reads it, set on the rigid body just before a volume is entered.</summary>
    public float SetSpeedKmh(float kmh)
    {
        // Step to the nearest float velocity at which the reading is exactly the wanted figure, when there is one.
        float v = kmh / 3.6f;
        for (int i = 0; i < 8 && Read(v) != kmh; i++) v = Read(v) > kmh ? MathF.BitDecrement(v) : MathF.BitIncrement(v);
        return Read(v);

        float Read(float metresPerSecond)
        {
            Body.Velocity = new Vector3(0, 0, metresPerSecond);
            return Controller.CurrentSpeed;
        }
    }

    private static SceneObject[] Many(Runtime rt, string prefix, int n, bool active)
        => Enumerable.Range(0, n).Select(i =>
        {
            var o = rt.CreateObject(prefix + i);
            o.SetActive(active);
            return o;
        }).ToArray();

    private static AudioSource Sound(Runtime rt, string name)
        => rt.CreateObject(name).AddComponent<AudioSource>(s => s.Clip = new AudioClip(name, new float[4410]));

    public void Dispose() => G.Dispose();
}
