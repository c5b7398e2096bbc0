using System.Globalization;
using Ironhaul.Game.Content.Levels;

namespace Ironhaul.Desktop.Cli;

/// <summary>What "levels place" works on.</summary>
public sealed class LevelsPlaceOptions
{
    public string File { get; init; } = "";
    /// <summary>Report only; the file is left as it is.</summary>
    public bool DryRun { get; init; }
}

/// <summary>
/// "Ironhaul levels place FILE": drops the markers of a level file onto the ground of the city,
/// prints where each landed and every marker with nothing below it ("Did not Hit"), and writes the
/// new heights back into the file. A malformed file is refused with the validator's message and
/// nothing is written. Exit 0 when every marker hit the ground, 1 otherwise.
/// </summary>
public static class LevelsPlaceCommand
{
    public static int Run(LevelsPlaceOptions o, TextWriter stdout, TextWriter stderr)
    {
        if (!File.Exists(o.File))
        {
            stderr.WriteLine($"Ironhaul: level file '{o.File}' does not exist.");
            return Launcher.Failed;
        }
        PlacementReport report;
        try { report = LevelPlacer.Run(o.File); }
        catch (LevelDataException e)
        {
            stderr.WriteLine(e.Message);
            stderr.WriteLine($"{Path.GetFileName(o.File)}: nothing written.");
            return Launcher.Failed;
        }

        var ci = CultureInfo.InvariantCulture;
        foreach (var m in report.Markers)
        {
            var p = m.Planned;
            string at = string.Create(ci, $"({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})");
            if (!m.Hit) stdout.WriteLine($"Did not Hit: {m.Name}, {m.Field} at {at}: nothing below it; left where it is");
            else if (MathF.Abs(m.Rise) >= LevelPlacer.Step) stdout.WriteLine(string.Create(ci, $"moved: {m.Name}, {m.Field} at {at}: height {m.Placed!.Value.Y:0.##} ({m.Rise:+0.##;-0.##})"));
        }
        string written;
        if (report.NewText == null) written = "nothing to write";
        else if (o.DryRun) written = "not written (--dry-run)";
        else
        {
            try
            {
                string tmp = o.File + ".placing";
                File.WriteAllText(tmp, report.NewText);
                File.Move(tmp, o.File, overwrite: true);
                written = "written";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"Ironhaul: {report.File} could not be written ({e.Message}).");
                return Launcher.Failed;
            }
        }
        stdout.WriteLine($"{report.File}: {report.Markers.Count} markers, {report.Moved} moved, {report.Missed} did not hit; {written}");
        return report.Missed == 0 ? Launcher.Ok : Launcher.Failed;
    }
}
