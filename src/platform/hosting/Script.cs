using System.Globalization;

namespace Ironhaul.Platform;

public enum ScriptActionKind { Press, Tap, KeyDown, KeyUp, ButtonDown, ButtonUp, Axis, Screenshot, Log, Quit }

/// <summary>One timed action of an automation script.</summary>
public sealed record ScriptAction(int line, float time, ScriptActionKind kind, string? name = null, Vector2 point = default, Key key = Key.None, float? value = null);

/// <summary>
/// A script that could not be read: every bad line with its number. The message names the first
/// <see cref="MaxShown"/> of them, then how many more, with control characters escaped so that a binary
/// file cannot write to the terminal.
/// </summary>
public sealed class ScriptParseException : FormatException
{
    public const int MaxShown = 20;
    /// <summary>Longest message kept for one line; the rest of a very long line is cut.</summary>
    public const int MaxMessageLength = 160;

    public IReadOnlyList<(int line, string message)> errors { get; }
    public ScriptParseException(string source, IReadOnlyList<(int line, string message)> errors)
        : base(Describe(source, errors)) { this.errors = errors; }

    private static string Describe(string source, IReadOnlyList<(int line, string message)> errors)
    {
        var text = $"{Printable(source, 200)}: " + string.Join("; ", errors.Take(MaxShown).Select(e => $"line {e.line}: {Printable(e.message, MaxMessageLength)}"));
        if (errors.Count > MaxShown) text += $"; and {errors.Count - MaxShown} more";
        return text;
    }

    /// <summary>Control characters as \xNN (\uNNNN above 0xFF), cut to <paramref name="max"/> characters.</summary>
    public static string Printable(string s, int max)
    {
        var b = new System.Text.StringBuilder(Math.Min(s.Length, max) + 8);
        foreach (char c in s)
        {
            if (b.Length >= max) { b.Append("..."); break; }
            var kind = char.GetUnicodeCategory(c);
            if (kind is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                    or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator || c == '\uFFFD')
                b.Append(c <= 0xFF ? $"\\x{(int)c:X2}" : $"\\u{(int)c:X4}");
            else b.Append(c);
        }
        return b.ToString();
    }
}

/// <summary>
/// An automation script: one timed action a line, times in seconds of real time since the script
/// started, '#' starts a comment.
/// <code>
/// at 1.5 press "PlayButton"          # clicks the interface element of that object name
/// at 2 tap 640 360                   # a pointer press at a pixel (x, y down)
/// at 3 key down W                    # and: key up W
/// at 3 button down FireMachineGuns   # and: button up FireMachineGuns
/// at 3.5 axis Horizontal 1           # and: axis Horizontal off
/// at 4 screenshot shots/menu.png     # a relative .png path
/// at 5 log "reached the menu"
/// at 9 quit
/// </code>
/// </summary>
public sealed class Script
{
    public string source { get; }
    public IReadOnlyList<ScriptAction> actions { get; }

    private Script(string source, List<ScriptAction> actions) { this.source = source; this.actions = actions; }

