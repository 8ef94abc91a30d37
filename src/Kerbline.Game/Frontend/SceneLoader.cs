using System.Collections;
using Kerbline.Engine.Core;

namespace Kerbline.Game.Frontend;

/// <summary>
/// Loads a scene in the background and lets it take over as soon as a tenth of the load is
/// through; the loading screens read <see cref="Progress"/> for their bars.
/// </summary>
public class SceneLoader : Component
{
    private SceneLoadOperation? operation;

    /// <summary>How far the running load is (0 to 1); 0 when none runs.</summary>
    public float Progress => operation?.Progress ?? 0f;

    /// <summary>The load this loader started last, if any.</summary>
    public SceneLoadOperation? Operation => operation;

    public void LoadSceneAsync(string sceneName) => StartSequence(Load(sceneName));

    private IEnumerator Load(string sceneName)
    {
        var op = Scenes.LoadAsync(sceneName);
        if (op is null) yield break; // the scene manager has already said why
        op.AllowSceneActivation = false;
        operation = op;
        while (!op.IsDone)
        {
            if (op.Progress >= 0.1f) op.AllowSceneActivation = true;
            yield return null;
        }
    }
}
