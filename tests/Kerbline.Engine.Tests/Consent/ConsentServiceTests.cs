/*
 * Follows the consent flow from the information update, through loading and showing the form, to
 * the answer that decides whether ads may be requested. The update has to come first: the status
 * is Unknown until then, and the form call acts on its result. Settings passed to the game choose
 * the geography, a ready answer or an injected failure. While a form waits for its answer the
 * runtime is suspended, and a given answer is stored in the data folder for later runs.
 */
using Kerbline.Engine.Consent;
using Kerbline.Engine.Core;
using Kerbline.TestKit;

namespace Kerbline.Engine.Tests.Consent;

public class ConsentServiceTests
{
    private const string Device = "0123456789ABCDEF0123456789ABCDEF";

    /// <summary>
    /// Boots an empty scene under a fixed device id, so that a test can list this device, or a
    /// different one, as a test device. The caller's settings follow the id.
    /// </summary>
    private static TestGame Game(string? dataDirectory, params string[] settings)
    {
        var g = new TestGame(new[] { new SceneDefinition("Test", _ => { }) }, dataDirectory: dataDirectory,
            services: new[] { "consent.deviceId=" + Device }.Concat(settings));
        g.Boot();
        return g;
    }

    /// <summary>
    /// Requests the update and runs the one frame in which the callback must arrive. The answered
    /// flag is needed because a null error means success and would otherwise look the same as a
    /// callback that never came.
    /// </summary>
    private static FormError? Update(TestGame g, ConsentDebugSettings? debug = null)
    {
        FormError? error = null; bool answered = false;
        ConsentService.Of(g.Runtime).RequestConsentInfoUpdate(new ConsentRequestParameters { ConsentDebugSettings = debug }, e => { error = e; answered = true; });
        g.Frame();
        Assert.True(answered);
        return error;
    }

    [Theory]
    [InlineData("EEA", DebugGeography.Disabled, true, ConsentStatus.Required, false, true)]
    [InlineData("notEEA", DebugGeography.Disabled, true, ConsentStatus.NotRequired, true, false)]
    [InlineData("notEEA", DebugGeography.EEA, true, ConsentStatus.Required, false, true)]       // a test device pretends to be in the EEA
    [InlineData("notEEA", DebugGeography.EEA, false, ConsentStatus.NotRequired, true, false)]   // other devices ignore the debug geography
    [InlineData("EEA", DebugGeography.NotEEA, true, ConsentStatus.NotRequired, true, false)]
    public void The_update_sets_status_form_and_permission_from_the_geography(string geography, DebugGeography debug, bool listed,
        ConsentStatus status, bool canRequest, bool form)
    {
        using var g = Game(null, "consent.geography=" + geography);
        var consent = ConsentService.Of(g.Runtime);
        Assert.Equal(ConsentStatus.Unknown, consent.ConsentStatus);
        Assert.False(consent.CanRequestAds());
        // The debug geography counts only if the listed id equals the configured device id; the
        // row of F characters stands for some other device.
        var settings = new ConsentDebugSettings { DebugGeography = debug, TestDeviceHashedIds = { listed ? Device : "FFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFF" } };
        Assert.Null(Update(g, settings));
        Assert.Equal(status, consent.ConsentStatus);
        Assert.Equal(canRequest, consent.CanRequestAds());
        Assert.Equal(form, consent.IsConsentFormAvailable());
    }

