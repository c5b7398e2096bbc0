using System.Diagnostics;
using System.Globalization;
using Ironhaul.Game.Content.Levels;

namespace Ironhaul.Desktop.Cli;

/// <summary>
/// Plays levels for "levels prove" each in a process of its own (this executable, "levels prove
/// --level N"), several at once. A level alone in its process repeats to the bit for a seed; levels
/// sharing one process do not, because the physics library numbers its bodies from one counter for
/// the whole process and orders its contact pairs by those numbers.
/// </summary>
public static class LevelProofProcesses
{
    /// <summary>Results in the order asked; <paramref name="done"/> hears each as it ends.</summary>
    public static IReadOnlyList<LevelProofResult> PlayAll(IReadOnlyList<int> levels, int bus = 1, int seed = 1,
        Action<LevelProofResult>? done = null, int parallel = 0)
    {
        var results = new LevelProofResult[levels.Count];
        int workers = parallel > 0 ? parallel : Math.Max(1, Environment.ProcessorCount - 1);
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Min(workers, Math.Max(1, levels.Count)) };
        // Longest first: the late levels run longest, so starting them first evens out the finish.
        var order = Enumerable.Range(0, levels.Count).OrderByDescending(i => levels[i]).ToArray();
        var gate = new object();
        Parallel.ForEach(order, options, i =>
        {
            var r = PlayOne(levels[i], bus, seed);
            results[i] = r;
            lock (gate) done?.Invoke(r);
        });
        return results;
    }

    /// <summary>Plays one level in a child process and reads its row back.</summary>
    public static LevelProofResult PlayOne(int level, int bus, int seed)
    {
        var (timeLimit, healthLimit) = Limits(level);
        var c = CultureInfo.InvariantCulture;
        var start = StartInfo();
        foreach (var a in new[] { "levels", "prove", "--level", level.ToString(c), "--bus", bus.ToString(c), "--seed", seed.ToString(c) })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("levels prove: the level process did not start");
        var errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        string prefix = string.Create(c, $"level {level}:");
        foreach (var line in output.Split('\n'))
            if (line.StartsWith(prefix, StringComparison.Ordinal) && LevelProofResult.Parse(line, timeLimit, healthLimit) is { } r)
                return r;
        string why = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
        return new LevelProofResult(level, false, string.Create(c, $"process failed, exit {child.ExitCode}{(why.Length > 0 ? ": " + why : "")}"),
            0f, timeLimit, 0f, healthLimit, 0, 0, 0f);
    }

    /// <summary>The same program again: through the dotnet host that runs this one, else its native launcher beside it.</summary>
    private static ProcessStartInfo StartInfo()
    {
        string dll = typeof(LevelProofProcesses).Assembly.Location;
        string dir = Path.GetDirectoryName(dll) ?? AppContext.BaseDirectory;
        string native = Path.Combine(dir, Path.GetFileNameWithoutExtension(dll) + (OperatingSystem.IsWindows() ? ".exe" : ""));
        string? host = DotnetHost();
        ProcessStartInfo start;
        if (host == null && File.Exists(native)) start = new ProcessStartInfo(native);
        else
        {
            start = new ProcessStartInfo(host ?? "dotnet");
            start.ArgumentList.Add(dll);
        }
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.WorkingDirectory = dir;
        return start;
    }

    private static string? DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : null;
    }

    /// <summary>The level file's time limit and player health, for the shares of them a run kept.</summary>
    private static (float time, float health) Limits(int level)
    {
        try
        {
            var d = LevelData.LoadFile(Path.Combine(LevelData.DefaultFolder, LevelData.FileName(level)), level);
            return (d.timeToComplete ?? 0f, d.playerHealth ?? 0);
        }
        catch (LevelDataException)
        {
            return (0f, 0f);
        }
    }
}
