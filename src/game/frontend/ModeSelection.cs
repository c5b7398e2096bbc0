using Ironhaul.Game.Content;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>
/// Chooses the level mode or the free mode. The free mode opens once ten levels are unlocked: its button
/// then receives presses, its lock overlay (child 1) and the pointing hand are hidden.
/// </summary>
public class ModeSelection : MonoBehaviour
{
    public const int FreeModeUnlockLevels = 10;

    public GameObject? LoadingDailog;
    /// <summary>The free-mode button; child 1 is its lock overlay.</summary>
    public GameObject? ArcadeMode;
    public GameObject? HandArrow;
    /// <summary>Click sound of this screen's buttons (while effects are on), so it sounds like the other menus.</summary>
    public AudioSource? AudioPlayer;
    public AudioClip? ClickSound;
    public string HeliAdLink = FrontendLinks.HelicopterGame;

    private readonly SceneLoader _loader = new();
    public AsyncOperation? asyncLevelLoad => _loader.handle;
    public bool IsLoading => _loader.loading;

    /// <summary>True once the free mode is open in this visit.</summary>
    public bool FreeModeUnlocked { get; private set; }

    public override void Awake()
    {
        if (Settings.GetInt(Keys.LevelsUnlocked) >= FreeModeUnlockLevels)
        {
            FreeModeUnlocked = true;
            if (ArcadeMode != null)
            {
                if (ArcadeMode.GetComponent<Image>() is { } img) img.raycastTarget = true;
                if (ArcadeMode.GetComponent<Button>() is { } b) b.interactable = true;
                if (ArcadeMode.transform.childCount > 1) ArcadeMode.transform.GetChild(1).gameObject.SetActive(false);
            }
            if (HandArrow != null) HandArrow.SetActive(false);
        }
        ProgressionTexts.Send(ProgressionTexts.ModeSelection);
    }

    public void SelectMode(int i)
    {
        Settings.SetInt(Keys.SelectedMode, i);
        Next();
    }

    public void Next()
    {
        int mode = Settings.GetInt(Keys.SelectedMode);
        if (mode == Keys.LevelMode || mode == Keys.FreeMode)
        {
            MenuSound.Click(AudioPlayer, ClickSound);
            StartCoroutine(Loading(GameScenes.BusSelection));
        }
    }

    public void BackFromModes()
    {
        MenuSound.Click(AudioPlayer, ClickSound);
        StartCoroutine(Loading(GameScenes.MainMenu));
    }

    public void HeliAd()
    {
        MenuSound.Click(AudioPlayer, ClickSound);
        Application.OpenURL(HeliAdLink);
        ProgressionTexts.Send(ProgressionTexts.HelicopterAdClick);
    }

    public IEnumerator Loading(string LevelName)
    {
        _loader.loadingDialog = LoadingDailog;
        return _loader.Loading(LevelName);
    }
}
