using Ironhaul.Game.Content;
using System.Globalization;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>
/// The bus shop of "BusSelection": browse the six buses with the arrows, buy a locked one with cash, and go on
/// with an owned one to the level selection (level mode) or straight into play (free mode).
/// </summary>
public class GunSelection : MonoBehaviour
{

    public Text? CashText;
    public GameObject? LockImage, ForwardButton, UnlockButton, PriceBox;
    public Text? PriceText;
    public GameObject? BuyDialogBox, BuySuccessDialog, BuyFailureDialog;
    /// <summary>Element k-1 shows bus k.</summary>
    public GameObject?[] Guns = Array.Empty<GameObject?>();
    /// <summary>Element k-1 carries the <see cref="GunStats"/> of bus k.</summary>
    public GameObject?[] StatsObject = Array.Empty<GameObject?>();
    public Image? LoadingImage;
    public GameObject? LoadingDialog;
    public AudioSource? AudioPlayer;
    public AudioClip? ClickSound;
    /// <summary>Shown bus number 1..6.</summary>
    public int CurrentIndex = 1;
    public Button? left, right;
    /// <summary>The arrows' shine effects, switched with their arrows.</summary>
    public Behaviour? leftShine, rightShine;
    /// <summary>Label with the shown bus's name (display only).</summary>
    public Text? NameText;

    private readonly SceneLoader _loader = new();
    public AsyncOperation? asyncLevelLoad => _loader.handle;
    public bool IsLoading => _loader.loading;

    public override void Awake()
    {
        AudioListener.volume = 1f;
        ShowCash(CashAccount.Read());
        Settings.SetInt(Keys.CurrentBus1, 1);
        SetArrow(left, leftShine, false);
        ProgressionTexts.Send(ProgressionTexts.BusSelection);
        ShowName(CurrentIndex);
    }

    public override void Update()
    {
        if (IsLoading && LoadingImage != null) LoadingImage.fillAmount = _loader.progress;
    }

    /// <summary>The stats of bus k, or null when the scene has none for it.</summary>
    public GunStats? Stats(int k) => k >= 1 && k <= StatsObject.Length && StatsObject[k - 1] is { } o ? o.GetComponent<GunStats>() : null;

    public void Left()
    {
        PlayClickSound();
        if (CurrentIndex == 1) return;
        ShowModel(CurrentIndex, false);
        CurrentIndex--;
        ShowModel(CurrentIndex, true);
        ShowLockState(CurrentIndex);
        if (CurrentIndex == 1) SetArrow(left, leftShine, false);
        if (CurrentIndex > 1) SetArrow(right, rightShine, true);
    }

    public void Right()
    {
        PlayClickSound();
        if (CurrentIndex == GameManager.BusCount) return;
        ShowModel(CurrentIndex, false);
        ShowModel(CurrentIndex + 1, true);
        ShowLockState(CurrentIndex + 1);
        CurrentIndex++;
        if (CurrentIndex == GameManager.BusCount) SetArrow(right, rightShine, false);
        SetArrow(left, leftShine, true);
    }

    /// <summary>Shows the owned or locked look of bus k (ownership read from the store).</summary>
    public void ShowLockState(int k)
    {
        ShowName(k);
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
        Settings.SetInt(Keys.CurrentBus, CurrentIndex);
        int mode = Settings.GetInt(Keys.SelectedMode);
        if (mode == Keys.LevelMode) StartCoroutine(Loading(GameScenes.LevelSelection));
        else if (mode == Keys.FreeMode) StartCoroutine(Loading(GameScenes.GamePlay));
        PlayClickSound();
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
        Settings.SetInt(Keys.BusUnlocked(CurrentIndex), 1);
        SetActive(BuyDialogBox, false);
        SetActive(BuySuccessDialog, true);
        Debug.Log(Settings.GetInt(Keys.BusUnlocked(CurrentIndex)));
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
        StartCoroutine(Loading(GameScenes.ModeSelection));
        PlayClickSound();
    }

    public void PlayClickSound() => MenuSound.Click(AudioPlayer, ClickSound);

    public IEnumerator Loading(string LevelName)
    {
        _loader.loadingDialog = LoadingDialog;
        return _loader.Loading(LevelName);
    }

    private void ShowModel(int k, bool on)
    {
        if (k >= 1 && k <= Guns.Length && Guns[k - 1] is { } g) g.SetActive(on);
    }

    private void ShowCash(int cash)
    {
        if (CashText != null) CashText.text = cash.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowName(int k)
    {
        if (NameText != null && Stats(k) is { } s) NameText.text = s.DisplayName;
    }

    private static void SetArrow(Button? arrow, Behaviour? shine, bool on)
    {
        if (arrow != null) arrow.interactable = on;
        if (shine != null) shine.enabled = on;
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }
}
