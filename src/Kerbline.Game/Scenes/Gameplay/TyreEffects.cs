using System.Numerics;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.Vehicles;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// What a sliding car leaves behind: black marks on the ground from the rear tyres, smoke from
/// them and a squeal. All three follow the slip: the angle between where the car points and where
/// it moves, or the sideways speed of the rear tyres when they have let go. The marks are capped
/// in number (the oldest go first) and fade out by darkness and width as they age; the smoke puffs
/// are capped too, so a long slide costs no more each frame than a short one. The marks are drawn
/// as a few meshes for the whole car, remade a few times a second; the smoke is soft see-through
/// puffs of the particle system, one batch for the car.
/// </summary>
public sealed class TyreEffects : Component
{
    /// <summary>Slip angle in degrees from which the tyres mark the ground and smoke.</summary>
    public const float MarkFromAngle = 12f;
    /// <summary>Slip angle at which the squeal is at its loudest.</summary>
    public const float FullSquealAngle = 35f;
    public const float MinSpeed = 4f;
    public const int MaxPuffs = 48;
    /// <summary>Most marks on the ground at once; a new one replaces the oldest.</summary>
    public int MaxMarks = 320;
    public const float MarkLife = 14f, PuffLife = 1.6f, MarkWidth = 0.28f, MarkStep = 0.45f;
    public const float SquealVolume = 0.55f;

    private static readonly Material[] MarkShades =
    {
        new("skid-dark") { Color = Color.FromHex("#18191C"), Smoothness = 0.05f },
        new("skid-mid") { Color = Color.FromHex("#34363B"), Smoothness = 0.05f },
        new("skid-light") { Color = Color.FromHex("#55585E"), Smoothness = 0.05f },
    };
    private static readonly Lazy<AudioClip> Squeal = new(() => SquealClip());

    private readonly record struct Mark(Vector2 A, Vector2 B, double Born);

    private Mark[] marks = Array.Empty<Mark>();
    private int markCount, markNext;
    private readonly Vector2?[] lastMark = new Vector2?[2];
    private float puffTimer;
    private double lastBuild = -1;
    private bool marksChanged;
    private readonly Random rng = new(7);

    private CarController controller = null!;
    private MeshRenderer[] markRenderers = Array.Empty<MeshRenderer>();
    private ParticleEmitter smoke = null!;
    private AudioSource squeal = null!;

    /// <summary>The slip this frame in degrees (0 below walking pace).</summary>
    public float Slip { get; private set; }
    /// <summary>Marks on the ground now.</summary>
    public int MarkCount => markCount;
    /// <summary>Puffs of smoke in the air now.</summary>
    public int PuffCount => smoke.Count;

    /// <summary>The smoke's emitter: soft see-through puffs that swell and thin out as they rise.</summary>
    public ParticleEmitter Smoke => smoke;
    public AudioSource SquealSource => squeal;

