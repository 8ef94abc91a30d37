using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Scenes.Gameplay.School;

/// <summary>What a road sign says.</summary>
public enum SignKind { Stop, Yield, NoEntry, Limit50, TurnLeft, UTurn, Bend }

/// <summary>
/// The school town's road signs, each on a post at the right of the road facing the drivers it is
/// for: a red octagon saying STOP, a give-way triangle, a no-entry disc, a 50 limit, blue turn and
/// turn-round discs, and a chevron board before a bend. The boards are built from flat shapes and
/// block letters so that they read from the driver's seat.
/// </summary>
public static class SchoolSigns
{
    private static readonly Material Red = new("sign-red") { Color = Color.FromHex("#D62828"), Emission = Color.FromHex("#3A0505") };
    private static readonly Material White = new("sign-white") { Color = Color.FromHex("#F7F7F2"), Emission = Color.FromHex("#303030") };
    private static readonly Material Blue = new("sign-blue") { Color = Color.FromHex("#1F5FBF"), Emission = Color.FromHex("#0A2050") };
    private static readonly Material Black = Material.Solid(Color.FromHex("#1B1B1B"), "sign-black");
    private static readonly Material Back = Material.Solid(Color.FromHex("#8A9099"), "sign-back");

    public const float BoardHeight = 2.2f;

    /// <summary>A sign of <paramref name="kind"/> at <paramref name="at"/>, facing the drivers who travel along <paramref name="heading"/>.</summary>
    public static SceneObject Place(Runtime rt, SceneObject parent, SignKind kind, Vector2 at, Vector2 heading) => kind switch
    {
        SignKind.Stop => Stop(rt, parent, at, heading),
        _ => Build(rt, parent, kind, at, heading),
    };

    public static SceneObject Stop(Runtime rt, SceneObject parent, Vector2 at, Vector2 heading) => Build(rt, parent, SignKind.Stop, at, heading);

    private static SceneObject Build(Runtime rt, SceneObject parent, SignKind kind, Vector2 at, Vector2 heading)
    {
        var o = rt.CreateObject($"Sign{kind}", parent);
        o.Transform.LocalPosition = new Vector3(at.X, 0, at.Y);
        o.Transform.LocalRotation = Rotations.Euler(0, Shapes.YawOf(Vector2.Zero, -heading), 0);
        Shapes.Cylinder(rt, o, "Post", SceneMaterials.Pole, Vector3.Zero, 0.05f, BoardHeight + 0.3f);
        var face = rt.CreateObject("Face", o);
        face.Transform.LocalPosition = new Vector3(0, BoardHeight, 0.08f);
        switch (kind)
        {
            case SignKind.Stop:
                Disc(rt, face, White, 0.6f, 8, 0, 22.5f);
                Disc(rt, face, Red, 0.55f, 8, 1, 22.5f);
                Word(rt, face, "STOP", 0.055f, White, 2);
                break;
            case SignKind.Yield:
                face.Transform.LocalPosition += new Vector3(0, 0.15f, 0);
                Disc(rt, face, Red, 0.7f, 3, 0);
                Disc(rt, face, White, 0.48f, 3, 1);
                break;
            case SignKind.NoEntry:
                Disc(rt, face, Red, 0.5f, 28, 0);
                Plate(rt, face, White, new Vector2(0, 0), new Vector2(0.72f, 0.17f), 1);
                break;
            case SignKind.Limit50:
                Disc(rt, face, Red, 0.52f, 28, 0);
                Disc(rt, face, White, 0.42f, 28, 1);
                Word(rt, face, "50", 0.085f, Black, 2);
                break;
            case SignKind.TurnLeft:
                Disc(rt, face, Blue, 0.5f, 28, 0);
                // Up the middle, then a bar to the left with its head.
                Plate(rt, face, White, new Vector2(0.12f, -0.12f), new Vector2(0.11f, 0.42f), 1);
                Plate(rt, face, White, new Vector2(-0.02f, 0.1f), new Vector2(0.36f, 0.11f), 1);
                Head(rt, face, new Vector2(-0.2f, 0.1f), 180);
                break;
            case SignKind.UTurn:
                Disc(rt, face, Blue, 0.5f, 28, 0);
                Plate(rt, face, White, new Vector2(0.15f, -0.05f), new Vector2(0.1f, 0.4f), 1);
                Plate(rt, face, White, new Vector2(0, 0.2f), new Vector2(0.4f, 0.1f), 1);
                Plate(rt, face, White, new Vector2(-0.15f, 0.02f), new Vector2(0.1f, 0.3f), 1);
                Head(rt, face, new Vector2(-0.15f, -0.16f), 270);
                break;
            case SignKind.Bend:
                Plate(rt, face, Red, Vector2.Zero, new Vector2(1.3f, 0.5f), 0);
                for (int i = 0; i < 3; i++)
                {
                    float x = -0.35f + i * 0.35f;
                    Plate(rt, face, White, new Vector2(x, 0.08f), new Vector2(0.08f, 0.25f), 1, -40);
                    Plate(rt, face, White, new Vector2(x, -0.08f), new Vector2(0.08f, 0.25f), 1, 40);
                }
                break;
        }
        // The back of the board, grey, so the sign reads as one from behind.
        Plate(rt, face, Back, Vector2.Zero, new Vector2(0.3f, 0.3f), -1);
        return o;
    }

