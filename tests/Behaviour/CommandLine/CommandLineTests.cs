/*
 * Checks how the command line is read and what a run then answers. Most checks go through Run,
 * which hands back the exit code, standard output and standard error; a few call Parse directly to
 * look at the parsed values, and one starts the real executable. The exit codes seen here are 0
 * for success, 1 for a run or scene that fails and 2 for a wrong command line. Tests that need a
 * data folder make their own temporary one, so no store or log carries over between them.
 */
using Ironhaul.Desktop.Cli;
using Ironhaul.Tests.Support;

using static Ironhaul.Tests.Support.CommandRun;

namespace Ironhaul.Tests.Behaviour.CommandLine;

public class CommandLineTests
{
    /// <summary>
    /// The cases cover unknown names, missing values, values of the wrong kind or range, surplus
    /// arguments and options given to a command that does not take them. In "--scene --headless"
    /// the second word must not be swallowed as a scene name, and "--headless=yes" gives a value to
    /// a flag. Standard output stays empty, so a caller that pipes it gets no usage text mixed in.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed")]
    [InlineData("--seed", "abc")]
    [InlineData("--quit-after", "-1")]
    [InlineData("--quit-after", "soon")]
    [InlineData("--width", "0")]
    [InlineData("--height", "12x")]
    [InlineData("--data-dir")]
    [InlineData("--scene", "--headless")]
    [InlineData("--headless=yes")]
    [InlineData("play")]
    [InlineData("settings")]
    [InlineData("settings", "wipe")]
    [InlineData("settings", "list", "extra")]
    [InlineData("settings", "write-test")]
    [InlineData("settings", "write-test", "-3")]
    [InlineData("settings", "list", "--headless")]
    [InlineData("levels", "place")]
    [InlineData("levels", "place", "a.json", "b.json")]
    [InlineData("--gizmos=no")]
    public void A_wrong_command_line_is_a_usage_error_with_exit_code_2(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.StartsWith("Ironhaul: ", stderr);
        Assert.Contains("Usage:", stderr);
        Assert.Equal("", stdout);
    }

    /// <summary>
    /// The value may follow a space, '=' or ':'; "--quit-after:-1" must still be split into the
    /// option and "-1" for the message to quote them apart.
    /// </summary>
    [Theory]
    [InlineData("--seed=x", "--seed needs a whole number, not 'x'")]
    [InlineData("--quit-after:-1", "--quit-after needs a number of seconds, not '-1'")]
    [InlineData("--width=63", "--width needs a size in pixels between 64 and 16384, not '63'")]
    public void A_bad_value_names_the_option_and_the_value(string arg, string message)
    {
        var (_, _, stderr) = Run(arg);
        // The usage text follows the message, so just the first line is compared; TrimEnd drops a
        // carriage return where lines end in one.
        Assert.Equal($"Ironhaul: {message}", stderr.Split('\n')[0].TrimEnd());
    }

    [Fact]
    public void Level_placing_and_gizmos_are_read()
    {
        // The full name is needed: inside this namespace, plain CommandLine would mean the
        // namespace Ironhaul.Tests.Behaviour.CommandLine and not the parser class.
        var place = Ironhaul.Desktop.Cli.CommandLine.Parse(new[] { "levels", "place", "my level.json", "--dry-run" });
        Assert.Null(place.Error);
        Assert.Equal(CliCommand.LevelsPlace, place.Command);
        Assert.Equal(("my level.json", true), (place.Place.File, place.Place.DryRun));
        var run = Ironhaul.Desktop.Cli.CommandLine.Parse(new[] { "--scene", "GamePlay", "--gizmos" });
        Assert.Equal((CliCommand.Run, true), (run.Command, run.Options.Gizmos));
        // Without the flag, Gizmos is false; this guards the default, which the line above cannot
        // show.
        Assert.False(Ironhaul.Desktop.Cli.CommandLine.Parse(new[] { "--headless" }).Options.Gizmos);
    }

