namespace Ironhaul.Game.Ads;

/// <summary>The price tier label of one ad unit. A label only: the tier order is the order of the unit list.</summary>
public enum AdsPriceType { None = 0, Hight = 1, Medium = 2, AllPrices = 3 }
