using System.Globalization;

namespace Ironhaul.Game.Ads;

/// <summary>
/// The device test that decides whether ads may be called at all, and the device facts it reads.
/// On a desktop the facts are the machine's own: its operating-system description, installed memory and
/// whether an interface has a route out (nothing is sent to find out).
/// </summary>
public sealed class AdUtility
{
    public const int ExcludedApiLevel = 27;
    public const string ExcludedOsPrefix = "Android OS 8.1.0";
    public const float MinimumRamMegabytes = 1024f;

    private static AdUtility? _instance;
    private static readonly object Gate = new();

    private AdUtility() { }

    /// <summary>The shared instance, made on first use and never released. It holds no state.</summary>
    public static AdUtility instance
    {
        get
        {
            if (_instance != null) return _instance;
            lock (Gate) return _instance ??= new AdUtility();
        }
    }

    /// <summary>
    /// Ads may be called when the API level is not 27, the system is not Android 8.1.0, there is more than
    /// 1024 MB of memory and some internet reachability, tested in that order.
    /// </summary>
    public bool CallCallAds()
    {
        if (GetapiLevel() == ExcludedApiLevel) return false;
        if (!IsValidSDK()) return false;
        if (!(GetRamSizeSystem() > MinimumRamMegabytes)) return false;
        return IsInternetAvailable();
    }

    public int GetapiLevel() => ApiLevelOf(SystemInfo.operatingSystem);

    public bool IsValidSDK() => IsValidSdkDescription(SystemInfo.operatingSystem);

    public float GetRamSizeSystem() => SystemInfo.systemMemorySize;

    public bool IsInternetAvailable() => Application.internetReachability != NetworkReachability.NotReachable;

    public string GetDeviceName() => SystemInfo.deviceName;

    public string GetDeviceModel() => SystemInfo.deviceModel;

    /// <summary>
    /// The number in the (up to) three characters after the first "-" of the description, blanks around it
    /// allowed. A description without a "-", or whose characters there are not a whole number, has level 0
    /// (no level known, so not the excluded one).
    /// </summary>
    public static int ApiLevelOf(string? description)
    {
        if (string.IsNullOrEmpty(description)) return 0;
        int dash = description.IndexOf('-');
        if (dash < 0) return 0;
        int start = dash + 1;
        string digits = description.Substring(start, Math.Min(3, description.Length - start));
        return int.TryParse(digits, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int level) ? level : 0;
    }

    /// <summary>False only when the first 16 characters are exactly "Android OS 8.1.0"; a shorter description cannot be that one.</summary>
    public static bool IsValidSdkDescription(string? description)
    {
        if (description == null || description.Length < ExcludedOsPrefix.Length) return true;
        return string.CompareOrdinal(description, 0, ExcludedOsPrefix, 0, ExcludedOsPrefix.Length) != 0;
    }
}
