using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>The payment step both shops share when the player confirms a purchase.</summary>
public static class ShopPurchase
{
    public enum Result { NotAsked, TooPoor, Paid }

    /// <summary>
    /// Takes <paramref name="price"/> from the stored cash. Only an open confirmation can be answered,
    /// so a second press (or one from a dialog already closed) never charges again.
    /// </summary>
    public static Result Pay(GameObject? confirmation, int price, out int cashLeft)
    {
        cashLeft = CashAccount.Read();
        if (confirmation == null || !confirmation.activeSelf) return Result.NotAsked;
        if (cashLeft < price) return Result.TooPoor;
        cashLeft -= price;
        Settings.SetInt(Keys.Cash, cashLeft);
        return Result.Paid;
    }
}
