/*
 * Checks how the answer to the consent request decides what the game does next: start the ads,
 * stay where it is, or move on to the next scene after an error. UmpManager is the component that
 * acts on the answer, while GDPRScript deals with the form alone and leaves the ads off. Settings
 * choose the geography, the player's answer and the errors of the fake consent service, whose
 * counters the tests read after letting time pass.
 */
using Kerbline.Engine.Consent;
using Kerbline.Engine.Core;
using Kerbline.Game.Ads;
using static Kerbline.Game.Tests.Ads.AdsFixture;

namespace Kerbline.Game.Tests.Ads;

public class ConsentStartTests
{
    private static void WithUmp(Runtime rt) => rt.CreateObject("Consent").AddComponent<UmpManager>();

    [Theory]
    [InlineData("consent.updateError=true", "Next", 0, true)]       // the game moves on, no ad starts
    [InlineData("consent.formError=true", "Next", 0, true)]
    [InlineData("consent.answer=accept", "Start", 1, false)]         // allowed: one start, no scene load of its own
    [InlineData("consent.answer=decline", "Start", 0, false)]        // not allowed: nothing
    public void Consent_decides_between_moving_on_starting_the_ads_once_and_nothing(string setting, string scene, int starts, bool error)
    {
        // The geography is set to the EEA so that consent is required. Outside it no form would
        // show and the answer in the setting would play no part.
        using var g = Boot(false, 4096, WithUmp, "consent.geography=EEA", "adManager.ShowTestAds=true", setting);
        // Covers the quarter second before the update as well as the form and its answer.
        g.Seconds(2);
        Assert.Equal(scene, g.Runtime.Scenes.Active.Name);
        Assert.Equal(starts, Manager.Requests.Count(r => r.Operation == "InitializeAdmob"));
        Assert.Equal(starts, g.Net().InitializeCount);
        Assert.Equal(error, g.Errors.Count == 1);
        // Both error rows end without a form on screen, whether the update or the form itself
        // failed.
        Assert.Equal(error ? 0 : 1, ConsentService.Of(g.Runtime).FormsShown);
    }

    [Fact]
    public void Outside_the_EEA_no_form_shows_and_the_ads_start()
    {
        using var g = Boot(false, 4096, WithUmp, "consent.geography=notEEA");
        g.Seconds(1);
        Assert.Equal(0, ConsentService.Of(g.Runtime).FormsShown);
        Assert.Equal(1, g.Net().InitializeCount);
    }

    [Fact]
    public void The_update_waits_a_quarter_second_after_the_scene_starts()
    {
        using var g = Boot(false, 4096, WithUmp);
        // The waits add up to 0.2 s and then 0.3 s, one on each side of the 0.25 s delay.
        g.Seconds(0.2);
        Assert.Equal(0, ConsentService.Of(g.Runtime).UpdateCount);
        g.Seconds(0.1);
        Assert.Equal(1, ConsentService.Of(g.Runtime).UpdateCount);
    }

    [Theory]
    [InlineData(false, 1)]   // first run on the test device: the form shows, and a fresh one is loaded after
    [InlineData(true, 0)]    // consent given before: the form is kept, not shown
    public void The_test_device_variant_shows_its_form_only_when_consent_is_required(bool answeredBefore, int shown)
    {
        // The service's own geography needs no form. The hashed id given to the component equals
        // the service's device id, which makes this a test device.
        using var g = Boot(false, 4096, rt => rt.CreateObject("Gdpr").AddComponent<GDPRScript>(s => s.TestDeviceHashedId = "ABCDEFABCDEFABCDEFABCDEFABCDEFAB"),
            "consent.geography=notEEA", "consent.deviceId=ABCDEFABCDEFABCDEFABCDEFABCDEFAB");
        var consent = ConsentService.Of(g.Runtime);
        if (answeredBefore)
        {
            // answer once through a form of its own, then start the component again
            consent.RequestConsentInfoUpdate(new ConsentRequestParameters { ConsentDebugSettings = new() { DebugGeography = DebugGeography.EEA, TestDeviceHashedIds = { consent.DeviceHashedId } } }, _ => { });
            // The update has to be answered before the form is asked for, so a frame runs between
            // the two.
            g.Frame();
            ConsentForm.LoadAndShowConsentFormIfRequired(consent, _ => { });
            g.Frames(3);
            g.Runtime.Scenes.Load(0);
            g.Frames(2);
        }
        // The form answered during the preparation is already in the counter, so only forms shown
        // from here on are measured.
        int before = consent.FormsShown;
        g.Frames(5);
        var script = g.Runtime.FindFirst<GDPRScript>()!;
        // A form is held in both rows: the one kept back when consent was given before, or the
        // fresh one loaded after the first was shown.
        Assert.NotNull(script.ConsentFormHeld);
        Assert.Equal(shown, consent.FormsShown - before);
        Assert.Equal(0, g.Net().InitializeCount);      // it never starts the ads
        Assert.Equal("Start", g.Runtime.Scenes.Active.Name);
    }
}
