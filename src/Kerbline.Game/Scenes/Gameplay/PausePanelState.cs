using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.UI;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Level;
using Kerbline.Game.Scenes.MenuKit;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>The pause panel shows what is chosen now: the steering in use and whether the mode's music plays.</summary>
public sealed class PausePanelState : Component
{
    public GameManager Director = null!;
    /// <summary>The steering buttons by controller type: buttons, tilt, wheel.</summary>
    public Button[] Steering = Array.Empty<Button>();
    public Button MusicOn = null!, MusicOff = null!;

    public static readonly Color Chosen = Palette.Accent, NotChosen = Palette.CardLight;

    protected override void Update()
    {
        int type = VehicleSettings.Of(Runtime).ControllerType;
        for (int i = 0; i < Steering.Length; i++) Paint(Steering[i], i == type);
        bool playing = Director.ModeMusic.IsPlaying;
        Paint(MusicOn, playing);
        Paint(MusicOff, !playing);
    }

    private static void Paint(Button b, bool chosen)
    {
        if (b.GetComponent<Image>() is { } image) image.Color = chosen ? Chosen : NotChosen;
    }
}