    public static Script Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new FileNotFoundException($"Script '{path}' could not be read: {e.Message}", path, e); }
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>Reads a whole script; throws <see cref="ScriptParseException"/> naming every bad line.</summary>
    public static Script Parse(string text, string source = "script")
    {
        var list = new List<ScriptAction>();
        var errors = new List<(int, string)>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int n = i + 1;
            List<string> words;
            try { words = Tokenize(lines[i]); }
            catch (FormatException e) { errors.Add((n, e.Message)); continue; }
            if (words.Count == 0) continue;
            try { list.Add(ParseLine(n, words)); }
            catch (FormatException e) { errors.Add((n, e.Message)); }
        }
        if (errors.Count > 0) throw new ScriptParseException(source, errors);
        // Same-time actions keep their written order.
        var ordered = list.Select((a, idx) => (a, idx)).OrderBy(p => p.a.time).ThenBy(p => p.idx).Select(p => p.a).ToList();
        return new Script(source, ordered);
    }

    private static List<string> Tokenize(string line)
    {
        var words = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#') break;
            if (c == '"')
            {
                int end = line.IndexOf('"', i + 1);
                if (end < 0) throw new FormatException("a quoted name has no closing quote");
                words.Add(line.Substring(i + 1, end - i - 1));
                i = end + 1;
                continue;
            }
            int s = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#') i++;
            words.Add(line.Substring(s, i - s));
        }
        return words;
    }

    private static ScriptAction ParseLine(int n, List<string> w)
    {
        if (!w[0].Equals("at", StringComparison.OrdinalIgnoreCase)) throw new FormatException($"expected 'at <seconds> <action>', found '{w[0]}'");
        if (w.Count < 3) throw new FormatException("expected 'at <seconds> <action>'");
        if (!float.TryParse(w[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float t) || !float.IsFinite(t) || t < 0)
            throw new FormatException($"'{w[1]}' is not a time in seconds (0 or more)");
        string verb = w[2].ToLowerInvariant();
        var args = w.Skip(3).ToList();
        void Need(int count, string usage) { if (args.Count != count) throw new FormatException($"'{verb}' takes {usage}"); }
        switch (verb)
        {
            case "press":
                Need(1, "one object name, e.g. press \"PlayButton\"");
                return new(n, t, ScriptActionKind.Press, args[0]);
            case "tap":
            {
                Need(2, "a pixel, e.g. tap 640 360");
                if (!TryNum(args[0], out float x) || !TryNum(args[1], out float y)) throw new FormatException("tap needs two numbers (x y in pixels)");
                return new(n, t, ScriptActionKind.Tap, point: new Vector2(x, y));
            }
            case "key":
            {
                Need(2, "down or up and a key, e.g. key down W");
                bool down = UpDown(args[0]);
                if (!Enum.TryParse<Key>(args[1], true, out var k) || k == Key.None || !Enum.IsDefined(k))
                    throw new FormatException($"'{args[1]}' is not a key (use names like W, Space, Enter, Escape, Left, Alpha1)");
                return new(n, t, down ? ScriptActionKind.KeyDown : ScriptActionKind.KeyUp, key: k);
            }
            case "button":
                Need(2, "down or up and a virtual button, e.g. button down FireMachineGuns");
                return new(n, t, UpDown(args[0]) ? ScriptActionKind.ButtonDown : ScriptActionKind.ButtonUp, args[1]);
            case "axis":
            {
                Need(2, "an axis and a value -1..1 or off, e.g. axis Horizontal 1");
                if (args[1].Equals("off", StringComparison.OrdinalIgnoreCase)) return new(n, t, ScriptActionKind.Axis, args[0]);
                if (!TryNum(args[1], out float v) || v < -1 || v > 1) throw new FormatException($"'{args[1]}' is not an axis value -1..1 or off");
                return new(n, t, ScriptActionKind.Axis, args[0], value: v);
            }
            case "screenshot":
                Need(1, "a relative .png path, e.g. screenshot shots/menu.png");
                return new(n, t, ScriptActionKind.Screenshot, CheckShotPath(args[0]));
            case "log":
                if (args.Count == 0) throw new FormatException("'log' needs a message");
                return new(n, t, ScriptActionKind.Log, string.Join(" ", args));
            case "quit":
                Need(0, "nothing");
                return new(n, t, ScriptActionKind.Quit);
            default:
                throw new FormatException($"unknown action '{w[2]}' (press, tap, key, button, axis, screenshot, log, quit)");
        }
    }

    private static bool TryNum(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private static bool UpDown(string s) => s.ToLowerInvariant() switch
    {
        "down" => true,
        "up" => false,
        _ => throw new FormatException($"expected down or up, found '{s}'"),
    };

    // A script may only write pictures below the folder it is run from.
    private static string CheckShotPath(string p)
    {
        if (!p.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new FormatException($"screenshot path '{p}' must end in .png");
        if (Path.IsPathRooted(p) || p.Contains(':') || p.StartsWith('~')) throw new FormatException($"screenshot path '{p}' must be relative");
        foreach (var part in p.Split('/', '\\'))
            if (part == ".." || part.Length == 0) throw new FormatException($"screenshot path '{p}' must stay inside the output folder (no '..' or empty parts)");
        foreach (char c in p)
            if (!(char.IsLetterOrDigit(c) || c is '_' or '-' or '.' or '/')) throw new FormatException($"screenshot path '{p}' may use only letters, digits, '_', '-', '.' and '/'");
        return p;
    }
}