    [Fact]
    public void Options_are_read_in_both_spellings()
    {
        // Mixes "--name value" with "--name=value" in one call. The form with '=' also carries a
        // negative number, "--seed=-4", which must not be taken for another option.
        var p = Ironhaul.Desktop.Cli.CommandLine.Parse(new[]
        {
            "--data-dir", "d", "--scene=MainMenu", "--quit-after", "2.5", "--headless", "--seed=-4",
            "--screenshot", "s.png", "--script", "x.txt", "--width", "800", "--height=600", "--fullscreen",
        });
        Assert.Null(p.Error);
        Assert.Equal(CliCommand.Run, p.Command);
        var o = p.Options;
        // 2.5 has an exact binary form, so the float can be compared without a tolerance.
        Assert.Equal(("d", "MainMenu", 2.5f, true, -4), (o.DataDir, o.Scene, o.QuitAfter, o.Headless, o.Seed));
        Assert.Equal(("s.png", "x.txt", 800, 600, true), (o.Screenshot, o.Script, o.Width, o.Height, o.Fullscreen));
    }

    /// <summary>
    /// Each case pairs the arguments with pieces of text the help must contain. They show that help
    /// belongs to the command in front of it: "settings --help" names the subcommands, while
    /// "settings list -h" names that subcommand's options.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, new[] { "--data-dir <DIR>", "--scene <NAME|INDEX>", "--check-data", "settings" })]
    [InlineData(new[] { "-h" }, new[] { "--quit-after <SECONDS>" })]
    [InlineData(new[] { "settings", "--help" }, new[] { "list", "write-test <N>" })]
    [InlineData(new[] { "settings", "list", "-h" }, new[] { "settings list [options]", "--data-dir <DIR>" })]
    [InlineData(new[] { "levels", "place", "--help" }, new[] { "<FILE>", "--dry-run", "Did not Hit" })]
    public void Help_is_given_per_command_and_succeeds(string[] args, string[] shown)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        Assert.All(shown, s => Assert.Contains(s, stdout));
    }

    [Fact]
    public void The_shell_completes_commands_and_scene_names()
    {
        // The number in the directive is the cursor position in the text that follows: "--scene
        // Gam" is 11 characters long, so completion is asked for at its end.
        var (code, stdout, _) = Run("[suggest:11]", "--scene Gam");
        Assert.Equal(0, code);
        Assert.Contains("GamePlay", stdout.Split('\n', StringSplitOptions.TrimEntries));
        var (_, sub, _) = Run("[suggest:12]", "settings wr");
        Assert.Contains("write-test", sub.Split('\n', StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void A_headless_run_boots_to_the_main_menu_and_settings_list_prints_the_store_sorted()
    {
        // Both runs share this folder: the first one leaves its store there and the second lists
        // it, so the order matters.
        using var dir = new TempDir();
        // From the splash: the consent prompt of build index 0 waits for the player on a fresh store.
        var (code, stdout, stderr) = Run("--headless", "--quit-after", "7", "--data-dir", dir.Path, "--seed", "3", "--scene", "1", "--verbose");
        Assert.True(code == 0, stderr);
        Assert.Contains("Scene 'MainMenu' loaded.", stdout);
        Assert.True(File.Exists(dir.File("game.log")));
        Assert.False(File.Exists(dir.File("analytics.log"))); // the consent prompt was skipped: nothing is recorded

        var (listCode, list, _) = Run("settings", "list", "--data-dir", dir.Path);
        Assert.Equal(0, listCode);
        var lines = list.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Sorting goes by the key before '=', not by the whole line. With whole lines
        // "BusUnlocked10=1" would come before "BusUnlocked1=1", because '0' sorts before '='; by
        // key the shorter name comes first.
        Assert.Equal(lines.OrderBy(l => l.Split('=')[0], StringComparer.Ordinal), lines);
        Assert.Contains("FirstRun=1", lines);
        Assert.Contains("Cash=0", lines);
        Assert.Contains("BusUnlocked1=1", lines);
        // Each listed line is a plain key and a whole number, possibly negative; a text or
        // fractional value in the store would fail here.
        Assert.All(lines, l => Assert.Matches(@"^[A-Za-z0-9]+=-?\d+$", l));
    }

    /// <summary>
    /// Run without --verbose, so this is the quiet counterpart of the boot test above: what would
    /// clutter the console must still reach game.log.
    /// </summary>
    [Theory]
    [InlineData("1")]          // splash, main menu: the menus' option and ad lines
    [InlineData("GamePlay")]   // a level with enemies shooting, hits and kills
    public void A_headless_run_prints_only_the_start_line_and_keeps_debug_lines_for_the_log_file(string scene)
    {
        using var dir = new TempDir();
        var (code, stdout, stderr) = Run("--headless", "--quit-after", "12", "--data-dir", dir.Path, "--seed", "5", "--scene", scene);
        Assert.Equal(0, code);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // A stray debug line from any system that wakes during these 12 seconds breaks this, which
        // is why one case sits in the menus and the other in a level.
        Assert.Single(lines);
        Assert.StartsWith("Ironhaul: data in ", lines[0]);
        Assert.Equal("", stderr.Trim());
        string log = File.ReadAllText(dir.File("game.log"));
        Assert.Contains("loaded.", log);
        Assert.Contains("Headless run ended", log);
    }

    [Fact]
    public void Settings_list_of_an_empty_data_folder_prints_nothing()
    {
        using var dir = new TempDir();
        var (code, stdout, _) = Run("settings", "list", "--data-dir", dir.Path);
        Assert.Equal(0, code);
        Assert.Equal("", stdout);
        // Listing must stay a pure read: asking for the settings of an unused folder may not
        // create a store in it.
        Assert.False(File.Exists(dir.File("settings.db")));
    }

    /// <summary>
    /// A name, a number past the table and a negative number all fail alike. "-1" has to arrive as
    /// the value of --scene: exit code 1 with the scene message shows it passed the parser, where a
    /// usage error would give 2.
    /// </summary>
    [Theory]
    [InlineData("NoSuchScene")]
    [InlineData("42")]
    [InlineData("-1")]
    public void An_unknown_start_scene_is_a_logged_error_and_a_non_zero_exit(string scene)
    {
        using var dir = new TempDir();
        var (code, _, stderr) = Run("--headless", "--quit-after", "1", "--data-dir", dir.Path, "--scene", scene);
        Assert.Equal(1, code);
        Assert.Contains($"Scene '{scene}' is not in the scene table", stderr);
    }

    /// <summary>
    /// "4" is looked up as a build index and reaches BusSelection; a word is looked up as a name.
    /// The loaded scene is read from the verbose output.
    /// </summary>
    [Theory]
    [InlineData("GamePlay", "GamePlay")]
    [InlineData("4", "BusSelection")]
    public void The_start_scene_can_be_named_or_numbered(string scene, string loaded)
    {
        using var dir = new TempDir();
        var (code, stdout, _) = Run("--headless", "--quit-after", "0.5", "--data-dir", dir.Path, "--scene", scene, "--verbose");
        Assert.Equal(0, code);
        Assert.Contains($"in scene '{loaded}'", stdout);
    }

    [Fact]
    public void An_unwritable_data_folder_still_runs_the_game_in_memory()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("blocker"), "");
        // A folder cannot be created below a plain file, so this path fails whatever rights the
        // user running the test has.
        string bad = Path.Combine(dir.File("blocker"), "data");
        var (code, stdout, stderr) = Run("--headless", "--quit-after", "7", "--data-dir", bad, "--scene", "1", "--verbose");
        Assert.Equal(0, code);
        // Exactly one error line may mention the folder: the failure is reported once, not again
        // for each file the game would have kept there.
        Assert.Single(stderr.Split('\n'), l => l.Contains(bad, StringComparison.Ordinal));
        Assert.Contains("Scene 'MainMenu' loaded.", stdout);
    }

    [Fact]
    public void A_missing_script_file_is_an_error()
    {
        using var dir = new TempDir();
        var (code, _, stderr) = Run("--headless", "--data-dir", dir.Path, "--script", dir.File("none.txt"));
        Assert.Equal(1, code);
        // The message must name the file, and the code is 1, not the 2 that a script with bad text
        // gives.
        Assert.Contains("none.txt", stderr);
    }

    [Fact]
    public void Check_data_builds_every_scene_of_the_table()
    {
        var (code, stdout, stderr) = Run("--check-data");
        Assert.True(code == 0, stderr);
        Assert.Contains("all scenes build", stdout);
        // The expected lines come from the table itself, so a scene added to it is covered without
        // touching this test.
        foreach (var e in Ironhaul.Game.Content.GameScenes.Table) Assert.Contains($"ok   {e.BuildIndex} {e.Name}", stdout);
    }

    [Fact]
    public void The_same_seed_gives_the_same_random_numbers()
    {
        using var dir = new TempDir();
        // Rng is called statically, so an engine with the wanted seed has to be created before
        // drawing. Each call disposes its engine and then its log on return, before the next call
        // builds new ones.
        int[] Draw(int seed)
        {
            var o = new Ironhaul.Desktop.LaunchOptions { DataDir = dir.Path, Seed = seed, Headless = true };
            using var log = new Log { Console = false };
            using var engine = Launcher.CreateEngine(o, log);
            // ToArray draws the numbers at once; a lazy sequence would be read after the engine is
            // gone and could mix the two seeds. Eight draws from a million values make a chance
            // match between seeds 42 and 43 negligible.
            return Enumerable.Range(0, 8).Select(_ => Rng.Range(0, 1_000_000)).ToArray();
        }
        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }

    /// <summary>
    /// Starts the real process, because the other tests do not show that the code returned by a
    /// command becomes the exit code the shell sees.
    /// </summary>
    [Theory]
    [InlineData(2, "--no-such-flag")]
    [InlineData(0, "--help")]
    [InlineData(1, "--headless", "--scene", "Nowhere", "--quit-after", "0")]
    public async Task The_executable_exits_with_the_code_of_its_command(int expected, params string[] args)
    {
        using var dir = new TempDir();
        var psi = GameProcess.StartInfo(args.Concat(new[] { "--data-dir", dir.Path }).ToArray());
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Reading of standard error starts before standard output is awaited. Read one after the
        // other, a child that fills the error pipe would block while the test waits for its output
        // to end.
        var stderr = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync();
        Assert.True(expected == p.ExitCode, await stderr);
    }

    /// <summary>The options named in the first column of the README's command-line table.</summary>
    private static HashSet<string> ReadmeOptions()
    {
        // Climbs from the folder of the test binaries until a README.md is found; at the root
        // Parent is null, which ends the loop and fails the assertion below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        Assert.True(dir != null, "README.md not found above " + AppContext.BaseDirectory);
        var lines = File.ReadAllLines(Path.Combine(dir!.FullName, "README.md"));
        int start = Array.FindIndex(lines, l => l.StartsWith("| Option |", StringComparison.Ordinal));
        Assert.True(start >= 0, "the README has no options table");
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Skips the heading and the separator row, then reads until the first line that is not a
        // table row. Splitting "| `--help`, `-h` | ..." at '|' leaves an empty piece first, so
        // index 1 is the option column; the pattern takes both names from it and stops before a
        // placeholder such as " <DIR>".
        for (int i = start + 2; i < lines.Length && lines[i].StartsWith('|'); i++)
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(lines[i].Split('|')[1], @"`(-{1,2}[a-z][a-z-]*)"))
                names.Add(m.Groups[1].Value);
        return names;
    }

    [Fact]
    public void The_readme_lists_exactly_the_options_the_game_run_takes()
    {
        // Aliases count as names too, but of the short spellings just -h is kept, so any other
        // short alias need not be in the table.
        var declared = Ironhaul.Desktop.Cli.CommandLine.Root.Options.SelectMany(o => o.Aliases.Prepend(o.Name))
            .Where(n => n.StartsWith("--", StringComparison.Ordinal) || n == "-h").ToHashSet(StringComparer.Ordinal);
        // Compares both ways: an option missing from the README and one that no longer exists both
        // fail. Sorting makes the order of the table rows irrelevant.
        Assert.Equal(declared.Order(StringComparer.Ordinal), ReadmeOptions().Order(StringComparer.Ordinal));
    }
}
