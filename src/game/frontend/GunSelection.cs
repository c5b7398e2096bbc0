using Ironhaul.Game.Content;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>
/// The bus shop of "BusSelection": browse the six buses with the arrows, buy a locked one with cash, and go on
/// with an owned one to the level selection (level mode) or straight into play (free mode).
/// </summary>
public class GunSelection : ShopScreen
{
    /// <summary>Element k-1 shows bus k.</summary>
    public GameObject?[] Guns = Array.Empty<GameObject?>();
    public Button? left, right;
    /// <summary>The arrows' shine effects, switched with their arrows.</summary>
    public Behaviour? leftShine, rightShine;
    /// <summary>Label with the shown bus's name (display only).</summary>
    public Text? NameText;

    public override void Awake()
    {
        AudioListener.volume = 1f;
        ShowCash(CashAccount.Read());
        Settings.SetInt(Keys.CurrentBus1, 1);
        SetArrow(left, leftShine, false);
        ProgressionTexts.Send(ProgressionTexts.BusSelection);
        ShowName(CurrentIndex);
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

    /// <summary>Shows bus k's name and its owned or locked look (ownership read from the store).</summary>
    public override void ShowLockState(int k)
    {
        ShowName(k);
        base.ShowLockState(k);
    }

    protected override int? PriceOf(int k) => Stats(k)?.Price;
    protected override bool IsOwned(int k) => Stats(k)!.IsUnlocked;

    protected override void StoreBought(int k)
    {
        Settings.SetInt(Keys.BusUnlocked(k), 1);
        Debug.Log(Settings.GetInt(Keys.BusUnlocked(k)));
    }

    protected override void MarkOwned(int k)
    {
        if (Stats(k) is { } s) s.IsUnlocked = true;
    }

    public void OnForward()
    {
        Settings.SetInt(Keys.CurrentBus, CurrentIndex);
        int mode = Settings.GetInt(Keys.SelectedMode);
        if (mode == Keys.LevelMode) StartCoroutine(Loading(GameScenes.LevelSelection));
        else if (mode == Keys.FreeMode) StartCoroutine(Loading(GameScenes.GamePlay));
        PlayClickSound();
    }

    public void Back()
    {
        StartCoroutine(Loading(GameScenes.ModeSelection));
        PlayClickSound();
    }

    public override void PlayClickSound() => MenuSound.Click(AudioPlayer, ClickSound);

    private void ShowModel(int k, bool on)
    {
        if (k >= 1 && k <= Guns.Length && Guns[k - 1] is { } g) g.SetActive(on);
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
}
