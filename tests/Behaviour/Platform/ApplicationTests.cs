/*
 * Checks the calls that reach outside the game, namely opening links, quitting, device facts and
 * analytics, against a headless engine. The tests create a HeadlessHost first, because static
 * calls such as Application.OpenURL and SystemInfo name no engine and act on the host just made.
 * Results are then read back through host.Engine, a recording service or the log file. SetService
 * replaces a service after the host exists and before the call that depends on it.
 */
using Ironhaul.Tests.Support;

namespace Ironhaul.Tests.Behaviour.Platform;

public class ApplicationTests
{
    private sealed class RecordingOpener : ILinkOpener
    {
        public readonly List<string> Opened = new();
        public void Open(Uri link) => Opened.Add(link.AbsoluteUri);
    }

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/a?b=c&d=e", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("/relative/path", false)]
    [InlineData("example.com", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--x", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OpenURL_opens_only_absolute_web_links_and_logs_a_refusal(string? url, bool opened)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, Log = new Log { Console = false } });
        var opener = new RecordingOpener();
        host.Engine.SetService<ILinkOpener>(opener);
        Application.OpenURL(url);
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        Assert.Equal(!opened, host.Engine.Log.Contains("Link refused"));
    }

    [Fact]
    public void OpenURL_on_a_headless_run_only_logs()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, Log = new Log { Console = false } });
        Application.OpenURL("https://example.com/terms");
        Assert.True(host.Engine.Log.Contains("https://example.com/terms"));
        host.Step();
        // The player is told, with the address to copy, instead of a button that seems to do nothing.
        Assert.Contains("https://example.com/terms", Toasts.Of(host.Engine).current);
    }

    [Fact]
    public void Quit_asks_the_engine_to_stop()
    {
        using var host = new HeadlessHost();
        Assert.False(host.Engine.QuitRequested);
        Application.Quit();
        Assert.True(host.Engine.QuitRequested);
    }

    [Fact]
    public void Device_memory_can_be_set_for_a_test_and_is_detected_otherwise()
    {
        using var host = new HeadlessHost();
        // With no DeviceInfo set, the figures come from the machine running the test, so just a
        // plausible range and a non-blank name can be asserted.
        Assert.InRange(SystemInfo.systemMemorySize, 64, int.MaxValue);
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.operatingSystem));
        host.Engine.SetService(new DeviceInfo { systemMemorySize = 1499, reachabilityOverride = NetworkReachability.NotReachable });
        Assert.Equal(1499, SystemInfo.systemMemorySize);
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
    }

    [Fact]
    public void Analytics_events_are_appended_as_json_lines_in_the_data_folder()
    {
        using var dir = new TempDir();
        // The host is disposed at the end of this block, before the log is read. The folder is
        // declared outside it and so outlives the host.
        using (var host = new HeadlessHost(new EngineOptions { Seed = 1, DataDirectory = dir.Path, Log = new Log { Console = false } }))
        {
            Analytics.Initialize();
            // A repeated Initialize must not write a second start line, or four lines would be
            // found below.
            Analytics.Initialize();
            Analytics.ProgressionEvent(ProgressionStatus.Start, "Lost Level 3");
            Analytics.ProgressionEvent(ProgressionStatus.Start, "quote \" and \\ back");
        }
        var lines = File.ReadAllLines(dir.File("analytics.log"));
        Assert.Equal(3, lines.Length); // one start, two events
        // Index 2 is the second event. Parsing it back proves that the quote and the backslash
        // were escaped and that the event stayed on one line.
        var last = System.Text.Json.JsonDocument.Parse(lines[2]).RootElement;
        Assert.Equal("Start", last.GetProperty("status").GetString());
        Assert.Equal("quote \" and \\ back", last.GetProperty("text").GetString());
    }

    [Fact]
    public void Analytics_without_a_data_folder_keeps_events_in_memory()
    {
        using var host = new HeadlessHost();
        Analytics.ProgressionEvent(ProgressionStatus.Start, "Main Menu");
        Assert.Equal("Main Menu", Assert.Single(Analytics.Client.Events).Text);
        Assert.Null(Analytics.Client.FilePath);
    }
}
