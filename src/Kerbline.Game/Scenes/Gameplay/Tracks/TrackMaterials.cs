/*
 * Holds the shared materials that RoadStyle uses as defaults and RoadBuilder applies directly to
 * kerbs and gantries. The textured ones are laid out by the UVs RoadBuilder.Strip writes, in
 * metres times a scale.
 */
using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Scenes.Gameplay.Tracks;

/// <summary>The materials of tracks built along a centre line (one batch each per level root).</summary>
public static class TrackMaterials
{
    /// <summary>
    /// RoadBuilder scales the road's UVs by 0.25, so they advance by 1 every 4 m.
    /// </summary>
    public static readonly Material Asphalt = Material.Textured(TextureKind.Asphalt, Color.FromHex("#8C9099"), 1f, "track-asphalt");
    /// <summary>Red and white stripes a metre long each.</summary>
    public static readonly Material Kerb = Material.Textured(TextureKind.Kerb, Color.White, 1f, "track-kerb");
    /// <summary>
    /// At the run-off's UV scale of 0.2, the default 5 m width spans one unit of U.
    /// </summary>
    public static readonly Material RunOff = Material.Textured(TextureKind.Concrete, Color.FromHex("#B7B2A6"), 1f, "track-runoff");
    /// <summary>
    /// First of the default wall paints; blocks take paints in turn, so 0 is red, 1 white, 2 red.
    /// </summary>
    public static readonly Material TyreRed = new("tyre-red") { Color = Color.FromHex("#C8302C"), Smoothness = 0.15f };
    public static readonly Material TyreWhite = new("tyre-white") { Color = Color.FromHex("#E8E8E8"), Smoothness = 0.15f };
    public static readonly Material TyreBlack = new("tyre-black") { Color = Color.FromHex("#26272B"), Smoothness = 0.1f };
    public static readonly Material Steel = new("track-steel") { Color = Color.FromHex("#5B6470"), Smoothness = 0.6f };
    public static readonly Material Chequer = Material.Textured(TextureKind.Checker, Color.White, 0.5f, "track-chequer");
    public static readonly Material StartBanner = new("start-banner") { Color = Color.FromHex("#1F5FBF"), Emission = Color.FromHex("#0A2050") };
    public static readonly Material StartLine = new("start-line") { Color = Color.FromHex("#F4F4EE"), Emission = Color.FromHex("#202020") };
}
