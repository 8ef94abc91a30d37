using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.UI;
using Kerbline.Game.Frontend;

namespace Kerbline.Game.Scenes.MenuShowroom;

/// <summary>
/// Keeps the showroom's cars clear of the menus whatever shape the window has: when the window's
/// size changes it places every car's garage viewpoint again, and moves the camera there (or to
/// the welcome's or the main menu's view when one of them comes up) so the car stands in the part
/// no panel covers.
/// </summary>
public sealed class ShowroomFraming : Component
{
    public Canvas Canvas = null!;
    public Transform Camera = null!;
    public Transform[] Views = Array.Empty<Transform>();
    public SceneObject Home = null!;
    public SceneObject Garage = null!;
    public SceneObject? FirstRun;

    private Vector2 framedFor;
    private int shown = -1;

    protected override void LateUpdate()
    {
        var ui = UiSystem.Find(Runtime);
        if (ui is null || Canvas is null) return;
        var size = ui.ScreenSize;
        int showing = FirstRun is { ActiveInHierarchy: true } ? 1 : Home.ActiveInHierarchy ? 2 : 0;
        // Reframe when the window changes, and when the welcome or the main menu comes up.
        bool resized = size != framedFor;
        if (!resized && (showing == shown || showing == 0)) { shown = showing; return; }
        shown = showing;
        framedFor = size;
        var rect = Canvas.RectFor(size);
        var canvas = new Vector2(rect.Width, rect.Height);
        for (int i = 0; i < Views.Length; i++)
        {
            var (p, q) = Showroom.Frame(i, Showroom.GarageFree, canvas, Showroom.GarageFieldOfView);
            Views[i].Position = p;
            Views[i].Rotation = q;
        }
        int car = Math.Clamp(Frontend.Garage._index, 0, Math.Max(0, Views.Length - 1));
        if (resized && Garage.ActiveInHierarchy && Views.Length > 0)
        {
            Camera.Position = Views[car].Position;
            Camera.Rotation = Views[car].Rotation;
        }
        else if (FirstRun is { ActiveInHierarchy: true })
        {
            var (p, q) = Showroom.Frame(car, Showroom.WelcomeFree, canvas, Showroom.GarageFieldOfView);
            Camera.Position = p;
            Camera.Rotation = q;
        }
        else if (Home.ActiveInHierarchy)
        {
            var (p, q) = Showroom.MenuView(car, canvas);
            Camera.Position = p;
            Camera.Rotation = q;
        }
    }
}
