
namespace Ironhaul.Desktop.Cli;

/// <summary>The "settings" commands: look at the store without starting the game.</summary>
public static class SettingsCommands
{
    /// <summary>
    /// Prints every stored key as Key=Value, one per line, sorted by key. The file is only read, so this works
    /// while a game runs and in a folder that cannot be written. A missing store prints nothing.
    /// </summary>
    public static int List(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        string dir = Path.GetFullPath(Launcher.DataDirectory(o));
        string file = Path.Combine(dir, SqliteSettingsStore.FileName);
        if (!File.Exists(file)) return Launcher.Ok;
        using var log = Launcher.MakeLog(stderr, stderr);
        using var store = SettingsStores.OpenReadOnly(dir, log, out string? problem);
        if (problem != null)
        {
            stderr.WriteLine($"Ironhaul: settings database '{file}' cannot be read ({problem}).");
            return Launcher.Failed;
        }
        foreach (var kv in store.All()) stdout.WriteLine($"{kv.Key}={kv.Value}");
        return Launcher.Ok;
    }

    /// <summary>
    /// Writes WriteTest0..WriteTestN-1 one by one, printing each only once it is on disk. Refuses a data folder
    /// a running game holds; stops at the first write the disk refuses.
    /// </summary>
    public static int WriteTest(LaunchOptions o, int count, TextWriter stdout, TextWriter stderr)
    {
        string dataDir = Launcher.DataDirectory(o);
        if (!SettingsStores.TryPrepareFolder(dataDir, out string dir, out string? problem))
        {
            stderr.WriteLine($"Ironhaul: data folder '{dataDir}' cannot be written ({problem}); nothing was written.");
            return Launcher.Failed;
        }
        using var folderLock = DataFolderLock.TryAcquire(dir);
        if (folderLock == null)
        {
            stderr.WriteLine($"Ironhaul: another copy of Ironhaul is using the data folder '{dir}'; nothing was written.");
            return Launcher.Failed;
        }
        using var log = Launcher.MakeLog(stderr, stderr);
        using var store = SettingsStores.OpenInPreparedFolder(dir, log);
        if (store is not SqliteSettingsStore sqlite || sqlite.ReadOnly) return Launcher.Failed;
        for (int i = 0; i < count; i++)
        {
            store.Set("WriteTest" + i, i);
            if (sqlite.SavingFails)
            {
                stderr.WriteLine($"Ironhaul: WriteTest{i} could not be saved; stopping after {i} confirmed write(s).");
                return Launcher.Failed;
            }
            stdout.WriteLine($"confirmed WriteTest{i}={i}");
            stdout.Flush();
        }
        return Launcher.Ok;
    }
}
