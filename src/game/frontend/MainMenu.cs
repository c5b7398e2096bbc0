using Ironhaul.Game.Content;
using System.Globalization;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>
/// The main menu: shows the stored cash and offers play, the maker's other games, a rating link, the suit shop
/// (by build index through <see cref="LoadScene"/>) and quitting behind a confirmation dialog.
/// </summary>
public class MainMenu : MonoBehaviour
{
    public GameObject? LoadingDailog;
    public Image? LoadingImage;
    public AudioSource? SFXPlayer;
    public AudioClip? ClickSound;
    /// <summary>The main button group, hidden while the exit dialog is open.</summary>
    public GameObject? MajorButtons;
    public GameObject? ExitDialog;
    public Text? CashBoxText;
    public string MoreGamesLink = FrontendLinks.MoreGames;
    public string RateUsLink = FrontendLinks.RateUs;

    private readonly SceneLoader _loader = new();
    public AsyncOperation? asyncLevelLoad => _loader.handle;
    public bool IsLoading => _loader.loading;

    public override void Awake()
    {
        Time.timeScale = 1f;
        AudioListener.volume = 1f;
        if (CashBoxText != null) CashBoxText.text = CashAccount.Read().ToString(CultureInfo.InvariantCulture);
    }

    public override void Start()
    {
        Time.timeScale = 1f;
        ProgressionTexts.Send(ProgressionTexts.MainMenu);
        AdCalls.Banner();
    }

    public override void Update()
    {
        if (IsLoading && LoadingImage != null) LoadingImage.fillAmount = _loader.progress;
    }

    public void PlayButton()
    {
        StartCoroutine(Loading(GameScenes.ModeSelection));
        AdCalls.Interstitial();
        PlayClickSound();
    }

    public void MoreGamesButton()
    {
        Application.OpenURL(MoreGamesLink);
        PlayClickSound();
    }

    public void RateUsButton()
    {
        Application.OpenURL(RateUsLink);
        PlayClickSound();
    }

    public void ExitGameButton()
    {
        if (MajorButtons != null) MajorButtons.SetActive(false);
        if (ExitDialog != null) ExitDialog.SetActive(true);
        PlayClickSound();
    }

    public void CloseExitMenu()
    {
        if (ExitDialog != null) ExitDialog.SetActive(false);
        if (MajorButtons != null) MajorButtons.SetActive(true);
        PlayClickSound();
    }

    public void ExitGame() => Application.Quit();

    /// <summary>Loads a scene by build index at once (the suit shop is reached this way).</summary>
    public void LoadScene(int sceneNum) => SceneManager.LoadScene(sceneNum);

    public void PlayClickSound() => MenuSound.Click(SFXPlayer, ClickSound);

    public IEnumerator Loading(string LevelName)
    {
        _loader.loadingDialog = LoadingDailog;
        return _loader.Loading(LevelName);
    }
}
