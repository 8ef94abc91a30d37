/*
 * Builds a demonstration scene in code, so the desktop host's drawing, sound and UI can be tried
 * together. Build runs when the scene definition is used: it makes the light, camera and music
 * itself, then calls BuildWorld for the meshes and BuildPanel for the UI. Both lean on small
 * helpers that create an object, place it and return its component. BuildPanel also creates a
 * controller, stores widgets in its fields and binds widget events to its methods by name. From
 * then on the controller and the spinner change the scene in their Update methods.
 */
using System.Numerics;
using Kerbline.Engine.Audio;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using ProfilePictures = Kerbline.Game.Scenes.MenuKit.ProfilePictures;

namespace Kerbline.Desktop.Showcase;

/// <summary>
/// A test bench for the desktop host: a lit ground with a road, boxes near and far (for the
/// shadows and the fog), a lamp, a ramp, a camera, and a panel with every UI widget.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static SceneDefinition Showcase { get; } = new(Name, Build);

    private static void Build(Runtime rt)
    {
        var env = rt.CreateObject("Environment");
        env.AddComponent<SceneEnvironment>(e => e.FogStart = 0.25f);
        var sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(48, -35, 0);
        sun.AddComponent<Light>();

        var cam = rt.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(-9, 6.5f, -15);
        // The position has to be set first, because the direction to the target is taken from
        // where the camera stands.
        cam.Transform.LookAt(new Vector3(-1, 1, 4));
        // The far plane is nearer than the end of the world: the camera stands at z = -15 and sees
        // 140 deep, while the boxes run to about z = 191 and the road to z = 210.
        cam.AddComponent<Camera>(c => { c.FarClip = 140; c.FieldOfView = 55; });

        BuildWorld(rt);
        BuildPanel(rt);

        var music = rt.CreateObject("Music");
        music.AddComponent<AudioSource>(a => { a.Clip = SynthClips.Music; a.Loop = true; a.Volume = 0.5f; a.PlayOnAwake = true; });
    }

    /// <summary>
    /// Creates one mesh object under the parent; position, scale and yaw are local to that parent.
    /// A null scale means full size, since a Vector3 cannot be a constant default of one. Shapes
    /// count as static unless told otherwise, so anything that moves must pass isStatic: false.
    /// </summary>
    private static MeshRenderer Shape(Runtime rt, SceneObject parent, string name, Mesh mesh, Material mat, Vector3 pos, Vector3? scale = null, float yaw = 0, bool isStatic = true)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = scale ?? Vector3.One;
        o.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
        return o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = mat; r.IsStatic = isStatic; });
    }

    private static void BuildWorld(Runtime rt)
    {
        var world = rt.CreateObject("World");
        var grass = Material.Textured(TextureKind.Grass, Color.White, 0.25f);
        var road = Material.Textured(TextureKind.LaneMarkings, Color.White);
        var kerb = Material.Textured(TextureKind.Kerb, Color.White);
        Shape(rt, world, "Ground", Primitives.Plane(600, 600, 1f, 8), grass, Vector3.Zero);

        var line = new List<Vector3>();
        // Lays 61 centre points 4 apart, from z = -30 to z = 210, along a sine that swings 14
        // either side of x = 4. At z = 0 the road's centre is therefore x = 4.
        for (int i = 0; i <= 60; i++)
        {
            float z = -30 + i * 4;
            line.Add(new Vector3(MathF.Sin(z * 0.025f) * 14 + 4, 0, z));
        }
        // The road spans 5 either side of the line and the kerbs continue from 5 to 6, so their
        // edges meet. The small lifts keep these flat surfaces from sharing the ground's height,
        // where they would flicker against it.
        Shape(rt, world, "Road", Primitives.Ribbon(line, -5, 5, lift: 0.02f, vScale: 0.1f), road, Vector3.Zero);
        Shape(rt, world, "KerbLeft", Primitives.Ribbon(line, -6, -5, lift: 0.04f, vScale: 0.25f), kerb, Vector3.Zero);
        Shape(rt, world, "KerbRight", Primitives.Ribbon(line, 5, 6, lift: 0.04f, vScale: 0.25f), kerb, Vector3.Zero);

        var colours = new[] { Color.FromHex("#E63946"), Color.FromHex("#F4A261"), Color.FromHex("#2A9D8F"), Color.FromHex("#457B9D"), Color.FromHex("#E9C46A") };
        // Five materials are shared by all the boxes through i % mats.Length, rather than one
        // being made for each box.
        var mats = colours.Select((c, i) => new Material($"box{i}") { Color = c, Smoothness = 0.35f }).ToArray();
        // The fixed seed gives the same layout on each build. Each box takes five numbers in
        // order: side offset, height, width, depth and yaw. An extra draw in the loop would change
        // every later box.
        var rng = new Random(7);
        for (int i = 0; i < 90; i++)
        {
            float z = -5 + i * 2.2f, side = i % 2 == 0 ? -1 : 1;
            // Repeats the road's centre formula, so the two must change together. Boxes alternate
            // sides, 9 to 15 from the centre along X, which clears the kerb's outer edge at 6.
            float x = MathF.Sin(z * 0.025f) * 14 + 4 + side * (9 + (float)rng.NextDouble() * 6);
            float h = 1 + (float)rng.NextDouble() * 3;
            // Half the height as the centre's y stands the box on the ground: a box 3 high is
            // centred at 1.5.
            Shape(rt, world, $"Box{i}", Primitives.UnitBox, mats[i % mats.Length], new Vector3(x, h / 2, z), new Vector3(1.5f + (float)rng.NextDouble(), h, 1.5f + (float)rng.NextDouble()), (float)rng.NextDouble() * 90);
        }
        var concrete = Material.Textured(TextureKind.Concrete, Color.White, 0.5f);
        Shape(rt, world, "Ramp", Primitives.Wedge(new Vector3(4, 1.2f, 6)), concrete, new Vector3(-6, 0.6f, 3), yaw: 20);
        Shape(rt, world, "Checker", Primitives.Box(new Vector3(6, 0.1f, 2)), Material.Textured(TextureKind.Checker, Color.White, 0.5f), new Vector3(-3, 0.05f, -4));
        var pole = Material.Solid(Color.FromHex("#555B66"));
        for (int i = 0; i < 4; i++)
        {
            var p = new Vector3(-10 + 0, 0, -2 + i * 10);
            Shape(rt, world, $"Pole{i}", Primitives.Cylinder(0.15f, 5, 12), pole, p + new Vector3(0, 2.5f, 0));
            // The pole is 5 high and centred at 2.5, so it ends at 5. The lamp, 0.3 high and
            // centred at 5.1, starts at 4.95 and overlaps the pole's top slightly, leaving no gap.
            Shape(rt, world, $"Lamp{i}", Primitives.Cylinder(0.45f, 0.3f, 16), Material.Lamp(Color.FromHex("#FFE8A3"), 1.2f), p + new Vector3(0, 5.1f, 0));
        }
        // Added once the static shapes all hang under World. The spinner below goes under a
        // separate parent, Props, because it turns every frame and must stay out of the batched
        // group.
        world.AddComponent<StaticBatch>();

        var spinner = Shape(rt, rt.CreateObject("Props"), "Spinner", Primitives.UnitBox, new Material("spinner") { Color = Color.FromHex("#8338EC"), Smoothness = 0.6f }, new Vector3(-2, 1.6f, 1), new Vector3(1.6f), isStatic: false);
        spinner.Object.AddComponent<Spin>();
    }

    /// <summary>
    /// Creates a UI object, gives it its rectangle, then adds the wanted component and returns it;
    /// callers take .Object when they need it as a parent. Anchor (0, 0) is the parent's top left
    /// with y growing downwards, and with an anchor of x = 1 a negative x moves inwards from the
    /// right edge.
    /// </summary>
    private static T Ui<T>(Runtime rt, SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Action<T>? setup = null) where T : Component, new()
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(anchor, pos, size));
        return o.AddComponent(setup);
    }

    /// <summary>
    /// Text that fills its parent with a margin of 8. The dark colour is already set on return, so
    /// callers with a dark background or a placeholder overwrite it afterwards.
    /// </summary>
    private static Text Label(Runtime rt, SceneObject parent, string text, float size, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var o = rt.CreateObject("Text", parent);
        o.AddComponent<UiRect>(r => r.Stretch(8));
        return o.AddComponent<Text>(t => { t.Value = text; t.FontSize = size; t.Alignment = align; t.Bold = bold; t.Color = Color.FromHex("#1D2433"); });
    }

    private static void BuildPanel(Runtime rt)
    {
        var canvasObj = rt.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        // Made before the widgets because their events bind to it; its widget fields are filled in
        // as the panel is built.
        var controller = canvasObj.AddComponent<ShowcaseController>();
        var panelColour = new Color(1, 1, 1, 0.9f);
        var accent = Color.FromHex("#2A6FDB");

        var title = Ui<Text>(rt, canvasObj, "Title", new Vector2(0, 0), new Vector2(40, 30), new Vector2(900, 90),
            t => { t.Value = "Kerbline showcase"; t.FontSize = 72; t.Bold = true; t.Alignment = TextAlign.TopLeft; t.Outline = true; t.OutlineWidth = 3; t.Shadow = true; });

        var panel = Ui<Image>(rt, canvasObj, "Panel", new Vector2(1, 0), new Vector2(-30, 30), new Vector2(640, 1020),
            i => { i.Sprite = Sprites.Panel; i.Color = panelColour; }).Object;
        Ui<Text>(rt, panel, "Heading", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(600, 60),
            t => { t.Value = "Every widget"; t.FontSize = 44; t.Bold = true; t.Color = Color.FromHex("#1D2433"); t.Alignment = TextAlign.Top; });

        var play = Ui<Image>(rt, panel, "Play", new Vector2(0, 0), new Vector2(30, 100), new Vector2(280, 90), i => { i.Sprite = Sprites.Pill; i.Color = accent; }).Object;
        var playButton = play.AddComponent<Button>();
        // The handler is found by its name as a string, as are the others in this method. Renaming
        // a controller method means changing the string too, since the compiler will not notice.
        playButton.OnClick.AddHandler(controller, "Clicked");
        var playText = Label(rt, play, "Play", 40, bold: true); playText.Color = Color.White;
        var locked = Ui<Image>(rt, panel, "Locked", new Vector2(1, 0), new Vector2(-30, 100), new Vector2(280, 90), i => { i.Sprite = Sprites.Pill; i.Color = accent; }).Object;
        locked.AddComponent<Button>(b => b.Interactable = false);
        var lockedText = Label(rt, locked, "Locked", 40, bold: true); lockedText.Color = Color.White;
        controller.Counter = Ui<Text>(rt, panel, "Counter", new Vector2(0, 0), new Vector2(30, 200), new Vector2(580, 50),
            t => { t.Value = "Clicks: 0"; t.FontSize = 34; t.Alignment = TextAlign.Left; t.Color = Color.FromHex("#1D2433"); });

        Ui<Text>(rt, panel, "VolumeLabel", new Vector2(0, 0), new Vector2(30, 260), new Vector2(200, 50),
            t => { t.Value = "Volume"; t.FontSize = 32; t.Alignment = TextAlign.Left; t.Color = Color.FromHex("#1D2433"); });
        var sliderBg = Ui<Image>(rt, panel, "Volume", new Vector2(0, 0), new Vector2(230, 270), new Vector2(380, 30), i => { i.Sprite = Sprites.Pill; i.Color = Color.FromHex("#C9D3E3"); }).Object;
        var fill = rt.CreateObject("Fill", sliderBg);
        var fillRect = fill.AddComponent<UiRect>();
        // The fill lies over the slider's background, so it is kept from catching the pointer in
        // its place.
        fill.AddComponent<Image>(i => { i.Sprite = Sprites.Pill; i.Color = accent; i.RaycastTarget = false; });
        var handle = rt.CreateObject("Handle", sliderBg);
        var handleRect = handle.AddComponent<UiRect>(r => r.Size = new Vector2(44, 44));
        handle.AddComponent<Image>(i => { i.Sprite = Sprites.Circle; i.Color = Color.White; });
        var slider = sliderBg.AddComponent<Slider>(s => { s.FillRect = fillRect; s.HandleRect = handleRect; });
        // The starting value is set silently and before the handler is added, so building the
        // panel does not change the listener's volume.
        slider.SetValueWithoutNotify(0.7f);
        slider.OnValueChanged.AddValueHandler(controller, "SetVolume");

        var field = Ui<Image>(rt, panel, "Name", new Vector2(0, 0), new Vector2(30, 330), new Vector2(580, 70), i => { i.Sprite = Sprites.RoundedPanel(0.25f, 0.04f); i.Color = Color.White; }).Object;
        var fieldText = Label(rt, field, "", 34, TextAlign.Left);
        var placeholder = Label(rt, field, "Type a name...", 34, TextAlign.Left); placeholder.Color = new Color(0.5f, 0.5f, 0.55f);
        // Label names all its objects "Text"; this one is renamed to tell it from the field's own
        // text.
        placeholder.Object.Name = "Placeholder";
        field.AddComponent<InputField>(f => { f.TextComponent = fieldText; f.Placeholder = placeholder; f.CharacterLimit = 16; });

        Ui<Text>(rt, panel, "SpeedLabel", new Vector2(0, 0), new Vector2(30, 420), new Vector2(200, 50),
            t => { t.Value = "Speed"; t.FontSize = 32; t.Alignment = TextAlign.Left; t.Color = Color.FromHex("#1D2433"); });
        Ui<Image>(rt, panel, "SpeedBack", new Vector2(0, 0), new Vector2(230, 430), new Vector2(380, 34), i => { i.Sprite = Sprites.RoundedPanel(0.3f); i.Color = Color.FromHex("#303846"); });
        // Has the same place and size as SpeedBack, which shows through where the bar is not
        // filled. The 0.6 lasts only until the controller's first Update.
        controller.SpeedBar = Ui<Image>(rt, panel, "SpeedBar", new Vector2(0, 0), new Vector2(230, 430), new Vector2(380, 34),
            i => { i.Sprite = Sprites.RoundedPanel(0.3f); i.Color = Color.FromHex("#F77F00"); i.Type = ImageType.Filled; i.FillAmount = 0.6f; });

        var icons = new[] { IconKind.Play, IconKind.Pause, IconKind.Home, IconKind.Restart, IconKind.Next, IconKind.Settings, IconKind.Sound, IconKind.Coin, IconKind.Star, IconKind.Steering };
        for (int i = 0; i < icons.Length; i++)
        {
            var bg = Ui<Image>(rt, panel, $"Icon{i}", new Vector2(0, 0), new Vector2(30 + i * 58, 495), new Vector2(52, 52), im => { im.Sprite = Sprites.RoundedPanel(0.25f); im.Color = Color.FromHex("#24324A"); }).Object;
            var ic = rt.CreateObject("Glyph", bg);
            ic.AddComponent<UiRect>(r => r.Stretch(8));
            // The lambda reads the loop's i, a single variable shared by all passes, so it must
            // run before i moves on; run after the loop, it would index past the array.
            ic.AddComponent<Image>(im => { im.Sprite = Sprites.Icon(icons[i]); im.Color = Color.White; im.RaycastTarget = false; });
        }
        for (int i = 0; i < 6; i++)
            Ui<Image>(rt, panel, $"Avatar{i}", new Vector2(0, 0), new Vector2(30 + i * 96, 570), new Vector2(84, 84), im => im.Sprite = ProfilePictures.Avatars[i]);
        Ui<Image>(rt, panel, "Lock", new Vector2(0, 0), new Vector2(30, 670), new Vector2(64, 64), im => { im.Sprite = Sprites.Lock; im.Color = Color.FromHex("#6C757D"); });
        Ui<Image>(rt, panel, "Check", new Vector2(0, 0), new Vector2(110, 670), new Vector2(64, 64), im => { im.Sprite = Sprites.Check; im.Color = Color.FromHex("#2B9348"); });
        Ui<Text>(rt, panel, "Marks", new Vector2(0, 0), new Vector2(190, 670), new Vector2(420, 64),
            t => { t.Value = "Locked and completed"; t.FontSize = 30; t.Alignment = TextAlign.Left; t.Color = Color.FromHex("#1D2433"); });

        // A carousel of flags: a scroll view with its bar beneath.
        var view = Ui<Image>(rt, panel, "Flags", new Vector2(0, 0), new Vector2(30, 760), new Vector2(580, 150), im => { im.Sprite = Sprites.RoundedPanel(0.1f); im.Color = Color.FromHex("#E8EDF5"); }).Object;
        var content = rt.CreateObject("Content", view);
        // The width fits twelve flags at a step of 150 plus a margin of 20: the twelfth starts at
        // 1670 and ends at 1800, inside 1820. It has to change with the number of flags.
        var contentRect = content.AddComponent<UiRect>(r => r.Size = new Vector2(12 * 150 + 20, 150));
        for (int i = 0; i < ProfilePictures.Flags.Count; i++)
        {
            var f = Ui<Image>(rt, content, $"Flag{i}", new Vector2(0, 0.5f), new Vector2(20 + i * 150, 0), new Vector2(130, 86), im => { im.Sprite = ProfilePictures.Flags[i]; im.PreserveAspect = true; });
            // Binds each button to its own index, so one controller method serves all the flags.
            f.Object.AddComponent<Button>().OnClick.AddHandler(controller, "Flag", i);
        }
        var barBg = Ui<Image>(rt, panel, "FlagBar", new Vector2(0, 0), new Vector2(30, 925), new Vector2(580, 26), im => { im.Sprite = Sprites.Pill; im.Color = Color.FromHex("#C9D3E3"); }).Object;
        var barHandle = rt.CreateObject("Handle", barBg);
        var barHandleRect = barHandle.AddComponent<UiRect>();
        barHandle.AddComponent<Image>(im => { im.Sprite = Sprites.Pill; im.Color = Color.FromHex("#5C677D"); });
        var bar = barBg.AddComponent<Scrollbar>(s => { s.HandleRect = barHandleRect; s.Size = 0.3f; });
        // The scrollbar is built first so that it can be handed over here; scrolling is sideways
        // only.
        view.AddComponent<ScrollView>(s => { s.Content = contentRect; s.Vertical = false; s.HorizontalScrollbar = bar; });
        controller.Flags = bar;

        canvasObj.AddComponent<BackAction>().OnBack.AddHandler(controller, "Back");
    }
}

