namespace Ironhaul.Game.Core;

/// <summary>
/// Every key of the settings store, in one place. Numbered keys are a fixed prefix followed by the
/// number in plain decimal ("BusUnlocked" and 3 give "BusUnlocked3").
/// </summary>
public static class Keys
{
    /// <summary>1 once the first-run defaults have been written (written last).</summary>
    public const string FirstRun = "FirstRun";
    /// <summary>The player's stored cash.</summary>
    public const string Cash = "Cash";
    /// <summary>Highest level the player may start, 1..21. Read with default 1 by the level selection.</summary>
    public const string LevelsUnlocked = "LevelsUnlocked";
    /// <summary>Number of the level being played, 1..20.</summary>
    public const string CurrentLevel = "CurrentLevel";
    /// <summary>Chosen bus, 1..6.</summary>
    public const string CurrentBus = "CurrentBus";
    /// <summary>Prefix of "BusUnlocked1".."BusUnlocked6": above 0 means the bus is owned.</summary>
    public const string BusUnlockedPrefix = "BusUnlocked";
    /// <summary>Prefix of "SuitUnlocked1".."SuitUnlocked6": 1 means the suit is owned.</summary>
    public const string SuitUnlockedPrefix = "SuitUnlocked";
    /// <summary>Chosen suit, 1..6.</summary>
    public const string CurrentSuit = "CurrentSuit";
    /// <summary>1 once the bus shop has been opened.</summary>
    public const string CurrentBus1 = "CurrentBus1";
    /// <summary>Stored at first run only.</summary>
    public const string BusController = "BusController";
    /// <summary>Stored at first run only.</summary>
    public const string ArcadeScore = "ArcadeScore";
    /// <summary>1 = level mode; every other value is the free mode.</summary>
    public const string SelectedMode = "SelectedMode";
    /// <summary>Sound effects: 1 = on, 0 = off.</summary>
    public const string SFXPlayerActive = "SFXPlayerActive";
    /// <summary>Music: 1 = on, 0 = off.</summary>
    public const string BGMPlayerActive = "BGMPlayerActive";
    /// <summary>Chosen graphics quality, 1..3.</summary>
    public const string GraphicsQuality = "GraphicsQuality";
    /// <summary>Resolution of the 3D view: 0 (or unset) = auto, else a percentage of the window, 50..100.</summary>
    public const string RenderScale = "RenderScale";
    /// <summary>1 shows the frame-rate readout (frames per second, frame time and its split); F3 toggles it.</summary>
    public const string ShowFrameRate = "ShowFrameRate";
    /// <summary>Chosen control scheme, 1-based.</summary>
    public const string TruckController = "TruckController";
    /// <summary>Prefix of "LevelStars1".."LevelStars20": stars of the last win of that level, 1..3.</summary>
    public const string LevelStarsPrefix = "LevelStars";
    /// <summary>1 once level 2 has been won for the first time.</summary>
    public const string FirstTimeLevel1 = "FirstTimeLevel1";
    /// <summary>1 once the player has accepted the consent dialog (read with default 0).</summary>
    public const string IsFirstTime = "IsFirstTime";
    /// <summary>Above 0 once advertising consent was accepted (read with default 0).</summary>
    public const string AdsAccept = "AdsAccept";
    /// <summary>When the on-screen driving and weapon controls show: 0 auto (after mouse or touch use), 1 always, 2 never.</summary>
    public const string TouchControls = "TouchControls";
    /// <summary>Camera shake in play: 1 = on, 0 = off (read with default 1).</summary>
    public const string CameraShake = "CameraShake";

    public const int LevelMode = 1;
    public const int FreeMode = 2;

    // Keys are built once so that reading them in a frame allocates nothing.
    private static readonly string[] _bus = Numbered(BusUnlockedPrefix, 16);
    private static readonly string[] _suit = Numbered(SuitUnlockedPrefix, 16);
    private static readonly string[] _stars = Numbered(LevelStarsPrefix, 32);

    private static string[] Numbered(string prefix, int count)
    {
        var a = new string[count + 1];
        for (int i = 0; i <= count; i++) a[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    private static string Get(string[] table, string prefix, int n)
        => (uint)n < (uint)table.Length ? table[n] : prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"BusUnlocked" + n.</summary>
    public static string BusUnlocked(int bus) => Get(_bus, BusUnlockedPrefix, bus);
    /// <summary>"SuitUnlocked" + n.</summary>
    public static string SuitUnlocked(int suit) => Get(_suit, SuitUnlockedPrefix, suit);
    /// <summary>"LevelStars" + n.</summary>
    public static string LevelStars(int level) => Get(_stars, LevelStarsPrefix, level);
}

/// <summary>The texts of the progression events the game sends, all with the status start.</summary>
public static class ProgressionTexts
{
    public const string Splash = "Splash";
    public const string MainMenu = "Main Menu";
    public const string ModeSelection = "Mode Selection";
    public const string HelicopterAdClick = "Helicopter Ad Click";
    public const string BusSelection = "Bus Selection";
    public const string LevelSelection = "Level Selection";
    public const string GamePlayLevelProgression = "GamePlay Level Progression";
    public const string StartLevelPrefix = "Start Level ";
    public const string GamePlayFreeMode = "GamePlay Free Mode";
    public const string CompletedLevelPrefix = "Completed Level ";
    public const string LostLevelPrefix = "Lost Level ";
    public const string DeadFreeMode = "Dead Free Mode";

    private static string N(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>A level starts: "GamePlay Level Progression" followed by "Start Level " and the level number.</summary>
    public static string StartLevel(int level) => GamePlayLevelProgression + StartLevelPrefix + N(level);
    /// <summary>Win screen shown: "Completed Level " and the level number.</summary>
    public static string CompletedLevel(int level) => CompletedLevelPrefix + N(level);
    /// <summary>Level lost: "Lost Level " and the level number.</summary>
    public static string LostLevel(int level) => LostLevelPrefix + N(level);

    /// <summary>Sends one progression event with the status start.</summary>
    public static void Send(string text) => Analytics.ProgressionEvent(ProgressionStatus.Start, text);
}
