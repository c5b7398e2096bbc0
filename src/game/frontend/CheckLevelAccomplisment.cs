namespace Ironhaul.Game.Frontend;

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
