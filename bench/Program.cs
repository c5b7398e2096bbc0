/*
 * Maps a command-line name to a benchmark and turns its result into the process exit code. Main
 * handles help, "all" and a single name; the last two go through RunOne, which prints a heading
 * and calls the row's delegate with the arguments left after the name. Code 2 marks a missing or
 * unknown name, and otherwise the benchmark's own code is passed on.
 */
namespace Ironhaul.Bench;

/// <summary>One benchmark: a name for the command line, what it measures, and the run (returns an exit code).</summary>
public sealed record Benchmark(string Name, string Description, Func<string[], int> Run);

/// <summary>
/// Runs named benchmarks: <c>dotnet run -c Release --project bench -- NAME [args]</c>, or "all".
/// Add a benchmark in its own file and a row in <see cref="Table"/>.
/// </summary>
public static class Program
{
    /// <summary>
    /// A row's name is what the user types, and the order of the rows is both the help order and
    /// the order "all" runs in. Names must stay unique, since the lookup takes the first match.
    /// </summary>
    public static readonly Benchmark[] Table =
    {
        new("runtime", "frame cost of 10,000 active components with an empty Update (target < 1 ms/frame)", RuntimeBench.Run),
        new("settings", "settings-store write latency, median and p95 (target < 2 ms)", SettingsBench.Run),
        new("weapons", "2,000 pooled bullets + 200 homing missiles among 100 targets (target < 3 ms/frame); bytes per shot once warm (target 0)", WeaponsBench.Run),
        new("interface", "gameplay HUD of 120 elements with a dragged joystick, held fire button and 16 sounds (target < 0.5 ms/frame); bytes per frame", InterfaceBench.Run),
        new("physics", "one physics step: 500 bodies, 2,000 static colliders, 200 trigger zones (target < 4 ms); ratio to bare Jitter (target < 1.3x)", PhysicsBench.Run),
        new("render", "FPS of 2,000 textured lit meshes + full-screen interface, ours vs bare library calls, under a display (target ratio <= 1.25x)", RenderBench.Run),
        new("drive", "level 1 driving in the window as a fresh install plays it, frames per second min/median/max (target median >= 60 at 1280x720); args: [seconds] [capped|uncapped] [auto|50..100] [quality]", DriveBench.Run),
        new("gameplay", "GamePlay scene: build time, then frame cost of a level with the bus driving, headless (target < 4 ms/frame)", GameplayBench.Run),
        new("crowd", "100, 200 and 400 live enemies (armed cars, gun trucks, walking robots, drones) engaging a bus, headless: frame cost per count (target < 4 ms at 200)", CrowdBench.Run),
        new("reloads", "300 rebuilds of the gameplay scene (restart, next level, menu and back, free mode), resident memory every 50 (target < 300 MB, no growth)", ReloadsBench.Run),
        new("navpath", "path query across a 1 km city, median (target < 200 µs)", NavBench.Paths),
        new("navagents", "frame with 300 navigation agents moving (target < 2 ms/frame)", NavBench.Agents),
        new("fight", "40 armed cars + 20 gun trucks firing at a fitted bus (target < 3 ms/frame); bytes per frame between volleys", FightBench.Run),
        new("guidance", "guidance line step on the city: route to the checkpoint, line, scroll, tiling (target < 0.2 ms); bytes per step (target 0)", GuidanceBench.Run),
        new("freemode", "free mode headless through 200 kills, every wave spawned and the hulls left (target < 8 ms/frame); managed memory against the objects in the scene", FreeModeBench.Run),
        new("animators", "frame with 300 animated six-part figures (target < 2 ms/frame)", AnimationBench.Run),
        new("levels", "checking the 20 level files (target < 50 ms all told); one checkpoint of 40 to 2,400 enemies, cost per KB (target: linear)", LevelsBench.Run),
        new("fuzz", "every scene under seeded random input (keys, buttons, axes, taps, drags, touches, pad, resizes), a minute of game time per seed: no exception, no stuck time scale, the store intact; args: [seconds] [seeds] [events per frame]", FuzzBench.Run),
        new("robots", "40 patrolling walking robots, 10 shooting, 30 ground robots + 10 drones firing at a bus (target < 3 ms/frame); bytes per frame of the patrols", RobotsBench.Run),
    };

    public static int Main(string[] args)
    {
        // The length test comes first, so args[0] is not read from an empty array. Asking for help
        // exits with 0, while giving no arguments prints the same text but exits with 2.
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: Ironhaul.Bench <name>|all [args]");
            foreach (var b in Table) Console.WriteLine($"  {b.Name,-12} {b.Description}");
            return args.Length == 0 ? 2 : 0;
        }
        string name = args[0];
        string[] rest = args[1..];
        // Checked before the table, so "all" can't serve as a row's name.
        if (name == "all")
        {
            int worst = 0;
            // Keeps the highest code, so a missed target doesn't stop later rows and still shows
            // at the end: codes 0, 1, 0 give 1. An exception does end the sequence. Every row gets
            // the same arguments, each reading them its own way: "all 100" means 100 steps to
            // physics but 100 agents to navagents.
            foreach (var b in Table) worst = Math.Max(worst, RunOne(b, rest));
            return worst;
        }
        // The match is exact and case-sensitive; no match gives null, which leads to the list of
        // known names on the error stream.
        var bench = Table.FirstOrDefault(b => b.Name == name);
        if (bench == null)
        {
            Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", Table.Select(b => b.Name))}");
            return 2;
        }
        return RunOne(bench, rest);
    }

    /// <summary>
    /// Prints the heading before running, so whatever the benchmark writes appears under its name.
    /// </summary>
    private static int RunOne(Benchmark b, string[] args)
    {
        Console.WriteLine($"== {b.Name}: {b.Description}");
        return b.Run(args);
    }
}
