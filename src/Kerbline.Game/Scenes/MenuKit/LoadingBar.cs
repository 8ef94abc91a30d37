using Kerbline.Engine.Core;
using Kerbline.Engine.UI;
using Kerbline.Game.Frontend;

namespace Kerbline.Game.Scenes.MenuKit;

/// <summary>
/// The bar of a loading screen: fills over the screen's usual duration from the moment it shows,
/// and runs ahead to a background load's real progress when a scene is being loaded.
/// </summary>
public sealed class LoadingBar : Component
{
    public Image? Fill;
    public Text? Percent;
    /// <summary>Seconds the bar takes to fill when nothing is being loaded.</summary>
    public float Duration = 2f;
    private float shown;

    protected override void OnEnable()
    {
        shown = 0;
        Paint(0);
    }

    protected override void Update()
    {
        shown += Time.DeltaTime;
        float amount = Math.Clamp(shown / Math.Max(0.01f, Duration), 0f, 1f) * 0.95f;
        foreach (var loader in Runtime.FindAll<SceneLoader>())
            if (loader.Operation is not null) amount = MathF.Max(amount, loader.Progress);
        Paint(amount);
    }

    private void Paint(float amount)
    {
        if (Fill is not null) Fill.FillAmount = amount;
        if (Percent is not null) Percent.Value = $"{(int)MathF.Round(amount * 100)}%";
    }
}
