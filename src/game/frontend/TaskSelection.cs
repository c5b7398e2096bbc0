using Ironhaul.Game.Content;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>
/// The level selection: one button per level, unlocked up to "LevelsUnlocked"; a level button stores the
/// level and loads its cut scene (levels 1, 3, 5) or the gameplay scene.
/// Each level button's children: 1 the number text, 2 and 3 lock overlays, 4 the three star images.
/// </summary>
public class TaskSelection : MonoBehaviour
{
    /// <summary>Element i is the button of level i+1.</summary>
    public GameObject?[] LevelButtons = Array.Empty<GameObject?>();
    public AudioSource? AudioPlayer;
    public AudioClip? ClickSound;
    public GameObject? LoadingDialog;
    public Image? LoadingImage;
    /// <summary>Copy of "LevelsUnlocked".</summary>
    public int LevelsUnlocked;

    private readonly SceneLoader _loader = new();
    public AsyncOperation? asyncLevelLoad => _loader.handle;
    public bool IsLoading => _loader.loading;

    /// <summary>Levels that open with a cut scene.</summary>
    public static bool HasCutScene(int level) => level == 1 || level == 3 || level == 5;

    public override void Awake()
    {
        Time.timeScale = 1f;
        LevelsUnlocked = Settings.GetInt(Keys.LevelsUnlocked, 1);
        for (int i = 0; i < LevelsUnlocked && i < LevelButtons.Length; i++)
        {
            var b = LevelButtons[i];
            if (b == null) continue;
            var t = b.transform;
            if (t.childCount > 4)
            {
                var stars = t.GetChild(4);
                for (int s = 0; s < 3 && s < stars.childCount; s++)
                    if (stars.GetChild(s).gameObject.GetComponent<Image>() is { } img) img.enabled = true;
            }
            if (t.childCount > 3) t.GetChild(3).gameObject.SetActive(false);
            if (t.childCount > 2) t.GetChild(2).gameObject.SetActive(false);
            if (t.childCount > 1 && t.GetChild(1).gameObject.GetComponent<Text>() is { } label) label.enabled = true;
            if (b.GetComponent<Button>() is { } button) button.interactable = true;
        }
    }

    public override void Start() => ProgressionTexts.Send(ProgressionTexts.LevelSelection);

    public override void Update()
    {
        if (IsLoading && LoadingImage != null) LoadingImage.fillAmount = _loader.progress;
    }

    public void TaskButtonPress(int i)
    {
        AdCalls.Interstitial();
        Settings.SetInt(Keys.CurrentLevel, i);
        StartCoroutine(Loading(HasCutScene(i) ? GameScenes.CutScenes : GameScenes.GamePlay));
        PlayClickSound();
    }

    public void BackButtonMain()
    {
        StartCoroutine(Loading(GameScenes.ModeSelection));
        PlayClickSound();
    }

    public void PlayClickSound() => MenuSound.Click(AudioPlayer, ClickSound);

    public IEnumerator Loading(string LevelName)
    {
        _loader.loadingDialog = LoadingDialog;
        return _loader.Loading(LevelName);
    }
}
