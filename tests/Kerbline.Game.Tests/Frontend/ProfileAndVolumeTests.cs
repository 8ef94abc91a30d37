/*
 * Checks the player's profile (name, flag and avatar) and the music volume, from the control that
 * sets them through the store to what the next start shows. Choices are made by calling
 * ProfilePanel handlers on the Player object, by typing, or by moving the slider. Loading the menu
 * scene again then stands in for a new start, with the store carrying the values over. Stored
 * values that do not fit the choices are seeded before the boot.
 */
using Kerbline.Engine.Audio;
using Kerbline.Engine.UI;
using Kerbline.Game.Frontend;
using Kerbline.Game.Scenes;
using Kerbline.Game.Scenes.MenuKit;
using Kerbline.Game.State;

namespace Kerbline.Game.Tests.Frontend;

public class ProfileAndVolumeTests
{
    private const string Card = "Canvas/Profile/Card";

    /// <summary>
    /// Reads the mark's own flag and not its state in the hierarchy, because most tests here never
    /// open the profile screen and a mark under a closed parent would count as inactive.
    /// </summary>
    private static bool Marked(Kerbline.TestKit.TestGame g, string choice) => g.Find($"{Card}/{choice}/Mark").ActiveSelf;

    [Fact]
    public void A_fresh_install_marks_nothing_keeps_the_scene_pictures_and_says_there_is_no_name()
    {
        using var g = Menu.Boot();
        Assert.Contains(g.Log.Entries, e => e.Message == "No player name found in SaveStore.");
        Assert.DoesNotContain(Enumerable.Range(0, ProfilePictures.Flags.Count), i => Marked(g, $"FlagPanel/Flags/Flag{i}"));
        Assert.Equal("avatar-none", g.Component<Image>("Canvas/Home/ProfileBadge/Avatar").Sprite!.Name);
        Assert.Equal("Driver", g.Component<Text>("Canvas/Home/ProfileBadge/Name").Value);
        // By the end of its first frame, a first start has asked for two interstitials.
        Assert.Equal(2, Menu.Requests("showAdmobInterstitial"));
    }

    [Fact]
    public void Flag_avatar_and_name_are_restored_after_a_reload_of_the_menu()
    {
        using var g = Menu.Boot();
        var profile = g.Component<ProfilePanel>("Player");
        // The field is filled first because the handler takes the name from it.
        profile.nameInputField.Text = "Alex";
        g.Call<ProfilePanel>("Player", "OnNameInput");
        g.Call<ProfilePanel>("Player", "OnFlagClick", 3);
        g.Call<ProfilePanel>("Player", "OnProfileClick", 1);

        // The reload builds the scene anew, so whatever shows afterwards was read back from the
        // store. The name, flag and avatar must reach the congratulations card as well, and the
        // home badge shows the avatar and name.
        g.Runtime.Scenes.Load(GameScenes.MainMenu);
        g.Frames(2);
        Assert.True(Marked(g, "FlagPanel/Flags/Flag3"));
        Assert.True(Marked(g, "AvatarPanel/Avatars/Avatar1"));
        Assert.Single(Enumerable.Range(0, ProfilePictures.Flags.Count), i => Marked(g, $"FlagPanel/Flags/Flag{i}"));
        Assert.Same(ProfilePictures.Flags[3], g.Component<Image>($"{Card}/CongratsPanel/Flag").Sprite);
        Assert.Same(ProfilePictures.Avatars[1], g.Component<Image>("Canvas/Home/ProfileBadge/Avatar").Sprite);
        Assert.Same(ProfilePictures.Avatars[1], g.Component<Image>($"{Card}/CongratsPanel/Avatar").Sprite);
        Assert.Equal("Alex", g.Component<Text>("Canvas/Home/ProfileBadge/Name").Value);
        Assert.Equal("Alex", g.Component<Text>($"{Card}/CongratsPanel/Name").Value);
        Assert.Contains(g.Log.Entries, e => e.Message == "Loaded player name: Alex");
    }

    [Fact]
    public void Each_choice_is_on_disk_at_once()
    {
        using var g = Menu.Boot();
        g.Call<ProfilePanel>("Player", "OnFlagClick", 5);
        // The file is read while the game is still running, with no quit or further frame in
        // between, so the click itself must have saved.
        var onDisk = File.ReadAllText(Path.Combine(g.DataDirectory, "save.json"));
        Assert.Contains("SelectedFlag", onDisk);
    }

