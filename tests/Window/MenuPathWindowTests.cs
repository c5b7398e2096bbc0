using Ironhaul.Desktop.Cli;
using Ironhaul.Game.Content;
using Ironhaul.Game.Core;
using Xunit.Abstractions;

namespace Ironhaul.Tests.Window;

/// <summary>
/// The front end played in the real window from the committed scripts under tests/Scripts: a first
/// launch on a fresh store down to level 1's cut scene and play, the bus shop with cash stored
/// between runs, and level 2 straight into play. Each checks the scenes reached and the stored keys.
/// </summary>
[Collection("Window")]
public class MenuPathWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ironhaul-menu-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_dir, "data");

    private readonly ITestOutputHelper _output;

    public MenuPathWindowTests(ITestOutputHelper output) { _output = output; Directory.CreateDirectory(_dir); }
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }

    /// <summary>Copies a committed script beside this test's folder, so its screenshots land there.</summary>
    private string Script(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "tests", "Scripts", name))) dir = dir.Parent;
        Assert.NotNull(dir);
        var copy = Path.Combine(_dir, name);
        File.Copy(Path.Combine(dir!.FullName, "tests", "Scripts", name), copy, true);
        return copy;
    }

    private string Run(string script, params string[] extra)
    {
        using var o = new StringWriter();
        using var e = new StringWriter();
        // Each script quits by itself; the wall-time limit is only the net for a run that hangs.
        var args = new List<string> { "--data-dir", Data, "--script", Script(script), "--quit-after", "300", "--verbose" };
        args.AddRange(extra);
        int code = WindowRuns.Retrying(() => Launcher.Run(args.ToArray(), o, e), () => e.ToString().Split('\n'), _output);
        Assert.True(code == 0, o + "\n" + e);
        return o.ToString();
    }

    private Dictionary<string, int> Stored()
    {
        using var store = new SqliteSettingsStore(Path.Combine(Data, SqliteSettingsStore.FileName));
        return store.All().ToDictionary(p => p.Key, p => p.Value);
    }

    private void Store(string key, int value)
    {
        using var store = new SqliteSettingsStore(Path.Combine(Data, SqliteSettingsStore.FileName));
        store.Set(key, value);
    }

    private static void InOrder(string log, params string[] scenes)
    {
        int at = 0;
        foreach (var s in scenes)
        {
            int i = log.IndexOf($"Scene '{s}' loaded.", at, StringComparison.Ordinal);
            Assert.True(i >= 0, $"scene '{s}' not reached after position {at}:\n{log}");
            at = i + 1;
        }
    }

    [WindowFact]
    public void A_first_launch_goes_from_consent_through_options_and_shops_to_level_one_then_the_bus_shop_and_level_two()
    {
        var log = Run("first-launch-window.txt");
        InOrder(log, GameScenes.Consent, GameScenes.Splash, GameScenes.MainMenu, GameScenes.ModeSelection,
            GameScenes.BusSelection, GameScenes.LevelSelection, GameScenes.CutScenes, GameScenes.GamePlay);
        Assert.Contains("SFX CHANGED", log);
        Assert.True(File.Exists(Path.Combine(_dir, "shots", "07-buy-failure.png")));
        Assert.True(File.Exists(Path.Combine(_dir, "shots", "10-gameplay.png")));
        var s = Stored();
        Assert.Equal(0, s[Keys.BGMPlayerActive]);
        // The effects option switched off in the menu stays off through play.
        Assert.Equal(0, s[Keys.SFXPlayerActive]);
        Assert.Equal(2, s[Keys.TruckController]);
        Assert.Equal(1, s[Keys.GraphicsQuality]);
        Assert.Equal(Keys.LevelMode, s[Keys.SelectedMode]);
        Assert.Equal(1, s[Keys.CurrentLevel]);
        Assert.Equal(1, s[Keys.LevelsUnlocked]);
        // The refused purchase took nothing and gave nothing.
        Assert.Equal(0, s[Keys.Cash]);
        Assert.Equal(0, s[Keys.BusUnlocked(2)]);

        // Cash written between runs, then the bus shop again: the purchase goes through.
        Store(Keys.Cash, 5000);
        log = Run("bus-shop-window.txt", "--scene", GameScenes.BusSelection);
        InOrder(log, GameScenes.BusSelection, GameScenes.LevelSelection);
        s = Stored();
        Assert.Equal(2000, s[Keys.Cash]);
        Assert.Equal(1, s[Keys.BusUnlocked(2)]);
        Assert.Equal(2, s[Keys.CurrentBus]);

        // With level 2 open it starts without a cut scene.
        Store(Keys.LevelsUnlocked, 2);
        log = Run("level2-window.txt", "--scene", GameScenes.LevelSelection);
        InOrder(log, GameScenes.LevelSelection, GameScenes.GamePlay);
        Assert.DoesNotContain($"Scene '{GameScenes.CutScenes}' loaded.", log);
        Assert.Equal(2, Stored()[Keys.CurrentLevel]);
    }
}
