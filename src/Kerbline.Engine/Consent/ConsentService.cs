using System.Text.Json;
using System.Text.Json.Nodes;
using Kerbline.Engine.Core;
using Kerbline.Engine.Input;
using Kerbline.Engine.Storage;

namespace Kerbline.Engine.Consent;

/// <summary>
/// The offline consent service, one per runtime. The geography comes from the "consent" section of
/// the service settings (<c>geography</c>: "EEA" or "notEEA"; a test device's debug geography wins);
/// the player's answer is kept in consent.json in the data folder, so it is asked for once.
/// In the EEA without an answer the status is Required and a form is available; with an answer
/// it is Obtained; elsewhere NotRequired. Ads may be requested when consent is not required or the
/// player accepted. The form is a dialog over the whole app that holds the game until answered;
/// in an unattended run, headless or scripted (or with <c>answer</c> set), it is answered from the <c>answer</c> setting ("accept" or
/// "decline"). <c>updateError</c> and <c>formError</c> make the update or the form load fail.
/// Every callback runs on the main thread, from the frame loop.
/// </summary>
public sealed class ConsentService : IEngineSystem
{
    public const string Section = "consent";
    public const string FileName = "consent.json";

    private readonly Runtime runtime;
    private readonly List<Action> queue = new();
    private Action<FormError?>? onAnswered;
    private bool updated;
    private bool eea;

    private ConsentService(Runtime runtime)
    {
        this.runtime = runtime;
        var s = runtime.Services;
        Geography = s.Text(Section, "geography", "EEA").Equals("notEEA", StringComparison.OrdinalIgnoreCase) ? DebugGeography.NotEEA : DebugGeography.EEA;
        DeviceHashedId = s.Text(Section, "deviceId", "5F1C2A7E9B04D3868E2F71C0A4B9D615");
        string answer = s.Text(Section, "answer", runtime.Unattended ? "accept" : "");
        AutoAnswer = answer switch { "accept" => ConsentChoice.Accepted, "decline" => ConsentChoice.Declined, _ => ConsentChoice.None };
        UpdateFails = s.Flag(Section, "updateError", false);
        FormFails = s.Flag(Section, "formError", false);
        Choice = ReadChoice();
    }

    public static ConsentService Of(Runtime runtime) => runtime.GetOrAddSystem(r => new ConsentService(r));
    public static ConsentService? Find(Runtime runtime) => runtime.GetSystem<ConsentService>();

    /// <summary>Where this player is, unless a test device's debug geography says otherwise.</summary>
    public DebugGeography Geography { get; }
    /// <summary>This device's hashed identifier, as test-device lists name it.</summary>
    public string DeviceHashedId { get; }
    /// <summary>The answer the form gives by itself (unattended runs), or None to wait for the player.</summary>
    public ConsentChoice AutoAnswer { get; set; }
    public bool UpdateFails { get; set; }
    public bool FormFails { get; set; }

    public ConsentChoice Choice { get; private set; }
    public int UpdateCount { get; private set; }
    public int FormsShown { get; private set; }

    /// <summary>The form on screen, if one is.</summary>
    public ConsentForm? OnScreen { get; private set; }
    /// <summary>The button the keyboard would press on the form: 0 accept, 1 decline.</summary>
    public int FocusedButton { get; private set; }

    public ConsentStatus ConsentStatus
        => Choice != ConsentChoice.None ? ConsentStatus.Obtained
            : !updated ? ConsentStatus.Unknown
            : eea ? ConsentStatus.Required : ConsentStatus.NotRequired;

    public bool CanRequestAds()
        => ConsentStatus switch
        {
            ConsentStatus.NotRequired => true,
            ConsentStatus.Obtained => Choice == ConsentChoice.Accepted || !eea && updated,
            _ => false,
        };

    public bool IsConsentFormAvailable() => updated && eea;

