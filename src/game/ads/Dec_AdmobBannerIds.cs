using Ironhaul.Platform.Ads;

namespace Ironhaul.Game.Ads;

/// <summary>One banner ad unit: its id, tier and screen position (set in the scene), its handler, and the view and request made for it.</summary>
public sealed class Dec_AdmobBannerIds
{
    /// <summary>Unit id; surrounding white space is trimmed when the view is made.</summary>
    public string bannerId = "";
    public AdsPriceType adPriceType;
    public AdPosition adPosition = AdPosition.Bottom;
    public BannerCallBacksHandler bannerCallBacksHandler = new();
    public AdmobBannerView? bannerView;
    public AdmobRequest? request;
}
