/*
 * Each frame picks one level by hover, then focus, then unlock progress, and rewrites the strip's
 * two labels only when that pick changes. Button i in the list stands for level i + 1, whose
 * summary is element i of the level array, so both must keep level order.
 */
using Ironhaul.Game.Content.Frontend;

namespace Ironhaul.Game.Frontend;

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
            // Read once here, so the buttons' lock state must be set before this runs.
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
        // Unlike hover, focus also counts on a locked button, which gives the LOCKED text.
        if (level < 0)
            for (int i = 0; i < Buttons.Count; i++)
                if (ui.focused == Buttons[i].button) { level = i + 1; break; }
        // With 10 buttons, 0 unlocked gives level 1 and 12 gives 10.
        if (level < 0 && Tasks != null) level = Math.Clamp(Tasks.LevelsUnlocked, 1, Buttons.Count);
        if (level == _shown || level < 1 || level > Levels.Length) return;
        _shown = level;
        var s = Levels[level - 1];
        bool open = level <= Buttons.Count && Buttons[level - 1].button.interactable;
        if (Title != null) Title.text = open ? $"LEVEL {level}: {s.Title.ToUpperInvariant()}" + (s.AircraftTag.Length > 0 ? "  ·  FLIES A " + s.AircraftTag : "") : $"LEVEL {level}: LOCKED";
        if (Briefing != null) Briefing.text = open ? s.Briefing : "Win the level before it to open this one.";
    }
}
