using Ironhaul.Game.Content;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>
/// The suit shop: a hero model that cycles through its animations and wears the shown suit; browse six suits,
/// buy a locked one with cash, and go on with an owned one. Its click sound plays whatever the sound option says.
/// </summary>
public class SuitSelection : ShopScreen
{
    /// <summary>Element k-1 is the material of suit k.</summary>
    public Material?[] SuitMaterials = Array.Empty<Material?>();
    /// <summary>Element k-1 is the name label of suit k.</summary>
    public GameObject?[] SuitNames = Array.Empty<GameObject?>();
    /// <summary>The hero's body; its parent carries the hero's animation controller.</summary>
    public MeshRenderer? Renderer;
    /// <summary>Further parts of the hero that wear the suit with the body (sleeves, legs).</summary>
    public MeshRenderer?[] SuitParts = Array.Empty<MeshRenderer?>();
    public Animator? HeroAnimator;
    /// <summary>Animation trigger names, at least 6.</summary>
    public string[] AnimatorCalls = Array.Empty<string>();
    public int AnimationCallIndex;

    public override void Awake()
    {
        AudioListener.volume = 1f;
        ShowCash(CashAccount.Read());
        Settings.SetInt(Keys.CurrentSuit, 1);
        if (Renderer != null && Renderer.transform.parent is { } p) HeroAnimator = p.gameObject.GetComponent<Animator>();
    }

    public override void Start() => InvokeRepeating(nameof(PlayAnimations), 1f, 3f);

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

    protected override int? PriceOf(int k) => Stats(k)?.Price;
    protected override bool IsOwned(int k) => Stats(k)!.IsUnlocked;
    protected override void StoreBought(int k) => Settings.SetInt(Keys.SuitUnlocked(k), 1);

    protected override void MarkOwned(int k)
    {
        if (Stats(k) is { } s) s.IsUnlocked = true;
    }

    public void OnForward()
    {
        Settings.SetInt(Keys.CurrentSuit, CurrentIndex);
        PlayClickSound();
        StartCoroutine(Loading(GameScenes.GunSelection));
    }

    public void Back()
    {
        PlayClickSound();
        StartCoroutine(Loading(GameScenes.MainMenu));
    }

    public override void PlayClickSound() => MenuSound.ClickAlways(AudioPlayer, ClickSound);

    private void SetName(int k, bool on)
    {
        if (k >= 1 && k <= SuitNames.Length && SuitNames[k - 1] is { } n) n.SetActive(on);
    }
}