    protected override void Awake()
    {
        controller = GetComponent<CarController>()!;
        marks = new Mark[Math.Max(MaxMarks, 1)];
        MaxMarks = marks.Length;
        // Marks and smoke lie in the world, not on the car: their objects stay at the origin.
        var holder = Runtime.CreateObject($"{Object.Name}TyreMarks");
        markRenderers = MarkShades.Select((m, i) => Renderer(holder, $"Marks{i}", m)).ToArray();
        smoke = Runtime.CreateObject("Smoke", holder).AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = MaxPuffs; e.Emitting = false; e.Seed = 7;
            e.LifetimeMin = PuffLife * 0.7f; e.LifetimeMax = PuffLife; e.Drag = 1.8f; e.Gravity = new Vector3(0, 0.35f, 0);
            e.StartSize = 0.7f; e.EndSize = 2.6f;
            e.StartColor = new Color(0.86f, 0.87f, 0.9f, 0.5f); e.EndColor = new Color(0.92f, 0.93f, 0.95f, 0f);
        });
        var voice = Runtime.CreateObject("Squeal", Object);
        squeal = voice.AddComponent<AudioSource>(a => { a.Clip = Squeal.Value; a.Loop = true; a.Volume = 0; });
    }

    private MeshRenderer Renderer(SceneObject parent, string name, Material material)
    {
        var o = Runtime.CreateObject(name, parent);
        return o.AddComponent<MeshRenderer>(r => { r.SharedMaterial = material; r.CastShadows = false; });
    }

    protected override void OnDisable()
    {
        if (squeal is not null) squeal.Volume = 0;
        squeal?.Stop();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        Slip = MeasureSlip();
        bool sliding = Slip >= MarkFromAngle && controller.GroundedWheels >= 3;
        if (sliding) LayMarks(); else { lastMark[0] = null; lastMark[1] = null; }
        EmitSmoke(sliding, dt);
        Squealing();

        double now = Time.Time;
        if (markCount > 0 && (marksChanged || now - lastBuild > 0.5) && now - lastBuild > 0.12)
        {
            DropExpired(now);
            BuildMarks(now);
            lastBuild = now;
            marksChanged = false;
        }
    }

    /// <summary>The slip angle, or the rear tyres' sideways speed turned into one when they let go.</summary>
    private float MeasureSlip()
    {
        var body = controller.Body;
        if (body is null) return 0;
        var v = body.Velocity; v.Y = 0;
        float speed = v.Length();
        if (speed < MinSpeed) return 0;
        var f = Transform.Forward; f.Y = 0;
        if (f.LengthSquared() < 1e-6f) return 0;
        f = Vector3.Normalize(f);
        float cos = Math.Clamp(Vector3.Dot(f, v / speed), -1f, 1f);
        float angle = MathF.Acos(cos) * 180f / MathF.PI;
        // Going backwards is not a slide.
        if (angle > 120f) return 0;
        if (controller.RearSliding) angle = MathF.Max(angle, MarkFromAngle);
        return angle;
    }

    private Vector2 RearWheel(int side)
    {
        var p = Transform.TransformPoint(controller.WheelAnchor(2 + side) with { Y = 0 });
        return new Vector2(p.X, p.Z);
    }

    private void LayMarks()
    {
        for (int side = 0; side < 2; side++)
        {
            var at = RearWheel(side);
            if (lastMark[side] is not { } from) { lastMark[side] = at; continue; }
            if (Vector2.DistanceSquared(from, at) < MarkStep * MarkStep) continue;
            marks[markNext] = new Mark(from, at, Time.Time);
            markNext = (markNext + 1) % MaxMarks;
            markCount = Math.Min(markCount + 1, MaxMarks);
            lastMark[side] = at;
            marksChanged = true;
        }
    }

    private void DropExpired(double now)
    {
        // The oldest marks sit just behind markNext in the ring.
        while (markCount > 0)
        {
            int oldest = (markNext - markCount + MaxMarks) % MaxMarks;
            if (now - marks[oldest].Born < MarkLife) break;
            markCount--;
        }
    }

    private void BuildMarks(double now)
    {
        var builders = MarkShades.Select(_ => new MeshBuilder()).ToArray();
        for (int k = 0; k < markCount; k++)
        {
            var m = marks[(markNext - markCount + k + MaxMarks) % MaxMarks];
            float age = (float)(now - m.Born) / MarkLife;
            int shade = Math.Clamp((int)(age * MarkShades.Length), 0, MarkShades.Length - 1);
            float width = MarkWidth * (age < 0.6f ? 1f : 1f - (age - 0.6f) / 0.4f * 0.8f);
            var d = m.B - m.A;
            if (d.LengthSquared() < 1e-6f) continue;
            var r = Vector2.Normalize(new Vector2(d.Y, -d.X)) * (width / 2);
            const float y = 0.045f;
            Vector3 P(Vector2 p) => new(p.X, y, p.Y);
            // a, b, c, d round the quad, facing up.
            builders[shade].AddQuad(P(m.A - r), P(m.B - r), P(m.B + r), P(m.A + r), Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX);
        }
        for (int i = 0; i < builders.Length; i++)
            markRenderers[i].Mesh = builders[i].VertexCount > 0 ? builders[i].Build("skid-marks") : null;
    }

    private void EmitSmoke(bool sliding, float dt)
    {
        if (!sliding) return;
        puffTimer -= dt;
        float every = Math.Clamp(0.12f - (Slip - MarkFromAngle) * 0.002f, 0.06f, 0.12f);
        var carVelocity = controller.Body?.Velocity ?? Vector3.Zero;
        while (puffTimer <= 0)
        {
            puffTimer += every;
            for (int side = 0; side < 2; side++)
            {
                var w = RearWheel(side);
                var drift = carVelocity * 0.15f + new Vector3((float)rng.NextDouble() - 0.5f, 0.7f + (float)rng.NextDouble() * 0.5f, (float)rng.NextDouble() - 0.5f);
                smoke.EmitAt(new Vector3(w.X, 0.35f, w.Y), 1, drift, Color.White);
            }
        }
    }

    private void Squealing()
    {
        float loud = Math.Clamp((Slip - MarkFromAngle * 0.6f) / (FullSquealAngle - MarkFromAngle * 0.6f), 0f, 1f);
        if (controller.GroundedWheels < 2) loud = 0;
        squeal.Volume = SquealVolume * loud;
        squeal.Pitch = 0.85f + 0.35f * loud;
        if (loud > 0.01f && !squeal.IsPlaying) squeal.Play();
        else if (loud <= 0.01f && squeal.IsPlaying) squeal.Stop();
    }

    /// <summary>A second of tyre squeal: a high wavering tone over a hiss, whole periods so it loops cleanly.</summary>
    private static AudioClip SquealClip()
    {
        int rate = SynthClips.Rate;
        var s = new float[rate];
        var noise = new Random(11);
        double lowPass = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)rate;
            double wobble = 1 + 0.03 * Math.Sin(2 * Math.PI * 7 * t);
            double tone = Math.Sin(2 * Math.PI * 1100 * t * wobble) * 0.5 + Math.Sin(2 * Math.PI * 1650 * t) * 0.2;
            lowPass += (noise.NextDouble() * 2 - 1 - lowPass) * 0.35;
            s[i] = (float)((tone + lowPass * 0.5) * 0.45);
        }
        return new AudioClip("tyre-squeal", s, rate, seamlessLoop: true);
    }
}
