using Ironhaul.Game.Content.Levels;
using Ironhaul.Game.Frontend;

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
        var list = new LevelSummary[LevelData.LevelCount];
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

/// <summary>
/// The level selection's info strip: the focused (or hovered) level's title, its aircraft and its briefing
/// line; and on each unlocked button its title and an aircraft tag.
/// </summary>
public sealed class LevelInfoStrip : MonoBehaviour
{
    public TaskSelection? Tasks;
    public LevelSummary[] Levels = Array.Empty<LevelSummary>();
    public Text? Title, Briefing;
    public readonly List<(Button button, Text title, Text? air)> Buttons = new();
    private int _shown = -1;

    public override void Start()
    {
        foreach (var (b, title, air) in Buttons)
        {
            bool open = b.interactable;
            title.enabled = open;
            if (air != null) air.enabled = open;
        }
    }

    public override void Update()
    {
        int level = -1;
        var ui = UISystem.Current;
        for (int i = 0; i < Buttons.Count; i++)
            if (Buttons[i].button.isHovered && Buttons[i].button.interactable) { level = i + 1; break; }
        if (level < 0)
            for (int i = 0; i < Buttons.Count; i++)
                if (ui.focused == Buttons[i].button) { level = i + 1; break; }
        if (level < 0 && Tasks != null) level = Math.Clamp(Tasks.LevelsUnlocked, 1, Buttons.Count);
        if (level == _shown || level < 1 || level > Levels.Length) return;
        _shown = level;
        var s = Levels[level - 1];
        bool open = level <= Buttons.Count && Buttons[level - 1].button.interactable;
        if (Title != null) Title.text = open ? $"LEVEL {level}: {s.Title.ToUpperInvariant()}" + (s.AircraftTag.Length > 0 ? "  ·  FLIES A " + s.AircraftTag : "") : $"LEVEL {level}: LOCKED";
        if (Briefing != null) Briefing.text = open ? s.Briefing : "Win the level before it to open this one.";
    }
}
