using Ironhaul.Game.Content;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>
/// The "GunSelection" screen the suit shop leads to: the hero in the suit just chosen, ready for duty, with the
/// way on to the bus shop or back to the main menu.
/// </summary>
public class SuitShowcase : MonoBehaviour
{
    public MeshRenderer?[] SuitParts = Array.Empty<MeshRenderer?>();
    public Material?[] SuitMaterials = Array.Empty<Material?>();
    public string[] SuitNames = Array.Empty<string>();
    public Text? SuitNameText;
    public GameObject? LoadingDialog;
    public Image? LoadingImage;
    public AudioSource? AudioPlayer;
    public AudioClip? ClickSound;

    private readonly SceneLoader _loader = new();
    public bool IsLoading => _loader.loading;

    public override void Awake()
    {
        int suit = Settings.GetInt(Keys.CurrentSuit);
        if (suit < 1 || suit > SuitMaterials.Length) suit = 1;
        if (suit <= SuitMaterials.Length && SuitMaterials[suit - 1] is { } m)
            foreach (var r in SuitParts) if (r != null) r.material = m;
        if (SuitNameText != null && suit <= SuitNames.Length) SuitNameText.text = SuitNames[suit - 1];
    }

    public override void Update()
    {
        if (IsLoading && LoadingImage != null) LoadingImage.fillAmount = _loader.progress;
    }

    public void ToBusShop()
    {
        MenuSound.Click(AudioPlayer, ClickSound);
        StartCoroutine(Loading(GameScenes.BusSelection));
    }

    public void ToMainMenu()
    {
        MenuSound.Click(AudioPlayer, ClickSound);
        StartCoroutine(Loading(GameScenes.MainMenu));
    }

    public IEnumerator Loading(string LevelName)
    {
        _loader.loadingDialog = LoadingDialog;
        return _loader.Loading(LevelName);
    }
}