/// <summary>The showcase's small behaviours: counting clicks, the volume slider, a moving speed bar.</summary>
public sealed class ShowcaseController : Component
{
    /// <summary>
    /// These stay null until BuildPanel assigns them, so the methods below check before use.
    /// </summary>
    public Text? Counter;
    public Image? SpeedBar;
    public Scrollbar? Flags;
    private int clicks;

    public void Clicked()
    {
        // The count is kept apart from the text, which Flag and Back also overwrite. After three
        // clicks and a chosen flag, the next click shows "Clicks: 4".
        clicks++;
        if (Counter is not null) Counter.Value = $"Clicks: {clicks}";
    }

    /// <summary>
    /// Changes the listener's volume for this runtime; the music source keeps its own volume of
    /// 0.5.
    /// </summary>
    public void SetVolume(float v) => AudioListener.SetVolume(Runtime, v);

    /// <summary>
    /// The index counts from zero and the text from one: index 0 shows "Flag 1 chosen".
    /// </summary>
    public void Flag(int index) { if (Counter is not null) Counter.Value = $"Flag {index + 1} chosen"; }

    public void Back() { if (Counter is not null) Counter.Value = "Back pressed"; }

    protected override void Update()
    {
        // Swings the fill between 0.15 and 0.95, so it never quite empties or fills, with one
        // cycle about every 7.9 seconds (2π / 0.8).
        if (SpeedBar is not null) SpeedBar.FillAmount = 0.55f + 0.4f * MathF.Sin((float)Time.Time * 0.8f);
    }
}

/// <summary>Turns its object slowly about the vertical.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 40f;
    /// <summary>
    /// Scaling by the frame's time keeps the speed the same at any frame rate: 40 degrees a second
    /// is a full turn in 9 seconds. World space keeps the axis vertical however the object is
    /// tilted.
    /// </summary>
    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
}