    /// <summary>A flat regular polygon in the board's plane; <paramref name="layer"/> lifts it towards the driver.</summary>
    private static void Disc(Runtime rt, SceneObject face, Material mat, float radius, int sides, int layer, float roll = 0)
    {
        var r = Shapes.Mesh(rt, face, "Disc", Primitives.Cylinder(radius, 0.02f, sides), mat, new Vector3(0, 0, layer * 0.012f));
        r.Object.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
    }

    /// <summary>
    /// A flat box on the board, placed as the driver sees the board: x to the driver's right, a
    /// roll turning counter-clockwise. (The board faces back along the road, so its own x runs the
    /// other way.)
    /// </summary>
    private static void Plate(Runtime rt, SceneObject face, Material mat, Vector2 at, Vector2 size, int layer, float roll = 0)
    {
        var r = Shapes.Mesh(rt, face, "Plate", Primitives.UnitBox, mat, new Vector3(-at.X, at.Y, layer * 0.012f), scale: new Vector3(size.X, size.Y, 0.015f));
        r.Object.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -roll * MathF.PI / 180f);
    }

    /// <summary>An arrow head pointing the way <paramref name="degrees"/> gives (0 right, 90 up, 180 left, 270 down).</summary>
    private static void Head(Runtime rt, SceneObject face, Vector2 tip, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var back = -new Vector2(MathF.Cos(a), MathF.Sin(a));
        Plate(rt, face, White, tip + back * 0.07f + new Vector2(-back.Y, back.X) * 0.05f, new Vector2(0.2f, 0.08f), 2, degrees + 40);
        Plate(rt, face, White, tip + back * 0.07f - new Vector2(-back.Y, back.X) * 0.05f, new Vector2(0.2f, 0.08f), 2, degrees - 40);
    }

    // Block letters, three columns by five rows, top row first.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['S'] = new[] { "###", "#..", "###", "..#", "###" },
        ['T'] = new[] { "###", ".#.", ".#.", ".#.", ".#." },
        ['O'] = new[] { "###", "#.#", "#.#", "#.#", "###" },
        ['P'] = new[] { "###", "#.#", "###", "#..", "#.." },
        ['5'] = new[] { "###", "#..", "###", "..#", "###" },
        ['0'] = new[] { "###", "#.#", "#.#", "#.#", "###" },
    };

    /// <summary>A word in block letters centred on the board, one square of <paramref name="pixel"/> metres a dot.</summary>
    private static void Word(Runtime rt, SceneObject face, string word, float pixel, Material mat, int layer)
    {
        float advance = pixel * 4;
        float left = -(word.Length * advance - pixel) / 2;
        for (int k = 0; k < word.Length; k++)
        {
            var rows = Glyphs[word[k]];
            for (int row = 0; row < rows.Length; row++)
                for (int col = 0; col < 3; col++)
                    if (rows[row][col] == '#')
                        Plate(rt, face, mat, new Vector2(left + k * advance + (col + 0.5f) * pixel, (2 - row) * pixel), new Vector2(pixel * 1.02f, pixel * 1.02f), layer);
        }
    }
}
