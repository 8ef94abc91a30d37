using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.Vehicles;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// Light brown dust thrown up behind the wheels that run on grass, dirt or sand: the faster the
/// car, the thicker the dust; none below <see cref="MinSpeed"/> and none from a wheel on asphalt
/// (sliding there smokes instead). The puffs are one capped emitter for the car that lies in the
/// world, so the dust hangs behind as the car drives on and thins out as it settles.
/// </summary>
public sealed class RoadDust : Component
{
    /// <summary>Speed in m/s (about 18 km/h) from which a wheel off the road throws dust.</summary>
    public const float MinSpeed = 5f;
    /// <summary>Speed in m/s at which the dust is at its thickest.</summary>
    public const float FullSpeed = 22f;
    public const int MaxPuffs = 48;
    public const float PuffLife = 1.8f;
    /// <summary>Seconds between two looks at the ground under each wheel.</summary>
    public const float LookEvery = 0.1f;

    private CarController controller = null!;
    private ParticleEmitter dust = null!;
    private GroundMap? map;
    private bool started;
    private readonly bool[] loose = new bool[4];
    private float lookTimer, puffTimer;
    private readonly Random rng = new(5);

    public ParticleEmitter Dust => dust;
    /// <summary>Puffs of dust in the air now.</summary>
    public int PuffCount => dust.Count;
    /// <summary>Wheels on loose ground at the last look.</summary>
    public int LooseWheels => loose.Count(l => l);

    protected override void Awake()
    {
        controller = GetComponent<CarController>()!;
        // The dust lies in the world, not on the car: its object stays at the origin.
        dust = Runtime.CreateObject($"{Object.Name}Dust").AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = MaxPuffs; e.Emitting = false; e.Seed = 5;
            e.LifetimeMin = PuffLife * 0.6f; e.LifetimeMax = PuffLife; e.Drag = 1.6f; e.Gravity = new Vector3(0, 0.2f, 0);
            e.StartSize = 1.0f; e.EndSize = 3.0f;
            e.StartColor = new Color(0.74f, 0.6f, 0.42f, 0.8f); e.EndColor = new Color(0.84f, 0.75f, 0.6f, 0f);
        });
    }

    // The level's ground is read when the car first comes on for its level (while the level is set
    // up, not at the first burst of speed) and again each time it comes back on.
    protected override void Start()
    {
        started = true;
        map = new GroundMap(Runtime);
    }

    protected override void OnEnable()
    {
        map = started ? new GroundMap(Runtime) : null;
        lookTimer = 0;
        Array.Clear(loose);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        var v = controller.Body?.Velocity ?? Vector3.Zero;
        float speed = new Vector2(v.X, v.Z).Length();
        if (speed < MinSpeed) { puffTimer = 0; return; }
        lookTimer -= dt;
        if (lookTimer <= 0)
        {
            lookTimer = LookEvery;
            map ??= new GroundMap(Runtime);
            for (int i = 0; i < 4; i++)
                loose[i] = controller.ContactPoint(i) is { } p && map.At(p) == GroundKind.Loose;
        }
        if (Array.IndexOf(loose, true) < 0) { puffTimer = 0; return; }

        float thick = Math.Clamp((speed - MinSpeed) / (FullSpeed - MinSpeed), 0f, 1f);
        puffTimer -= dt;
        float every = 0.16f - 0.1f * thick;
        while (puffTimer <= 0)
        {
            puffTimer += every;
            for (int i = 0; i < 4; i++)
            {
                if (!loose[i] || controller.ContactPoint(i) is not { } at) continue;
                // Rear wheels throw more than the front ones.
                if (i < 2 && rng.NextDouble() > 0.5) continue;
                var throwOff = v * 0.35f + new Vector3(((float)rng.NextDouble() - 0.5f) * 2f, 1.2f + (float)rng.NextDouble(), (float)rng.NextDouble() - 0.5f) * (0.7f + thick);
                dust.EmitAt(at + new Vector3(0, 0.2f, 0), 1, throwOff, Color.White);
            }
        }
    }

    protected override void OnDisable() => dust?.Clear();
}
