using Ironhaul.Game.Content;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>The shine of a shop arrow: a gentle pulse of its image while the arrow can be used.</summary>
public class ArrowPulse : MonoBehaviour
{
    public Graphic? target;
    public Color baseColor = Color.white;
    public float speed = 3f;

    private float _t;

    public override void Awake()
    {
        target ??= GetComponent<Graphic>();
        if (target != null) baseColor = target.color;
    }

    public override void Update()
    {
        if (target == null) return;
        _t += Time.unscaledDeltaTime * speed;
        float k = 0.85f + 0.25f * (0.5f + 0.5f * MathF.Sin(_t));
        target.color = new Color(baseColor.r * k, baseColor.g * k, baseColor.b * k, baseColor.a);
    }

    public override void OnDisable()
    {
        if (target != null) target.color = baseColor;
    }
}

/// <summary>The title screen's bar: fills over the splash time, so the wait reads as progress.</summary>
public class SplashProgress : MonoBehaviour
{
    public Image? fill;
    public StartNextScene? splash;

    private float _elapsed;

    public override void Update()
    {
        _elapsed += Time.deltaTime;
        float total = splash != null ? splash.mPlaySceneInSeconds : 6f;
        if (fill != null) fill.fillAmount = total > 0f ? _elapsed / total : 1f;
    }
}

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

/// <summary>Puts the stored graphics quality in force at boot (after the splash has probed it on a first run).</summary>
public class GraphicsPresetAtBoot : MonoBehaviour
{
    public override void Start() => GraphicsPreset.ApplyStored();
}

/// <summary>
/// Keeps a menu canvas's 1280x720 layout inside the window at any shape: narrower windows scale by width, wider
/// ones by height, so nothing is cut off when the window is resized.
/// </summary>
public class CanvasFit : MonoBehaviour
{
    public Canvas? canvas;

    public override void Awake()
    {
        canvas ??= GetComponent<Canvas>();
        Fit();
    }

    public override void Update() => Fit();

    private void Fit()
    {
        if (canvas == null || Screen.height <= 0) return;
        var r = canvas.referenceResolution;
        canvas.matchWidthOrHeight = Screen.width / (float)Screen.height < r.X / r.Y ? 0f : 1f;
    }
}

/// <summary>
/// A shop arrow that cannot take the player further looks it: its icon and box go dim and grey. It reads the
/// button's interactable flag, or <see cref="available"/> when the shop's arrows never switch off.
/// </summary>
public class ArrowLook : MonoBehaviour
{
    public Button? button;
    public Graphic? icon;
    public Func<bool>? available;
    private static readonly Color Dim = new(0.45f, 0.47f, 0.52f, 0.45f);

    public override void LateUpdate()
    {
        if (button == null || icon == null) return;
        bool on = button.interactable && (available?.Invoke() ?? true);
        if (!on) icon.color = Dim;
        if (button.targetGraphic is Graphic g) g.color = on ? g.color.WithAlpha(1f) : g.color.WithAlpha(0.45f);
    }
}

/// <summary>
/// Left and Right (the D-pad, the shoulder buttons) browse a shop's items directly while no dialog is open, so
/// the player never has to walk the focus to an arrow first.
/// </summary>
public class ShopBrowseKeys : MonoBehaviour
{
    public Canvas? Canvas;
    public Action? Left, Right;

    public override void Update()
    {
        var ui = UISystem.Current;
        if (ui.captureKeys || (Canvas != null && ui.navigationCanvas != null && ui.navigationCanvas != Canvas)) return;
        var i = InputSystem.Current;
        bool left = i.GetKeyDown(Key.Left) || i.GetKeyDown(Key.A) || i.GetGamepadButtonDown(-1, GamepadButton.DpadLeft) || i.GetGamepadButtonDown(-1, GamepadButton.LeftBumper);
        bool right = i.GetKeyDown(Key.Right) || i.GetKeyDown(Key.D) || i.GetGamepadButtonDown(-1, GamepadButton.DpadRight) || i.GetGamepadButtonDown(-1, GamepadButton.RightBumper);
        if (left) Left?.Invoke();
        else if (right) Right?.Invoke();
    }
}

/// <summary>
/// Tells the player, for a few seconds over the menu, that the scene they asked for could not be built and
/// why (the scene manager brought them back here instead of leaving them in an empty scene).
/// </summary>
public class SceneFailureNotice : MonoBehaviour
{
    public float ShowSeconds = 8f;
    private string? _message;
    private float _until;

    public override void Start()
    {
        var failure = Engine.Current.Scenes.TakeFailure();
        if (failure == null) return;
        _message = "Sorry, " + failure + " You are back in the main menu.";
        _until = Time.unscaledTime + ShowSeconds;
    }

    public string? Message => _message != null && Time.unscaledTime < _until ? _message : null;

    public override void OnGUI()
    {
        var text = Message;
        if (text == null) return;
        var g = Engine.Current.GetService<IInterfaceGraphics>();
        if (g == null) return;
        var size = g.MeasureText(text, 20);
        var box = new Rect((Screen.width - size.X) / 2f - 16f, Screen.height - 120f, size.X + 32f, size.Y + 20f);
        g.FillRect(box, new Color(0.45f, 0.08f, 0.08f, 0.9f));
        g.DrawText(text, new Vector2(box.x + 16f, box.y + 10f), 20, Color.white);
    }
}

/// <summary>
/// Keeps a front-end camera's sideways view on windows narrower than 16:9 (4:3, portrait), so the showroom
/// model fits at every window size instead of running off the sides.
/// </summary>
public class AspectFit : MonoBehaviour
{
    public float referenceFov = 50f;
    public float referenceAspect = 16f / 9f;

    public override void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        if (cam == null || Screen.height <= 0) return;
        float aspect = Screen.width / (float)Screen.height;
        float fov = referenceFov;
        if (aspect < referenceAspect)
        {
            float half = MathF.Atan(MathF.Tan(referenceFov * Mathf.Deg2Rad * 0.5f) * referenceAspect / aspect);
            fov = MathF.Min(100f, 2f * half * Mathf.Rad2Deg);
        }
        cam.fieldOfView = fov;
    }
}
