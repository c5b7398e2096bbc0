using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>One bus of the bus shop: its price and its ownership key ("BusUnlocked" + <see cref="Index"/>).</summary>
public class GunStats : MonoBehaviour
{
    /// <summary>Price in cash.</summary>
    public int Price;
    /// <summary>Last value read or written through <see cref="IsUnlocked"/>.</summary>
    public bool _IsUnlocked;
    /// <summary>Bus number 1..6.</summary>
    public int Index;
    /// <summary>Key prefix of the ownership key.</summary>
    public string UnlockChecker = Keys.BusUnlockedPrefix;
    /// <summary>Shown name of the bus (display only).</summary>
    public string DisplayName = "";

    /// <summary>Owned when the stored key is above 0; read from the store every time.</summary>
    public bool IsUnlocked
    {
        get
        {
            _IsUnlocked = Settings.GetInt(Key) > 0;
            return _IsUnlocked;
        }
        set
        {
            _IsUnlocked = value;
            Settings.SetInt(Key, value ? 1 : 0);
        }
    }

    private string Key => UnlockChecker == Keys.BusUnlockedPrefix ? Keys.BusUnlocked(Index) : UnlockChecker + Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
