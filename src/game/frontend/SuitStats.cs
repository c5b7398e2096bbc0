using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>One suit of the suit shop: its price and whether it is owned ("SuitUnlocked" + <see cref="Index"/> holding exactly 1).</summary>
public class SuitStats : MonoBehaviour
{
    public int Price;
    public bool IsUnlocked;
    /// <summary>Suit number 1..6.</summary>
    public int Index;
    /// <summary>"SuitUnlocked"; on creation it becomes the full key of this suit.</summary>
    public string UnlockChecker = Keys.SuitUnlockedPrefix;
    /// <summary>Shown name of the suit (display only).</summary>
    public string DisplayName = "";

    public override void Awake()
    {
        UnlockChecker += Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Settings.GetInt(UnlockChecker) == 1) IsUnlocked = true;
    }
}
