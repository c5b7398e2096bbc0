using Ironhaul.Game.Content.Levels;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Content.Frontend;

/// <summary>A level's title, aircraft and briefing as the level selection shows them.</summary>
public sealed record LevelSummary(int Level, string Title, string Aircraft, string Briefing)
{
    /// <summary>"HELICOPTER", "FIGHTER" or "" for a bus-only level.</summary>
    public string AircraftTag => Aircraft switch { "helicopter" => "HELICOPTER", "fighter" => "FIGHTER JET", _ => "" };

    /// <summary>The level files' summaries; a file that cannot be read gives a plain "Level N".</summary>
    public static LevelSummary[] LoadAll(string? folder = null)
    {
        folder ??= LevelData.DefaultFolder;
        var list = new LevelSummary[GameManager.LevelCount];
        for (int l = 1; l <= list.Length; l++)
        {
            try
            {
                var d = LevelData.LoadFile(Path.Combine(folder, LevelData.FileName(l)), l);
                list[l - 1] = new LevelSummary(l, d.title ?? $"Level {l}", d.aircraft ?? "none", d.startingText ?? "");
            }
            catch (Exception e) when (e is LevelDataException or IOException)
            {
                // The gameplay scene reports broken files; here the button just keeps its number.
                list[l - 1] = new LevelSummary(l, $"Level {l}", "none", "");
            }
        }
        return list;
    }
}
