namespace Ironhaul.Desktop.Cli;

/// <summary>The "settings" commands: look at the store without starting the game.</summary>
public static class SettingsCommands
{
    /// <summary>Prints every stored key as Key=Value, one per line, sorted by key. A missing store prints nothing.</summary>
    public static int List(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        string dir = Launcher.DataDirectory(o);
        string file = Path.Combine(dir, SqliteSettingsStore.FileName);
        if (!File.Exists(file)) return Launcher.Ok;
        var log = Launcher.MakeLog(stderr, stderr);
        using var store = SettingsStores.Open(dir, log);
        foreach (var kv in store.All()) stdout.WriteLine($"{kv.Key}={kv.Value}");
        return Launcher.Ok;
    }

    /// <summary>Writes WriteTest0..WriteTestN-1 one by one, printing each after its write has returned.</summary>
    public static int WriteTest(LaunchOptions o, int count, TextWriter stdout, TextWriter stderr)
    {
        var log = Launcher.MakeLog(stderr, stderr);
        using var store = SettingsStores.Open(Launcher.DataDirectory(o), log);
        if (store is not SqliteSettingsStore) return Launcher.Failed;
        for (int i = 0; i < count; i++)
        {
            store.Set("WriteTest" + i, i);
            stdout.WriteLine($"confirmed WriteTest{i}={i}");
            stdout.Flush();
        }
        return Launcher.Ok;
    }
}
