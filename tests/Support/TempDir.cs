/*
 * Gives tests a throwaway folder, a settings store that logs its writes, and the start information
 * for running the game as a child process. The three helpers are independent of each other and
 * share no state.
 */
namespace Ironhaul.Tests.Support;

/// <summary>A fresh folder under the system temp folder, removed at the end of the test.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; }

    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ironhaul-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // Pooled SQLite connections can keep a database file open, which blocks deletion on
        // Windows, so the pools are emptied before the folder goes. A folder that still can't be
        // deleted is left behind without failing the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A store in memory that remembers the order of writes.</summary>
public sealed class RecordingSettingsStore : ISettingsStore
{
    private readonly MemorySettingsStore _inner = new();
    /// <summary>
    /// Holds keys only, in call order and with repeats: setting the same key twice gives two
    /// entries.
    /// </summary>
    public List<string> Writes { get; } = new();
    public string Location => "recording";
    public bool TryGet(string key, out int value) => _inner.TryGet(key, out value);
    public void Set(string key, int value) { Writes.Add(key); _inner.Set(key, value); }
    public IReadOnlyList<KeyValuePair<string, int>> All() => _inner.All();
    public void Dispose() { }
}

/// <summary>Runs the game's own executable as a child process.</summary>
public static class GameProcess
{
    public static System.Diagnostics.ProcessStartInfo StartInfo(params string[] args)
    {
        string dir = AppContext.BaseDirectory;
        string apphost = System.IO.Path.Combine(dir, OperatingSystem.IsWindows() ? "Ironhaul.exe" : "Ironhaul");
        System.Diagnostics.ProcessStartInfo psi;
        // Prefers the native executable beside the tests and falls back to running the DLL through
        // dotnet, whose path must then be the first argument, ahead of the game's own.
        if (System.IO.File.Exists(apphost)) psi = new(apphost);
        else
        {
            psi = new("dotnet");
            psi.ArgumentList.Add(System.IO.Path.Combine(dir, "Ironhaul.dll"));
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Redirecting output requires UseShellExecute to be false. The caller starts the process
        // and should drain both streams, since a full pipe blocks the child.
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        return psi;
    }
}
