using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>Shows the chosen bus among <see cref="BusPlayer"/> (element k-1 shows bus k).</summary>
public class BusDummy : MonoBehaviour
{
    public int CurrentBus;
    public GameObject?[] BusPlayer = Array.Empty<GameObject?>();

    public override void Start()
    {
        CurrentBus = Settings.GetInt(Keys.CurrentBus);
        foreach (var b in BusPlayer) if (b != null) b.SetActive(false);
        if (CurrentBus >= 1 && CurrentBus <= BusPlayer.Length && BusPlayer[CurrentBus - 1] is { } shown) shown.SetActive(true);
    }
}

/// <summary>Shows one to three star images (its own children 0..n-1) for the value stored under <see cref="AccomplishmentChecker"/>.</summary>
public class CheckLevelAccomplisment : MonoBehaviour
{
    /// <summary>The settings key to read, such as "LevelStars3".</summary>
    public string AccomplishmentChecker = "";
    public int Checker;

    public override void Awake()
    {
        Checker = Settings.GetInt(AccomplishmentChecker);
        if (Checker < 1 || Checker > 3) return;
        for (int i = 0; i < Checker && i < transform.childCount; i++)
            if (transform.GetChild(i).gameObject.GetComponent<Image>() is { } img) img.enabled = true;
    }
}

/// <summary>Shows the mission giver of the current level (element 7 from level 8 on) and, 5 s later, the okay button.</summary>
public class CharacterAvatar : MonoBehaviour
{
    public int CurrentLevel;
    public GameObject?[] _avatar = Array.Empty<GameObject?>();
    public GameObject? _okaybtn;

    public override void Start()
    {
        CurrentLevel = Settings.GetInt(Keys.CurrentLevel);
        foreach (var a in _avatar) if (a != null) a.SetActive(false);
        int i = CurrentLevel >= 8 ? 7 : CurrentLevel - 1;
        if (i >= 0 && i < _avatar.Length && _avatar[i] is { } shown) shown.SetActive(true);
        Invoke(nameof(ShowOkaybtn), 5f);
    }

    public void ShowOkaybtn()
    {
        if (_okaybtn != null) _okaybtn.SetActive(true);
    }
}
