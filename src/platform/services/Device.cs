using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Ironhaul.Platform;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android }

/// <summary>
/// What the game may ask about the machine. Detected once per engine; every value can be set,
/// so a test can run the game on a "device" with, say, 1499 MB of memory.
/// </summary>
public sealed class DeviceInfo
{
    /// <summary>Installed memory in megabytes.</summary>
    public int systemMemorySize { get; set; }
    public string operatingSystem { get; set; } = "";
    public string deviceName { get; set; } = "";
    public string deviceModel { get; set; } = "";
    /// <summary>When set, reported instead of probing the network interfaces.</summary>
    public NetworkReachability? reachabilityOverride { get; set; }

    public NetworkReachability internetReachability => reachabilityOverride ?? ProbeReachability();

    public static DeviceInfo Detect() => new()
    {
        systemMemorySize = DetectMemoryMegabytes(),
        operatingSystem = RuntimeInformation.OSDescription,
        deviceName = SafeMachineName(),
        deviceModel = DetectModel(),
    };

    /// <summary>MemTotal from /proc/meminfo on Linux; the runtime's view of available memory elsewhere.</summary>
    public static int DetectMemoryMegabytes()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], out long kb)) return (int)Math.Min(int.MaxValue, kb / 1024);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
    }

    private static string SafeMachineName()
    {
        try { return Environment.MachineName; } catch (InvalidOperationException) { return "unknown"; }
    }

    private static string DetectModel()
    {
        if (OperatingSystem.IsLinux())
        {
            string vendor = ReadFirstLine("/sys/devices/virtual/dmi/id/sys_vendor");
            string product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
            string model = $"{vendor} {product}".Trim();
            if (model.Length > 0) return model;
        }
        return $"{RuntimeInformation.OSArchitecture} desktop";
    }

    private static string ReadFirstLine(string path)
    {
        try { return File.Exists(path) ? (File.ReadLines(path).FirstOrDefault() ?? "").Trim() : ""; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }

    /// <summary>
    /// Reachability from the machine's own interfaces, sending nothing: an interface that is up, not loopback
    /// or tunnel, with a routable address and a gateway. Mobile broadband counts as the carrier network.
    /// </summary>
    public static NetworkReachability ProbeReachability()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return NetworkReachability.NotReachable;
            bool carrier = false;
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                var props = ni.GetIPProperties();
                if (props.GatewayAddresses.Count == 0) continue;
                bool routable = props.UnicastAddresses.Any(a =>
                    a.Address.AddressFamily == AddressFamily.InterNetwork
                        ? !a.Address.ToString().StartsWith("169.254.", StringComparison.Ordinal)
                        : a.Address.AddressFamily == AddressFamily.InterNetworkV6 && !a.Address.IsIPv6LinkLocal);
                if (!routable) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp) carrier = true;
                else return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException) { return NetworkReachability.NotReachable; }
        catch (PlatformNotSupportedException) { return NetworkReachability.NotReachable; }
    }
}

/// <summary>Game-code view of the machine.</summary>
public static partial class SystemInfo
{
    private static DeviceInfo D => Engine.Current.GetOrCreateService(_ => DeviceInfo.Detect());
    public static int systemMemorySize => D.systemMemorySize;
    public static string operatingSystem => D.operatingSystem;
    public static string deviceName => D.deviceName;
    public static string deviceModel => D.deviceModel;
}

/// <summary>Opens a link outside the game. Only ever given absolute http or https addresses.</summary>
public interface ILinkOpener
{
    void Open(Uri link);
}

/// <summary>Runs without a desktop (headless, tests): notes the link in the log and opens nothing.</summary>
public sealed class LogOnlyLinkOpener : ILinkOpener
{
    private readonly Log _log;
    public LogOnlyLinkOpener(Log log) { _log = log; }
    public void Open(Uri link)
    {
        _log.Debug($"Link not opened (no desktop): {link.AbsoluteUri}");
        if (Engine.TryCurrent is { } e) Toasts.Of(e).Post(LinkNotOpened(link));
    }

    /// <summary>What the player reads when a link could not be opened: the address, to copy by hand.</summary>
    public static string LinkNotOpened(Uri link) => $"No browser could be opened. The address is: {link.AbsoluteUri}";
}

/// <summary>Hands the link to the desktop's browser launcher directly, with no shell in between.</summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly Log _log;
    public SystemLinkOpener(Log log) { _log = log; }

    public void Open(Uri link)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = false, RedirectStandardError = false };
        psi.ArgumentList.Add(link.AbsoluteUri);
        var toasts = Engine.TryCurrent is { } engine ? Toasts.Of(engine) : null;
        try
        {
            var p = Process.Start(psi);
            if (p == null) { toasts?.Post(LogOnlyLinkOpener.LinkNotOpened(link)); return; }
            _log.Debug($"Opening link {link.AbsoluteUri}");
            // The launcher reports a missing browser by its exit code; the notice is posted from its thread.
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) =>
            {
                int code;
                try { code = p.ExitCode; } catch (InvalidOperationException) { code = 0; }
                p.Dispose();
                if (code != 0)
                {
                    _log.Warning($"Link {link.AbsoluteUri} could not be opened: {program} exited with code {code}.");
                    toasts?.Post(LogOnlyLinkOpener.LinkNotOpened(link));
                }
            };
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning($"Link {link.AbsoluteUri} could not be opened: {program} is not available ({e.Message}).");
            toasts?.Post(LogOnlyLinkOpener.LinkNotOpened(link));
        }
    }
}

/// <summary>Game-code view of the running application (partial: hosts and layers add their own members).</summary>
public static partial class Application
{
    /// <summary>Asks the engine to end the run; the host stops after the current frame.</summary>
    public static void Quit() => Engine.Current.Quit();

    /// <summary>Opens an absolute http or https link in the browser; anything else is refused with a log line.</summary>
    public static void OpenURL(string? url)
    {
        var engine = Engine.Current;
        if (!TryParseWebLink(url, out var link))
        {
            engine.Log.Warning($"Link refused (only absolute http or https addresses are opened): '{url}'");
            return;
        }
        var opener = engine.GetOrCreateService<ILinkOpener>(e => e.Headless ? new LogOnlyLinkOpener(e.Log) : new SystemLinkOpener(e.Log));
        opener.Open(link);
    }

    /// <summary>True for an absolute http/https address with a host and no spaces or control characters.</summary>
    public static bool TryParseWebLink(string? url, out Uri link)
    {
        link = null!;
        if (string.IsNullOrEmpty(url) || url.Length > 2048) return false;
        foreach (char c in url) if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        link = u;
        return true;
    }

    public static NetworkReachability internetReachability
        => Engine.Current.GetOrCreateService(_ => DeviceInfo.Detect()).internetReachability;

    public static RuntimePlatform platform
        => OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
         : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
         : OperatingSystem.IsAndroid() ? RuntimePlatform.Android
         : RuntimePlatform.LinuxPlayer;

    public static bool isMobilePlatform => platform == RuntimePlatform.Android;

    /// <summary>The folder for the game's files, or null when it keeps everything in memory.</summary>
    public static string? persistentDataPath => Engine.Current.DataDirectory;
}
