using Kerbline.Engine.Core;
using Kerbline.Engine.UI;
using Kerbline.Game.Ads;
using Kerbline.Game.State;

namespace Kerbline.Game.Frontend;

/// <summary>
/// The player's profile: a name, a flag and an avatar. Restored from the store when the menu
/// starts, shown on the profile screen and the main menu, and stored (and flushed) at each choice.
/// </summary>
public class ProfilePanel : Component
{
    /// <summary>The flag choices; each has an image with its flag, and its first child is the selection mark.</summary>
    public SceneObject[] flags = Array.Empty<SceneObject>();
    /// <summary>The avatar choices, built the same way.</summary>
    public SceneObject[] profiles = Array.Empty<SceneObject>();
    // The screen's steps; the scene's buttons move between them.
    public SceneObject namePanel = null!, flagpanel = null!, genderpanel = null!, congratesprofilepanel = null!;
    public Image selectedFlagImage = null!;
    public Image selectedProfileImageMianMenu = null!;
    public Image selectedProfileImageON = null!;
    public InputField nameInputField = null!;
    public Text MianmenuNameDisplaytext = null!;
    public Text OnpnelNameDisplaytext = null!;
    /// <summary>Shown once an avatar is chosen.</summary>
    public Button profileBtn = null!;
    /// <summary>Made pressable once a flag is chosen.</summary>
    public Button flagBtn = null!;
    /// <summary>Pressable only while the name field is not empty.</summary>
    public Button nameBtn = null!;

    private readonly string selectedFlagKey = SaveKeys.SelectedFlag;
    private readonly string selectedProfilesKey = SaveKeys.SelectedProfile;
    private readonly string playerNameKey = SaveKeys.PlayerName;

    protected override void Start()
    {
        ForFlag();
        ForProfiles();
        string name = Store.GetString(playerNameKey, "");
        if (string.IsNullOrEmpty(name))
        {
            Log.Info("No player name found in SaveStore.");
            return;
        }
        MianmenuNameDisplaytext.Value = name;
        OnpnelNameDisplaytext.Value = name;
        Log.Info("Loaded player name: " + name);
    }

    public void ForFlag()
    {
        int i = Store.GetInt(selectedFlagKey, SaveKeys.NoSelection);
        if (i != SaveKeys.NoSelection) ActivateFlag(i);
        AdsManager.instance.showAdmobInterstitial();
    }

    public void ForProfiles()
    {
        int i = Store.GetInt(selectedProfilesKey, SaveKeys.NoSelection);
        if (i != SaveKeys.NoSelection) ActivateProfile(i);
        AdsManager.instance.showAdmobInterstitial();
    }

    // A stored index that the current choices do not have (the choices changed between versions)
    // is treated as no choice at all.
    private void ActivateFlag(int flagIndex)
    {
        if (flagIndex < 0 || flagIndex >= flags.Length) return;
        flags[flagIndex].Children[0].SetActive(true);
        selectedFlagImage.Sprite = flags[flagIndex].GetComponent<Image>()!.Sprite;
    }

    private void ActivateProfile(int profileIndex)
    {
        if (profileIndex < 0 || profileIndex >= profiles.Length) return;
        profiles[profileIndex].Children[0].SetActive(true);
        var sprite = profiles[profileIndex].GetComponent<Image>()!.Sprite;
        selectedProfileImageMianMenu.Sprite = sprite;
        selectedProfileImageON.Sprite = sprite;
    }

    public void OnFlagClick(int flagIndex)
    {
        foreach (var f in flags) f.Children[0].SetActive(false);
        flags[flagIndex].Children[0].SetActive(true);
        selectedFlagImage.Sprite = flags[flagIndex].GetComponent<Image>()!.Sprite;
        Store.SetInt(selectedFlagKey, flagIndex);
        Store.Flush();
        flagBtn.Interactable = true;
    }

    public void OnProfileClick(int profileIndex)
    {
        foreach (var p in profiles) p.Children[0].SetActive(false);
        profiles[profileIndex].Children[0].SetActive(true);
        var sprite = profiles[profileIndex].GetComponent<Image>()!.Sprite;
        selectedProfileImageMianMenu.Sprite = sprite;
        Store.SetInt(selectedProfilesKey, profileIndex);
        Store.Flush();
        selectedProfileImageON.Sprite = sprite;
        profileBtn.Object.SetActive(true);
    }

    public void OnNameInput()
    {
        string name = nameInputField.Text;
        Store.SetString(playerNameKey, name);
        Store.Flush();
        MianmenuNameDisplaytext.Value = name;
        OnpnelNameDisplaytext.Value = name;
        Log.Info("Player name saved and displayed: " + name);
    }

    protected override void Update() => nameBtn.Interactable = !string.IsNullOrEmpty(nameInputField.Text);
}
