/*
 * Rebinds one control slot at a time for the controls page. Begin marks a slot as waiting and
 * turns on the UI's captureKeys; Update then polls for a key or pad button, assigns it through
 * VirtualInput and passes the result to Finish, which words the outcome. Finish and Cancel both
 * close through End, which clears Waiting and lets captureKeys go a frame later. Waiting is the
 * state they share: null means idle, and Refresh uses it to pick the cell that shows a prompt.
 */
using Ironhaul.Game.Content.Frontend;

namespace Ironhaul.Game.Frontend;

/// <summary>
/// Reads the next key or pad button for the chosen cell of the controls page, binds it through the virtual
/// input table (stored at once) and shows the outcome; Esc cancels. The page's cells show the live table.
/// </summary>
public sealed class BindingCapture : MonoBehaviour
{
    public const string IdleMessage = "Choose a key or pad cell, then press the new key or button.";
    /// <summary>A capture left waiting this long (seconds of real time) gives up.</summary>
    public const float Timeout = 8f;

    public readonly List<(BindingSlot slot, Button key, Button pad)> Cells = new();
    public Text? Message;
    public BindingSlot? Waiting { get; private set; }
    public bool WaitingForPad { get; private set; }
    private int _startFrame;
    private float _startTime;

    /// <summary>
    /// Calling this during a capture moves the capture to the new slot and restarts the timeout.
    /// </summary>
    public void Begin(BindingSlot slot, bool pad)
    {
        Waiting = slot;
        WaitingForPad = pad;
        // Update skips this frame, so the press that chose the cell is not read as the new
        // binding.
        _startFrame = Time.frameCount;
        _startTime = Time.realtimeSinceStartup;
        UISystem.Current.captureKeys = true;
        Say(pad ? $"Press a pad button for {ControlsPage.LabelOf(slot)} (Esc cancels)." : $"Press a key for {ControlsPage.LabelOf(slot)} (Esc cancels).", MenuKit.Amber);
        Refresh();
    }

    /// <summary>
    /// Drops a running capture without a message and frees captureKeys at once instead of waiting
    /// for Release.
    /// </summary>
    public override void OnDisable()
    {
        Waiting = null;
        UISystem.Current.captureKeys = false;
        Refresh();
    }

    public override void Update()
    {
        if (Waiting is not { } slot || Time.frameCount == _startFrame) return;
        var input = InputSystem.Current;
        // Escape is tested before any key is read, so it cancels and cannot be bound here. Real
        // time keeps the timeout running whatever the time scale is.
        if (input.GetKeyDown(Key.Escape) || Time.realtimeSinceStartup - _startTime > Timeout) { Cancel("Nothing changed."); return; }
        BindResult r;
        if (WaitingForPad)
        {
            if (input.FirstPadButtonDown() is not { } b) return;
            r = VirtualInput.AssignPad(slot, b);
            Finish(slot, r, InputBindings.PadName(b));
        }
        else
        {
            var k = input.FirstKeyDown();
            if (k == Key.None) return;
            // Read before AssignKey changes the table, because the swap message needs the key this
            // slot gave up.
            var old = VirtualInput.bindings.KeysOf(slot).FirstOrDefault();
            r = VirtualInput.AssignKey(slot, k);
            Finish(slot, r, InputBindings.KeyName(k), InputBindings.KeyName(old));
        }
    }

    private void Finish(BindingSlot slot, BindResult r, string name, string? oldName = null)
    {
        string label = ControlsPage.LabelOf(slot);
        string other = r.other is { } o ? ControlsPage.LabelOf(o) : "";
        switch (r.outcome)
        {
            case BindOutcome.Swapped:
                // After a pad swap the other slot's button is read back from the updated table;
                // for keys it is the one this slot held before. If slot A held F and takes G from
                // slot B, the text reads "G was B's: swapped, B is now F."
                string now = WaitingForPad && r.other is { } op ? string.Join(" / ", VirtualInput.bindings.PadOf(op).Take(1).Select(InputBindings.PadName))
                    : oldName ?? "";
                Say($"{name} was {other}'s: swapped, {other} is now {now}.", MenuKit.Amber);
                break;
            case BindOutcome.Refused:
                Say(r.other != null ? $"{name} is {other}'s; not changed." : r.message, MenuKit.Red);
                break;
            case BindOutcome.Unchanged:
                Say($"{label} is already {name}.", MenuKit.MutedText);
                break;
            default:
                Say(r.other != null ? $"{label} is now {name} ({other} no longer uses it)." : $"{label} is now {name}.", MenuKit.Green);
                break;
        }
        End();
    }

    private void Cancel(string? message)
    {
        if (Waiting == null) return;
        if (message != null) Say(message, MenuKit.MutedText);
        End();
    }

    private void End()
    {
        Waiting = null;
        // Released a frame later, so the key just read does not also press the focused cell again.
        StartCoroutine(Release());
        Refresh();
    }

    private IEnumerator Release()
    {
        yield return null;
        // Begin may have started another capture during the wait, and that one still needs
        // captureKeys on.
        if (Waiting == null) UISystem.Current.captureKeys = false;
    }

    public void ResetToDefaults()
    {
        VirtualInput.ResetBindings();
        Say("Every key and pad button is back to the default.", MenuKit.Green);
        Refresh();
    }

    private void Say(string text, Color color)
    {
        if (Message == null) return;
        Message.text = text;
        Message.color = color;
    }

    /// <summary>Writes the live table into the cells.</summary>
    public void Refresh()
    {
        var b = VirtualInput.bindings;
        foreach (var (slot, key, pad) in Cells)
        {
            // While Waiting is null both flags are false for every cell, so all of them show their
            // bindings.
            bool wk = Waiting == slot && !WaitingForPad, wp = Waiting == slot && WaitingForPad;
            SetText(key, wk ? "PRESS A KEY" : string.Join(" / ", b.KeysOf(slot).Take(2).Select(InputBindings.KeyName)));
            SetText(pad, wp ? "PRESS A BUTTON" : b.PadOf(slot).Length > 0 ? InputBindings.PadName(b.PadOf(slot)[0]) : "-");
            if (key.targetGraphic is Image ki) ki.color = wk ? MenuKit.Amber : MenuKit.Blue;
            if (pad.targetGraphic is Image pi) pi.color = wp ? MenuKit.Amber : MenuKit.Grey;
        }
    }

    private static void SetText(Button b, string s)
    {
        if (b.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } t) t.text = s;
    }
}
