using System.Numerics;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Game.Ads;
using Kerbline.Game.Level;
using Kerbline.Game.Rules;
using Kerbline.TestKit;
using UiText = Kerbline.Engine.UI.Text;

namespace Kerbline.Game.Tests.Rules;

/// <summary>
/// A drift level in miniature: the player's car (a free body without gravity, pointing along +z),
/// the drift scorer with its four texts, the smoke object and the drift sign (both hidden), and the
/// finish: a trigger volume with its referee, a director holding two cars' finish views and
/// fireworks, the driving camera, the controls and the panels, the jingle and the ad manager.
/// </summary>
public sealed class DriftFixture : IDisposable
{
    public TestGame G { get; }

    public DriftFixture(Action<DriftSCORE>? configure = null, Action<Runtime>? before = null)
    {
        G = TestGame.WithScene(rt =>
        {
            before?.Invoke(rt);
            SceneObject Obj(string name, bool active)
            {
                var o = rt.CreateObject(name);
                o.SetActive(active);
                return o;
            }
            UiText Text(string name) => rt.CreateObject(name).AddComponent<UiText>();
            rt.CreateObject("Ads").AddComponent<AdsManager>();

            var car = rt.CreateObject("Car");
            car.Tag = "Player";
            car.Layer = Layers.Player;
            car.Transform.Position = new Vector3(0, 1, 0);
            var body = car.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Mass = 1200; });
            car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1, 4));

            var smoke = Obj("Smoke", false);
            var sign = Obj("DriftSign", false);
            var total = Text("TotalText");
            var current = Text("CurrentText");
            var factor = Text("FactorText");
            var target = Text("TargetText");
            var scorer = rt.CreateObject("Scorer").AddComponent<DriftSCORE>(s =>
            {
                s.PlayerRB = body;
                s.totalScoreText = total;
                s.currentScoreText = current;
                s.factorText = factor;
                s.driftingObject = smoke;
                s.obtainScor = target;
                s.i = Enumerable.Range(1, 10).Select(n => n * 1000).ToArray();
                s.Drift = sign;
                configure?.Invoke(s);
            });

            var director = rt.CreateObject("Director").AddComponent<GameManager>(gm =>
            {
                gm.Enabled = false; // it only holds the scene's references here
                gm.car = car;
                gm.Playercaram = new[] { Obj("FinishView0", false), Obj("FinishView1", false) };
                gm.playerfireworks = new[] { Obj("Fireworks0", false), Obj("Fireworks1", false) };
                gm.cam = Obj("DriveCam", true);
                gm.CntrlBtns = Obj("Controls", true);
                gm.WinPanel = Obj("WinPanel", false);
                gm.losePanel = Obj("LosePanel", false);
            });
            var jingle = rt.CreateObject("Jingle").AddComponent<AudioSource>(a => a.Clip = new AudioClip("jingle", new float[4410]));
            var finish = rt.CreateObject("Finish");
            finish.Transform.Position = new Vector3(0, 1, 500);
            finish.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(20, 4, 2); });
            finish.AddComponent<DriftWinFail>(d => { d.mngr = director; d.congrts = jingle; d.DS = scorer; });
        });
        G.Frame();
    }

    public DriftSCORE Scorer => G.Component<DriftSCORE>("Scorer");
    public DriftWinFail Referee => G.Component<DriftWinFail>("Finish");
    public RigidBody Body => G.Component<RigidBody>("Car");
    public string TotalText => G.Component<UiText>("TotalText").Value;
    public string CurrentText => G.Component<UiText>("CurrentText").Value;
    public string FactorText => G.Component<UiText>("FactorText").Value;
    public string TargetText => G.Component<UiText>("TargetText").Value;
    public float StoredTotal => G.Runtime.Store.GetFloat("Total");
    public bool Shown(string path) => G.Find(path).ActiveSelf;

    /// <summary>The car slides: it moves at 20 m/s at 40 degrees to where it points.</summary>
    public static readonly Vector3 Sliding = 20f * new Vector3(MathF.Sin(40 * MathF.PI / 180), 0, MathF.Cos(40 * MathF.PI / 180));
    /// <summary>The car runs straight on at 20 m/s.</summary>
    public static readonly Vector3 Straight = new(0, 0, 20);

    /// <summary>Moves the car at <paramref name="velocity"/> for the frames of <paramref name="seconds"/>.</summary>
    public void Drive(Vector3 velocity, double seconds)
    {
        Body.Velocity = velocity;
        G.Seconds(seconds);
    }

    /// <summary>Slides until the delayed start has made it a drift (fails after a second).</summary>
    public void SlideIntoDrift()
    {
        Body.Velocity = Sliding;
        G.Until(() => Scorer.isDrifting, maxSeconds: 1);
    }

    /// <summary>Runs straight on until the drift has been banked (fails after two seconds), and one frame more to show and store it.</summary>
    public void StraightUntilBanked()
    {
        Body.Velocity = Straight;
        G.Until(() => !Scorer.isDrifting, maxSeconds: 2);
        G.Frame();
    }

    public void Dispose() => G.Dispose();
}
