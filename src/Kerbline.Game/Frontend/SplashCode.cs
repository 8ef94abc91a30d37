using System.Collections;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Frontend;

/// <summary>
/// The splash: shows its three panels one after another (3, 3 and 1.5 seconds) and then hands over
/// to the menu scene, build index 1.
/// </summary>
public class SplashCode : Component
{
    /// <summary>The splash panels in the order they show; the first three are used.</summary>
    public SceneObject[] Panels = Array.Empty<SceneObject>();

    protected override void Start() => StartSequence(load());

    private IEnumerator load()
    {
        Panels[0].SetActive(true);
        yield return Wait.Seconds(3f);
        Panels[0].SetActive(false);
        Panels[1].SetActive(true);
        yield return Wait.Seconds(3f);
        Panels[1].SetActive(false);
        Panels[2].SetActive(true);
        yield return Wait.Seconds(1.5f);
        Scenes.Load(1);
    }
}
