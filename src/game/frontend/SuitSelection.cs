using Ironhaul.Game.Content;
using System.Globalization;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>
/// The suit shop: a hero model that cycles through its animations and wears the shown suit; browse six suits,
/// buy a locked one with cash, and go on with an owned one. Its click sound plays whatever the sound option says.
/// </summary>
public class SuitSelection : MonoBehaviour
{

    /// <summary>Element k-1 is the material of suit k.</summary>
    public Material?[] SuitMaterials = Array.Empty<Material?>();
    public GameObject?[] StatsObject = Array.Empty<GameObject?>();
    /// <summary>Element k-1 is the name label of suit k.</summary>
    public GameObject?[] SuitNames = Array.Empty<GameObject?>();
    /// <summary>The hero's body; its parent carries the hero's animation controller.</summary>
    public MeshRenderer? Renderer;
    /// <summary>Further parts of the hero that wear the suit with the body (sleeves, legs).</summary>
    public MeshRenderer?[] SuitParts = Array.Empty<MeshRenderer?>();
    public int CurrentIndex = 1;
    public Animator? HeroAnimator;
    /// <summary>Animation trigger names, at least 6.</summary>
    public string[] AnimatorCalls = Array.Empty<string>();
    public int AnimationCallIndex;
    public Text? CashText;
    public GameObject? LockImage, ForwardButton, UnlockButton, PriceBox;
    public Text? PriceText;
    public GameObject? BuyDialogBox, BuySuccessDialog, BuyFailureDialog;
    public Image? LoadingImage;
    public GameObject? LoadingDialog;
    public AudioSource? AudioPlayer;
    public AudioClip? ClickSound;

    private readonly SceneLoader _loader = new();
    public AsyncOperation? asyncLevelLoad => _loader.handle;
    public bool IsLoading => _loader.loading;

    public override void Awake()
    {
        AudioListener.volume = 1f;
        ShowCash(CashAccount.Read());
        Settings.SetInt(Keys.CurrentSuit, 1);
        if (Renderer != null && Renderer.transform.parent is { } p) HeroAnimator = p.gameObject.GetComponent<Animator>();
    }

    public override void Start() => InvokeRepeating(nameof(PlayAnimations), 1f, 3f);

    public override void Update()
    {
        if (IsLoading && LoadingImage != null) LoadingImage.fillAmount = _loader.progress;
    }

    /// <summary>Sends the next animation trigger of the cycle 1, 2, 3, 4, 5, 0.</summary>
    public void PlayAnimations()
    {
        AnimationCallIndex = AnimationCallIndex == 5 ? 0 : AnimationCallIndex + 1;
        if (HeroAnimator != null && AnimationCallIndex < AnimatorCalls.Length) HeroAnimator.SetTrigger(AnimatorCalls[AnimationCallIndex]);
    }

    public SuitStats? Stats(int k) => k >= 1 && k <= StatsObject.Length && StatsObject[k - 1] is { } o ? o.GetComponent<SuitStats>() : null;

    public void Left()
    {
        PlayClickSound();
        if (CurrentIndex == 1)
        {
            Debug.Log(CurrentIndex);
            return;
        }
        Show(CurrentIndex - 1);
    }

    public void Right()
    {
        PlayClickSound();
        if (CurrentIndex == GameManager.SuitCount)
        {
            Debug.Log(CurrentIndex);
            return;
        }
        Show(CurrentIndex + 1);
        Debug.Log(CurrentIndex);
    }

    private void Show(int k)
    {
        SetName(CurrentIndex, false);
        CurrentIndex = k;
        SetName(CurrentIndex, true);
        if (k <= SuitMaterials.Length && SuitMaterials[k - 1] is { } m)
        {
            if (Renderer != null) Renderer.material = m;
            foreach (var part in SuitParts) if (part != null) part.material = m;
        }
        ShowLockState(k);
    }

    public void ShowLockState(int k)
    {
        var s = Stats(k);
        if (s == null) return;
        if (s.IsUnlocked)
        {
            SetActive(ForwardButton, true);
            SetActive(LockImage, false);
            SetActive(PriceBox, false);
            SetActive(UnlockButton, false);
        }
        else
        {
            SetActive(UnlockButton, true);
            SetActive(PriceBox, true);
            if (PriceText != null) PriceText.text = s.Price.ToString(CultureInfo.InvariantCulture);
            SetActive(ForwardButton, false);
            SetActive(LockImage, true);
        }
    }

    public void OnForward()
    {
        Settings.SetInt(Keys.CurrentSuit, CurrentIndex);
        PlayClickSound();
        StartCoroutine(Loading(GameScenes.GunSelection));
    }

    public void OnBuy()
    {
        SetActive(BuyDialogBox, true);
        PlayClickSound();
    }

    public void OnBuyNo()
    {
        SetActive(BuyDialogBox, false);
        PlayClickSound();
    }

    public void OnBuyYes()
    {
        PlayClickSound();
        if (Stats(CurrentIndex) is not { } s) return;
        switch (ShopPurchase.Pay(BuyDialogBox, s.Price, out int cashLeft))
        {
            case ShopPurchase.Result.TooPoor: OnBuyFailure(); break;
            case ShopPurchase.Result.Paid: ShowCash(cashLeft); OnBuySuccess(); break;
        }
    }

    public void OnBuyFailure()
    {
        SetActive(BuyDialogBox, false);
        SetActive(BuyFailureDialog, true);
    }

    public void OnBuySuccess()
    {
        Settings.SetInt(Keys.SuitUnlocked(CurrentIndex), 1);
        SetActive(BuyDialogBox, false);
        SetActive(BuySuccessDialog, true);
    }

    public void OnBuySuccessOkay()
    {
        SetActive(UnlockButton, false);
        SetActive(PriceBox, false);
        SetActive(ForwardButton, true);
        SetActive(LockImage, false);
        if (Stats(CurrentIndex) is { } s) s.IsUnlocked = true;
        SetActive(BuySuccessDialog, false);
        PlayClickSound();
    }

    public void OnBuyFailureOkay()
    {
        SetActive(BuyFailureDialog, false);
        PlayClickSound();
    }

    public void Back()
    {
        PlayClickSound();
        StartCoroutine(Loading(GameScenes.MainMenu));
    }

    public void PlayClickSound() => MenuSound.ClickAlways(AudioPlayer, ClickSound);

    public IEnumerator Loading(string LevelName)
    {
        _loader.loadingDialog = LoadingDialog;
        return _loader.Loading(LevelName);
    }

    private void SetName(int k, bool on)
    {
        if (k >= 1 && k <= SuitNames.Length && SuitNames[k - 1] is { } n) n.SetActive(on);
    }

    private void ShowCash(int cash)
    {
        if (CashText != null) CashText.text = cash.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }
}
