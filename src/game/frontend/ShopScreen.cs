using System.Globalization;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>
/// What the bus shop and the suit shop share: the shown item's owned or locked look, the buy dialog and its
/// outcome, the cash label and the way on to the next scene with its loading bar. Items are numbered 1..n;
/// a shop says what its item k costs and whether it is owned.
/// </summary>
public abstract class ShopScreen : MonoBehaviour
{
    public Text? CashText;
    public GameObject? LockImage, ForwardButton, UnlockButton, PriceBox;
    public Text? PriceText;
    public GameObject? BuyDialogBox, BuySuccessDialog, BuyFailureDialog;
    /// <summary>Element k-1 carries the stats of item k.</summary>
    public GameObject?[] StatsObject = Array.Empty<GameObject?>();
    public Image? LoadingImage;
    public GameObject? LoadingDialog;
    public AudioSource? AudioPlayer;
    public AudioClip? ClickSound;
    /// <summary>Shown item number, 1-based.</summary>
    public int CurrentIndex = 1;

    private readonly SceneLoader _loader = new();
    public AsyncOperation? asyncLevelLoad => _loader.handle;
    public bool IsLoading => _loader.loading;

    /// <summary>Price of item k, or null when the scene has no stats for it.</summary>
    protected abstract int? PriceOf(int k);
    /// <summary>Whether item k is owned (only asked of items with stats).</summary>
    protected abstract bool IsOwned(int k);
    /// <summary>Stores item k as bought.</summary>
    protected abstract void StoreBought(int k);
    /// <summary>Marks item k's stats owned once the success dialog is closed.</summary>
    protected abstract void MarkOwned(int k);
    public abstract void PlayClickSound();

    public override void Update()
    {
        if (IsLoading && LoadingImage != null) LoadingImage.fillAmount = _loader.progress;
    }

    /// <summary>Shows the owned or locked look of item k (ownership read from the store).</summary>
    public virtual void ShowLockState(int k)
    {
        if (PriceOf(k) is not int price) return;
        if (IsOwned(k))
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
            if (PriceText != null) PriceText.text = price.ToString(CultureInfo.InvariantCulture);
            SetActive(ForwardButton, false);
            SetActive(LockImage, true);
        }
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
        if (PriceOf(CurrentIndex) is not int price) return;
        switch (ShopPurchase.Pay(BuyDialogBox, price, out int cashLeft))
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
        StoreBought(CurrentIndex);
        SetActive(BuyDialogBox, false);
        SetActive(BuySuccessDialog, true);
    }

    public void OnBuySuccessOkay()
    {
        SetActive(UnlockButton, false);
        SetActive(PriceBox, false);
        SetActive(ForwardButton, true);
        SetActive(LockImage, false);
        MarkOwned(CurrentIndex);
        SetActive(BuySuccessDialog, false);
        PlayClickSound();
    }

    public void OnBuyFailureOkay()
    {
        SetActive(BuyFailureDialog, false);
        PlayClickSound();
    }

    public IEnumerator Loading(string LevelName)
    {
        _loader.loadingDialog = LoadingDialog;
        return _loader.Loading(LevelName);
    }

    protected void ShowCash(int cash)
    {
        if (CashText != null) CashText.text = cash.ToString(CultureInfo.InvariantCulture);
    }

    protected static void SetActive(GameObject? go, bool on)
    {
        if (go != null) go.SetActive(on);
    }
}