    [Fact]
    public void A_second_flag_takes_the_mark_from_the_first_and_frees_the_next_button()
    {
        using var g = Menu.Boot();
        // Without a stored flag the step cannot be left; the button unlocks once a flag is
        // clicked.
        Assert.False(g.Component<Button>($"{Card}/FlagPanel/Next").Interactable);
        g.Call<ProfilePanel>("Player", "OnFlagClick", 2);
        g.Call<ProfilePanel>("Player", "OnFlagClick", 7);
        Assert.False(Marked(g, "FlagPanel/Flags/Flag2"));
        Assert.True(Marked(g, "FlagPanel/Flags/Flag7"));
        Assert.True(g.Component<Button>($"{Card}/FlagPanel/Next").Interactable);
    }

    [Fact]
    public void The_name_button_is_pressable_from_the_frame_after_the_first_character_and_a_name_of_blanks_counts()
    {
        using var g = Menu.Boot();
        g.Press("Canvas/FirstRun/Welcome/Start");
        g.Frame();
        var confirm = g.Component<Button>($"{Card}/NamePanel/Confirm");
        Assert.False(confirm.Interactable);
        g.Runtime.Input.Type(" ");
        // The first frame delivers the character to the field, and the button may follow one frame
        // later, hence two frames. A single blank is enough, so a name is judged by its length and
        // not by its content, and it is stored untrimmed.
        g.Frame();
        g.Frame();
        Assert.True(confirm.Interactable);
        g.Press($"{Card}/NamePanel/Confirm");
        Assert.Equal(" ", g.Runtime.Store.GetString(SaveKeys.PlayerName, ""));
    }

    [Fact]
    public void The_name_field_takes_sixteen_characters_at_most()
    {
        using var g = Menu.Boot();
        var field = g.Component<InputField>($"{Card}/NamePanel/NameField");
        field.Focus();
        // Twenty characters are typed and the last four are dropped: "Maximilian-" is 11
        // characters, and "Alexa" fills the field to 16.
        field.Type("Maximilian-Alexander");
        Assert.Equal("Maximilian-Alexa", field.Text);
    }

    /// <summary>
    /// The rows cover values past the end of the lists and one below zero. The scene's own "none"
    /// pictures must stay, with no error logged.
    /// </summary>
    [Theory]
    [InlineData(99, 99)]
    [InlineData(-5, 12)]
    public void A_stored_flag_or_avatar_the_choices_do_not_have_is_taken_as_no_choice(int flag, int avatar)
    {
        using var g = Menu.Boot(s => { s.SetInt(SaveKeys.SelectedFlag, flag); s.SetInt(SaveKeys.SelectedProfile, avatar); });
        Assert.Empty(g.Errors);
        Assert.Equal("flag-none", g.Component<Image>($"{Card}/CongratsPanel/Flag").Sprite!.Name);
        Assert.Equal("avatar-none", g.Component<Image>("Canvas/Home/ProfileBadge/Avatar").Sprite!.Name);
    }

    [Fact]
    public void The_volume_starts_at_1_follows_the_slider_and_is_back_on_the_slider_at_the_next_start()
    {
        using var g = Menu.Boot(Menu.Returning);
        const string slider = "Canvas/Settings/Card/Volume";
        Assert.Equal(1f, g.Runtime.Store.GetFloat(SaveKeys.MusicVolume));
        Assert.Equal(1f, g.Component<Slider>(slider).Value);
        Assert.False(g.Active("Canvas/Settings"));

        g.Press("Canvas/Home/Menu/Settings");
        // Setting the value runs the slider's change handling at once: the listener and the store
        // are both checked without a frame in between.
        g.Component<Slider>(slider).Value = 0.25f;
        Assert.Equal(0.25f, AudioListener.GetVolume(g.Runtime));
        Assert.Equal(0.25f, g.Runtime.Store.GetFloat(SaveKeys.MusicVolume));

        // Moving the listener away from 0.25 makes the last check meaningful, since the reload has
        // to bring the stored value back and cannot pass on a leftover.
        AudioListener.SetVolume(g.Runtime, 1f); // as leaving a level does
        g.Runtime.Scenes.Load(GameScenes.MainMenu);
        g.Frames(2);
        Assert.Equal(0.25f, g.Component<Slider>(slider).Value);
        Assert.Equal(0.25f, AudioListener.GetVolume(g.Runtime));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1f)]
    public void The_stored_volume_is_applied_at_start_whatever_it_is(float stored)
    {
        // A fresh run starts at full volume; a muted player's 0 must still be applied.
        using var g = Menu.Boot(s => { Menu.Returning(s); s.SetFloat(SaveKeys.MusicVolume, stored); });
        // The stored value must reach both the listener and the slider unchanged, even though the
        // settings screen has not been opened.
        Assert.Equal(stored, AudioListener.GetVolume(g.Runtime));
        Assert.Equal(stored, g.Component<Slider>("Canvas/Settings/Card/Volume").Value);
    }
}
