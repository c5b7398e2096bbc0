/*
 * Runs the `levels prove` command through the shared Run helper and checks its exit code, stdout
 * and stderr. Bad arguments must end in code 2 with the complaint on stderr only, while a good run
 * prints a row for the level and then a tally.
 */
using Ironhaul.Desktop.Cli;

using static Ironhaul.Tests.Support.CommandRun;

namespace Ironhaul.Tests.Behaviour.Autopilot;

public class LevelsProveCommandTests
{
    [Theory]
    [InlineData("--level 0 is out of range", "--level", "0")]
    [InlineData("--level 21 is out of range", "--level", "21")]
    [InlineData("--bus 9 is out of range", "--bus", "9")]
    [InlineData("--level needs a number", "--level", "one")]
    public void A_level_or_bus_out_of_range_is_refused_with_exit_code_2(string why, params string[] args)
    {
        var (code, stdout, stderr) = Run(new[] { "levels", "prove" }.Concat(args).ToArray());
        Assert.True(code == 2, why);
        // args[0] is the option's name, so one check serves both options; a non-number such as
        // "one" gets the same range message as 0 or 21.
        Assert.Contains(args[0] + " needs a number from 1 to", stderr);
        Assert.Equal("", stdout);
    }

    [Fact]
    public void One_level_prints_its_row_and_the_count_won()
    {
        var (code, stdout, _) = Run("levels", "prove", "--level", "1", "--seed", "3");
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^level 1: won time-left \d+ health \d+ stars [1-3] kills 2 game-seconds \d+$", lines[0]);
        Assert.Equal("1 of 1 won", lines[1]);
        Assert.Equal(0, code);
    }
}
