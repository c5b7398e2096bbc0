namespace Ironhaul.Game.Frontend;

/// <summary>
/// The web links the menus open. They are settings: each menu component copies the one it needs into a
/// public field, so a scene can point it elsewhere. Opened only through <c>Application.OpenURL</c>,
/// which refuses anything but an absolute http or https address.
/// </summary>
public static class FrontendLinks
{
    public const string PrivacyPolicy = "https://ironhaul.example.com/privacy";
    public const string TermsAndConditions = "https://ironhaul.example.com/terms";
    /// <summary>The maker's page listing its other games.</summary>
    public const string MoreGames = "https://ironhaul.example.com/games";
    /// <summary>This game's page, where the player can rate it.</summary>
    public const string RateUs = "https://ironhaul.example.com/games/ironhaul#rate";
    /// <summary>Another game by the same maker (the cross-promotion button of the mode selection).</summary>
    public const string HelicopterGame = "https://ironhaul.example.com/games/rotorstrike";
}
