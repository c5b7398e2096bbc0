using System.Globalization;

namespace Ironhaul.Game.Core;

/// <summary>
/// The player's stored cash. Cash is never negative and never wraps: adds saturate at
/// <see cref="int.MaxValue"/>, and a negative stored value (a damaged or edited store) reads as 0,
/// is written back as 0 and is reported once.
/// </summary>
public static class CashAccount
{
    /// <summary>The stored cash, corrected to 0 when it is negative.</summary>
    public static int Read()
    {
        int cash = Settings.GetInt(Keys.Cash);
        if (cash >= 0) return cash;
        Engine.TryCurrent?.Log.Warning($"Stored cash was {cash.ToString(CultureInfo.InvariantCulture)}; it is reset to 0.");
        Settings.SetInt(Keys.Cash, 0);
        return 0;
    }

    /// <summary>Adds <paramref name="amount"/> (0 or more) to the stored cash and returns the new total.</summary>
    public static int Add(int amount)
    {
        int cash = Add(Read(), amount);
        Settings.SetInt(Keys.Cash, cash);
        return cash;
    }

    /// <summary><paramref name="cash"/> plus <paramref name="amount"/>, held to 0..int.MaxValue.</summary>
    public static int Add(int cash, int amount)
    {
        long sum = (long)cash + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < 0 ? 0 : (int)sum;
    }
}
