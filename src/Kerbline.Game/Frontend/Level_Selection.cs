using System.Collections;
using Kerbline.Engine.Core;
using Kerbline.Engine.UI;
using Kerbline.Game.Scenes;

namespace Kerbline.Game.Frontend;

/// <summary>
/// A level panel of one mode: each time it shows, its level buttons are painted completed, active or
/// locked from the mode's unlock counter; a level button stores the level and opens "gameplay".
/// </summary>
public class Level_Selection : Component
{
    /// <summary>Loading screen shown while the level opens.</summary>
    public SceneObject loding = null!;

    /// <summary>Selected drift level, 0-based.</summary>
    public static int LevelNO;
    /// <summary>Selected school level, 0-based.</summary>
    public static int Schoollvl;
    /// <summary>Selected parking level, 0-based.</summary>
    public static int ProParking;
    /// <summary>Selected race level, 0-based.</summary>
    public static int Racinglvl;

    /// <summary>The store key of this panel's unlock counter: "Level", "School", "Parking" or "Race".</summary>
    public string levelsPref = "";
    /// <summary>Parent of the level buttons; child i is level i.</summary>
    public Transform content = null!;
    /// <summary>Looks of the active, completed and locked levels, read cyclically by level index.</summary>
    public Sprite[] activeImg = Array.Empty<Sprite>();
    public Sprite[] completed = Array.Empty<Sprite>();
    public Sprite[] lockImg = Array.Empty<Sprite>();

    private SceneLoader? sceneLoader;

    protected override void Start() => sceneLoader = GetComponent<SceneLoader>();

    protected override void OnEnable() => Paint();

    /// <summary>Completed below the counter, locked from it on, then the counter's level (clamped to the buttons) active.</summary>
    private void Paint()
    {
        int c = Store.GetInt(levelsPref);
        var buttons = content.Object.Children;
        int n = buttons.Count;
        for (int i = 0; i < n; i++)
        {
            var child = buttons[i];
            if (i < c)
                child.GetComponent<Image>()!.Sprite = completed[i % completed.Length];
            else
            {
                child.GetComponent<Image>()!.Sprite = lockImg[i % lockImg.Length];
                child.GetComponent<Button>()!.Interactable = false;
            }
        }
        int k = Math.Clamp(c, 0, n - 1);
        buttons[k].GetComponent<Image>()!.Sprite = activeImg[k % activeImg.Length];
        buttons[k].GetComponent<Button>()!.Interactable = true;
        if (GetComponent<NavigationGroup>() is { } keyboard) keyboard.Main = new Selectable[] { buttons[k].GetComponent<Button>()! };
    }

    public void SelectLevel(int Level) { LevelNO = Level; StartSequence(Level_Selected()); }
    public void SelectLevel2(int School) { Schoollvl = School; StartSequence(Level_Selected()); }
    public void SelectLevel3(int Parking) { ProParking = Parking; StartSequence(Level_Selected()); }
    public void SelectLevel4(int Race) { Racinglvl = Race; StartSequence(Level_Selected()); }

    private IEnumerator Level_Selected() => ScreenSwitch.Covered(
        cover: () => loding.SetActive(true),
        then: () =>
        {
            sceneLoader ??= Runtime.CreateObject("SceneLoaderObject").AddComponent<SceneLoader>();
            sceneLoader.LoadSceneAsync(GameScenes.Gameplay);
        });

    public void BackToMain() => Scenes.Load(GameScenes.MainMenu);
}