    [Theory]
    [InlineData("accept", true)]
    [InlineData("decline", false)]
    public void The_form_holds_the_game_until_answered_and_the_answer_is_kept_for_the_next_run(string answer, bool canRequest)
    {
        // Both runs share this folder, which carries the answer from the first to the second. The
        // unique name keeps parallel test runs apart, and it is deleted once both games are
        // disposed.
        string folder = Path.Combine(Path.GetTempPath(), "kerbline-consent-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = Game(folder, "consent.answer="))
            {
                var consent = ConsentService.Of(g.Runtime);
                Update(g);
                // Starts as an error, so that the null check after the answer proves the callback
                // ran and reported success.
                FormError? result = new(0, "not answered");
                ConsentForm.LoadAndShowConsentFormIfRequired(consent, e => result = e);
                g.Frames(3);
                Assert.True(g.Runtime.Suspended);
                Assert.NotNull(consent.OnScreen);
                // No frame runs between this call and the checks below: the callback, the end of
                // the suspension and the new status must all be in place when Answer returns.
                Assert.True(consent.Answer(answer == "accept" ? ConsentChoice.Accepted : ConsentChoice.Declined));
                Assert.Null(result);
                Assert.False(g.Runtime.Suspended);
                Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
                Assert.Equal(canRequest, consent.CanRequestAds());
            }
            // This run gets no answer setting. After the update, the status and the permission can
            // only come from what the first run stored.
            using (var again = Game(folder))
            {
                var consent = ConsentService.Of(again.Runtime);
                Update(again);
                Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
                Assert.Equal(canRequest, consent.CanRequestAds());
                bool done = false;
                ConsentForm.LoadAndShowConsentFormIfRequired(consent, e => done = e is null);
                again.Frame();
                Assert.True(done);
                Assert.Equal(0, consent.FormsShown);    // asked once only
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Theory]
    [InlineData(true, ConsentChoice.Accepted)]
    [InlineData(false, ConsentChoice.Declined)]
    public void In_the_window_the_dialog_is_answered_by_a_click_on_one_of_its_buttons(bool accept, ConsentChoice expected)
    {
        using var g = Game(null, "consent.answer=");
        var consent = ConsentService.Of(g.Runtime);
        Update(g);
        ConsentForm.LoadAndShowConsentFormIfRequired(consent, _ => { });
        g.Frames(2);
        var screen = Kerbline.Engine.Ads.AdLayout.ScreenOf(g.Runtime);
        var outside = new System.Numerics.Vector2(5, 5);
        var button = (accept ? ConsentLayout.Accept(screen) : ConsentLayout.Decline(screen)).Center;
        // The miss has to come first, because a hit on a button closes the dialog. Press and
        // release get a frame each, so the input sees both changes; the click at (5, 5) must leave
        // the choice at None.
        foreach (var at in new[] { outside, button })
        {
            g.Runtime.Input.SetPointer(at, true);
            g.Frame();
            g.Runtime.Input.SetPointer(at, false);
            g.Frame();
            Assert.Equal(at == outside ? ConsentChoice.None : expected, consent.Choice);
        }
        Assert.False(g.Runtime.Suspended);
    }

    [Fact]
    public void Headless_the_form_answers_from_the_setting_at_once()
    {
        using var g = Game(null, "consent.answer=decline");
        var consent = ConsentService.Of(g.Runtime);
        Update(g);
        ConsentForm? form = null;
        // Loading and showing are separate steps, each answered by its callback within one frame;
        // Show needs the form that the load callback delivers.
        ConsentForm.Load(consent, (f, _) => form = f);
        g.Frame();
        bool answered = false;
        form!.Show(e => answered = e is null);
        g.Frame();
        Assert.True(answered);
        Assert.Equal(ConsentChoice.Declined, consent.Choice);
        Assert.False(consent.CanRequestAds());
    }

    [Theory]
    [InlineData("consent.updateError=true", true)]
    [InlineData("consent.formError=true", false)]
    public void Injected_failures_answer_with_an_error_and_leave_ads_off(string setting, bool atUpdate)
    {
        using var g = Game(null, setting);
        var consent = ConsentService.Of(g.Runtime);
        var updateError = Update(g);
        Assert.Equal(atUpdate, updateError is not null);
        FormError? formError = null;
        ConsentForm.LoadAndShowConsentFormIfRequired(consent, e => formError = e);
        g.Frame();
        // Just one of the two steps fails in each case. After a failed update the form call
        // reports no error of its own; after a good update the form's error arrives here.
        Assert.Equal(!atUpdate, formError is not null);
        Assert.False(g.Runtime.Suspended);
        Assert.False(consent.CanRequestAds());
        // Takes the error of whichever step failed; it must carry a readable message.
        Assert.False(string.IsNullOrWhiteSpace((updateError ?? formError)!.Message));
    }
}
