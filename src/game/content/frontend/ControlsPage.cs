using Ironhaul.Game.Frontend;

namespace Ironhaul.Game.Content.Frontend;

/// <summary>
/// The "Controls" page of the options: every action with its key and its pad button. Choosing a cell and
/// pressing a key (or a pad button) binds it at once and stores it; a key another action has is swapped
/// with it, and the page says so. "RESET TO DEFAULTS" brings back the game's own table.
/// </summary>
public static class ControlsPage
{
    /// <summary>The actions in the order the page lists them, with the words the player reads.</summary>
    public static readonly (BindingSlot slot, string label)[] Actions =
    {
        (new(InputNames.Vertical, 1), "FORWARD"),
        (new(InputNames.Vertical, -1), "REVERSE"),
        (new(InputNames.Horizontal, -1), "STEER LEFT"),
        (new(InputNames.Horizontal, 1), "STEER RIGHT"),
        (new(InputNames.Nitrous, 0), "NITROUS"),
        (new(InputNames.UpDown, 1), "CLIMB (AIR)"),
        (new(InputNames.UpDown, -1), "DESCEND (AIR)"),
        (new(InputNames.FireMachineGuns, 0), "MACHINE GUNS"),
        (new(InputNames.FireMissile, 0), "MISSILES"),
        (new(InputNames.FireHandleGun, 0), "HAND GUN"),
        (new(InputNames.FireGrenade, 0), "GRENADE"),
        (new(InputNames.Siren, 0), "SIREN"),
        (new(InputNames.Pause, 0), "PAUSE"),
    };

    public static string LabelOf(BindingSlot s)
    {
        foreach (var (slot, label) in Actions) if (slot == s) return label;
        return s.ToString();
    }

    /// <summary>Object name of a slot's key cell ("BindKeyFireMissile", "BindKeyVertical+"), for scripts.</summary>
    public static string CellName(BindingSlot s, bool pad) => (pad ? "BindPad" : "BindKey") + s.input.Replace("/", "") + s.Suffix;

    public const float HeaderY = OptionsScreen.PageTop, FirstRowY = OptionsScreen.PageTop + 30, RowH = 44f;
    public const float ColumnW = 480f, LabelW = 196f, CellW = 128f;

    public static BindingCapture Build(OptionsScreen o, string page)
    {
        var p = o.Page(page);
        var capture = p.gameObject.AddComponent<BindingCapture>();
        int perColumn = (Actions.Length + 1) / 2;
        for (int col = 0; col < 2; col++)
        {
            float x = 40 + col * (ColumnW + 20);
            MenuKit.Label(p, "ActionHeader" + col, "ACTION", MenuKit.TopLeft, new Vector2(x, HeaderY), new Vector2(LabelW, 28), 18, TextAnchor.MiddleLeft, MenuKit.MutedText);
            MenuKit.Label(p, "KeyHeader" + col, "KEY", MenuKit.TopLeft, new Vector2(x + LabelW + 10, HeaderY), new Vector2(CellW, 28), 18, TextAnchor.MiddleCenter, MenuKit.MutedText);
            MenuKit.Label(p, "PadHeader" + col, "PAD", MenuKit.TopLeft, new Vector2(x + LabelW + 20 + CellW, HeaderY), new Vector2(CellW, 28), 18, TextAnchor.MiddleCenter, MenuKit.MutedText);
        }
        for (int i = 0; i < Actions.Length; i++)
        {
            var (slot, label) = Actions[i];
            int col = i / perColumn, row = i % perColumn;
            float x = 40 + col * (ColumnW + 20), y = FirstRowY + row * RowH;
            MenuKit.Label(p, "BindLabel" + CellName(slot, false)[7..], label, MenuKit.TopLeft, new Vector2(x, y), new Vector2(LabelW, RowH - 6), 20, TextAnchor.MiddleLeft, MenuKit.TextColor);
            var key = MenuKit.Button(p, CellName(slot, false), "", MenuKit.TopLeft, new Vector2(x + LabelW + 10, y + 2), new Vector2(CellW, RowH - 8), null, MenuKit.Blue, 18);
            var pad = MenuKit.Button(p, CellName(slot, true), "", MenuKit.TopLeft, new Vector2(x + LabelW + 20 + CellW, y + 2), new Vector2(CellW, RowH - 8), null, MenuKit.Grey, 18);
            AddLabel(key, 18);
            AddLabel(pad, 18);
            key.onClick.AddListener(() => capture.Begin(slot, false));
            pad.onClick.AddListener(() => capture.Begin(slot, true));
            o.Tabs.SetHelp(key, $"{label}: choose, then press the new key (Esc cancels).");
            o.Tabs.SetHelp(pad, $"{label}: choose, then press the new pad button (Esc cancels).");
            capture.Cells.Add((slot, key, pad));
        }
        float by = FirstRowY + perColumn * RowH + 4;
        capture.Message = MenuKit.Label(p, "BindMessage", BindingCapture.IdleMessage, MenuKit.TopLeft, new Vector2(40, by), new Vector2(700, 40), 19, TextAnchor.MiddleLeft, MenuKit.MutedText);
        var reset = MenuKit.Button(p, "ResetBindingsButton", "RESET TO DEFAULTS", MenuKit.TopLeft, new Vector2(OptionsScreen.BoxSize.X - 40 - 270, by), new Vector2(270, 40), capture.ResetToDefaults, MenuKit.Red, 20);
        o.Tabs.SetHelp(reset, "Every key and pad button back to the game's own.");
        capture.Refresh();
        return capture;
    }

    // Buttons built with an empty label have no text child; the cells need one.
    private static void AddLabel(Button b, int size)
    {
        var t = UIBuilder.Stretched(b.transform, "Text").gameObject.AddComponent<Text>();
        t.alignment = TextAnchor.MiddleCenter;
        t.fontSize = size;
        t.resizeTextForBestFit = true; t.resizeTextMaxSize = size; t.resizeTextMinSize = 10;
        t.color = MenuKit.TextColor;
    }
}
