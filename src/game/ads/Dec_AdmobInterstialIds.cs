using Ironhaul.Platform.Ads;

namespace Ironhaul.Game.Ads;

/// <summary>One interstitial ad unit: its id and tier, the ad object of its last load and its handler.</summary>
public sealed class Dec_AdmobInterstialIds
{
    /// <summary>Unit id; trimmed when the ad object is made.</summary>
    public string interstialId = "";
    public AdsPriceType adPriceType;
    public AdmobInterstitial? interstitial;
    public InterstialCallBacksHandler interstialCallBacksHandler = new();
}
