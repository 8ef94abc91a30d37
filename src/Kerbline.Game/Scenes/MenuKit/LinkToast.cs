using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.UI;

namespace Kerbline.Game.Scenes.MenuKit;

/// <summary>
/// A small toast at the top of the screen, under the banner and between the profile card and the
/// coins, when a link could not be opened (no browser on this machine): it says so and shows the
/// address, so the player can type it in elsewhere. It covers none of the menu's buttons.
/// </summary>
public sealed class LinkToast : Component
{
    public const string Message = "Could not open the link";
    public const double ShowSeconds = 5;

    public SceneObject Toast = null!;
    public Text Address = null!;
    private double hideAt;

    /// <summary>Builds the hidden toast on the canvas and the component that shows it.</summary>
    public static LinkToast Build(Runtime rt, SceneObject canvas)
    {
        var card = Ui.Card(rt, canvas, "LinkToast", Ui.Top, new Vector2(0, 84), new Vector2(840, 120), Palette.Modal, 0.3f);
        card.GetComponent<Image>()!.RaycastTarget = false;
        Ui.Label(rt, card, "Message", Message, 34, Ui.Top, new Vector2(0, 12), new Vector2(800, 44), bold: true);
        var address = Ui.Label(rt, card, "Address", "", 28, Ui.Top, new Vector2(0, 64), new Vector2(800, 40), color: Palette.Gold);
        card.SetActive(false);
        return canvas.AddComponent<LinkToast>(t => { t.Toast = card; t.Address = address; });
    }

    protected override void Update()
    {
        while (Device.TryTakeFailedUrl(out var uri))
        {
            Address.Value = uri.AbsoluteUri;
            Toast.SetActive(true);
            hideAt = Time.RealTime + ShowSeconds;
        }
        if (Toast.ActiveSelf && Time.RealTime >= hideAt) Toast.SetActive(false);
    }
}