    /// <summary>Asks for the consent information; <paramref name="done"/> gets an error or null.</summary>
    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> done)
    {
        UpdateCount++;
        Post(() =>
        {
            if (UpdateFails) { done(new FormError(2, "The consent information could not be updated: no connection.")); return; }
            var debug = parameters.ConsentDebugSettings;
            var geography = debug is { DebugGeography: not DebugGeography.Disabled } && debug.TestDeviceHashedIds.Contains(DeviceHashedId)
                ? debug.DebugGeography : Geography;
            eea = geography == DebugGeography.EEA;
            updated = true;
            done(null);
        });
    }

    /// <summary>Forgets the stored answer (as a player resetting their choice).</summary>
    public void Reset()
    {
        Choice = ConsentChoice.None;
        updated = false;
        try { File.Delete(StorePath); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    internal void Load(Action<ConsentForm?, FormError?> done)
        => Post(() =>
        {
            if (FormFails) done(null, new FormError(5, "The consent form could not be loaded."));
            else if (!IsConsentFormAvailable()) done(null, new FormError(4, "No consent form is available."));
            else done(new ConsentForm(this), null);
        });

    internal void LoadAndShowIfRequired(Action<FormError?> done)
    {
        if (ConsentStatus != ConsentStatus.Required) { Post(() => done(null)); return; }
        Load((form, error) =>
        {
            if (error is not null) done(error);
            else form!.Show(done);
        });
    }

    internal void Show(ConsentForm form, Action<FormError?> done)
    {
        if (OnScreen is not null) { Post(() => done(new FormError(6, "Another consent form is on screen."))); return; }
        OnScreen = form;
        FocusedButton = 0;
        FormsShown++;
        onAnswered = done;
        // Answered by itself, the form is gone before the next frame: nothing to hold the game for.
        if (AutoAnswer != ConsentChoice.None) Post(() => Answer(AutoAnswer));
        else runtime.Suspend(this);
    }

    /// <summary>The player's answer on the form on screen (its buttons).</summary>
    public bool Answer(ConsentChoice choice)
    {
        if (OnScreen is null || choice == ConsentChoice.None) return false;
        Choice = choice;
        WriteChoice();
        OnScreen = null;
        runtime.Resume(this);
        var done = onAnswered;
        onAnswered = null;
        Deliver(() => done?.Invoke(null));
        return true;
    }

    private void Post(Action a) => queue.Add(a);

    private void Deliver(Action a)
    {
        try { a(); }
        catch (Exception ex) { runtime.Log.Error($"consent callback failed: {ex.GetType().Name}: {ex.Message}"); }
    }

    void IEngineSystem.Update(float dt) => Flush();

    void IEngineSystem.WhileSuspended(float realDt)
    {
        Flush();
        if (OnScreen is null) return;
        var input = runtime.Input;
        if (input.WasPressed(Key.Left) || input.WasPressed(Key.Right) || input.WasPressed(Key.Tab)) FocusedButton = 1 - FocusedButton;
        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space)) { Answer(FocusedButton == 0 ? ConsentChoice.Accepted : ConsentChoice.Declined); return; }
        if (input.PointerReleased)
        {
            var screen = Ads.AdLayout.ScreenOf(runtime);
            if (ConsentLayout.Accept(screen).Contains(input.PointerPosition)) Answer(ConsentChoice.Accepted);
            else if (ConsentLayout.Decline(screen).Contains(input.PointerPosition)) Answer(ConsentChoice.Declined);
        }
    }

    private void Flush()
    {
        while (queue.Count > 0)
        {
            var a = queue[0];
            queue.RemoveAt(0);
            Deliver(a);
        }
    }

    // ---- the stored answer ----

    private string StorePath => Path.Combine(runtime.DataDirectory, FileName);

    private ConsentChoice ReadChoice()
    {
        try
        {
            if (!File.Exists(StorePath)) return ConsentChoice.None;
            var node = JsonNode.Parse(File.ReadAllText(StorePath));
            return node?["choice"]?.GetValue<string>() switch
            {
                "accepted" => ConsentChoice.Accepted,
                "declined" => ConsentChoice.Declined,
                _ => ConsentChoice.None,
            };
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            runtime.Log.Warning($"{FileName} cannot be read ({ex.GetType().Name}); consent will be asked again.");
            return ConsentChoice.None;
        }
    }

    private void WriteChoice()
    {
        var json = new JsonObject
        {
            ["choice"] = Choice == ConsentChoice.Accepted ? "accepted" : "declined",
            ["answeredAt"] = DateTime.UtcNow.ToString("O"),
        }.ToJsonString();
        try { AtomicFile.Replace(StorePath, System.Text.Encoding.UTF8.GetBytes(json), backupCurrent: false, durable: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"{FileName} could not be written ({ex.GetType().Name}); consent will be asked again next time.");
        }
    }
}

/// <summary>A loaded consent form: shown once it is wanted, answered by the player.</summary>
public sealed class ConsentForm
{
    private readonly ConsentService service;

    internal ConsentForm(ConsentService service) { this.service = service; }

    public static void Load(ConsentService service, Action<ConsentForm?, FormError?> done) => service.Load(done);

    public static void LoadAndShowConsentFormIfRequired(ConsentService service, Action<FormError?> done) => service.LoadAndShowIfRequired(done);

    /// <summary>Shows the form; <paramref name="done"/> runs when the player has answered.</summary>
    public void Show(Action<FormError?> done) => service.Show(this, done);
}
