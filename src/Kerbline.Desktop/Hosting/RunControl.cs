using System.Globalization;
using Kerbline.Engine.Core;
using Kerbline.Engine.Storage;
using Kerbline.Engine.UI;

namespace Kerbline.Desktop.Hosting;

/// <summary>
/// What decides, frame by frame, that a run goes on or ends, the same in the window and headless:
/// the frame or time limit, the script's timed actions and expectations, and the autopilot's
/// "one second after the result shows".
/// Times are in unscaled game time, so a paused game does not hold a script; a suspended one (a
/// full-screen ad or the consent form covering it) does, as the game itself waits then.
/// </summary>
public sealed class RunControl
{
    private readonly HostOptions options;
    private readonly Runtime runtime;
    private readonly Script? script;
    private readonly TextWriter error;
    private readonly List<(string Axis, double Until)> holds = new();
    private int next;
    private double waitUntil;
    private double? resultShownAt;
    private long frames;

    public RunControl(HostOptions options, Runtime runtime, Script? script, TextWriter error)
    {
        this.options = options;
        this.runtime = runtime;
        this.script = script;
        this.error = error;
    }

    /// <summary>Exit code of the run: 0, or 1 when a script line failed.</summary>
    public int ExitCode { get; private set; }
    public bool ScriptFinished => script is null || next >= script.Actions.Count;

    private double Now => runtime.Time.AwakeTime;

    /// <summary>Runs the script's actions that are due, before the frame is stepped.</summary>
    public void BeforeFrame()
    {
        for (int i = holds.Count - 1; i >= 0; i--)
        {
            if (Now + 1e-9 < holds[i].Until) continue;
            runtime.Input.ClearAxis(holds[i].Axis);
            holds.RemoveAt(i);
        }
        if (script is null || ExitCode != 0) return;
        while (next < script.Actions.Count && Now + 1e-9 >= waitUntil)
        {
            var action = script.Actions[next++];
            if (!Run(action)) return;
        }
    }

    /// <summary>After the frame: true when the run should end now.</summary>
    public bool AfterFrame()
    {
        frames++;
        if (ExitCode != 0) return true;
        if (options.Frames is int n && frames >= n) return true;
        if (options.Seconds is double s && Now + 1e-9 >= s) return true;
        if (options.Autopilot)
        {
            bool shown = IsActive(PanelPaths.Win) || IsActive(PanelPaths.Lose);
            if (shown) resultShownAt ??= Now;
            if (resultShownAt is double at && Now + 1e-9 >= at + 1.0) return true;
        }
        // A script without a limit of its own ends one frame after its last line (a screenshot
        // still to take is such a limit: the window ends the run once it is saved).
        if (script is not null && options.Frames is null && options.Seconds is null && !options.Autopilot && options.ScreenshotPath is null
            && ScriptFinished && holds.Count == 0 && Now + 1e-9 >= waitUntil)
            return true;
        return false;
    }

    private bool IsActive(string path) => runtime.Find(path)?.ActiveInHierarchy == true;

    private bool Run(ScriptAction action)
    {
        switch (action)
        {
            case ScriptAction.WaitFor w:
                waitUntil = Now + w.Seconds;
                return true;
            case ScriptAction.Press p:
            {
                var obj = runtime.Find(p.Path);
                if (obj is null) return Fail(action, $"there is no object '{Shown(p.Path)}' in scene '{Shown(runtime.Scenes.Active.Name)}'");
                var button = obj.GetComponent<Button>();
                if (button is null) return Fail(action, $"'{Shown(p.Path)}' is not a button");
                if (!button.TryPress(out var refusal)) return Fail(action, $"'{Shown(p.Path)}' cannot be pressed: {refusal}");
                return true;
            }
            case ScriptAction.TypeText t:
                runtime.Input.Type(t.Typed);
                return true;
            case ScriptAction.TapKey k:
                runtime.Input.Tap(k.Key);
                return true;
            case ScriptAction.Hold h:
                runtime.Input.SetAxis(h.Axis, h.Value);
                holds.RemoveAll(x => x.Axis == h.Axis);
                holds.Add((h.Axis, Now + h.Seconds));
                return true;
            case ScriptAction.ExpectActive e:
            {
                var obj = runtime.Find(e.Path);
                if (obj is null) return Fail(action, $"there is no object '{Shown(e.Path)}' in scene '{Shown(runtime.Scenes.Active.Name)}'");
                if (obj.ActiveInHierarchy != e.Active) return Fail(action, $"'{Shown(e.Path)}' is {(obj.ActiveInHierarchy ? "active" : "inactive")}");
                return true;
            }
            case ScriptAction.ExpectStore s:
            {
                var store = runtime.Store;
                if (!store.HasKey(s.Key)) return Fail(action, $"the store has no key '{Shown(s.Key)}'");
                string actual = Describe(store.Snapshot()[s.Key]);
                bool same = store.Snapshot()[s.Key] switch
                {
                    float f => float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var want) && want.Equals(f),
                    _ => actual == s.Value,
                };
                if (!same) return Fail(action, $"'{Shown(s.Key)}' is {Shown(actual)}");
                return true;
            }
            case ScriptAction.ExpectScene sc:
                if (runtime.Scenes.Active.Name != sc.Scene) return Fail(action, $"the scene is '{Shown(runtime.Scenes.Active.Name)}'");
                return true;
            default:
                return Fail(action, "this action is not known to the runner");
        }
    }

    private static string Describe(object value) => value switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static string Shown(string text) => OneLine.Value(text);

    /// <summary>The one line the player sees; the log keeps it too (counted as an error) without echoing it.</summary>
    private bool Fail(ScriptAction action, string found)
    {
        string line = $"script {Shown(script!.Name)}:{action.Line}: \"{Shown(action.Text)}\" failed: {found}";
        error.WriteLine($"kerbline: {line}");
        runtime.Log.Record(LogLevel.Error, line);
        ExitCode = 1;
        return false;
    }
}
