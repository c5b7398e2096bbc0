using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Bus;

namespace Ironhaul.Game.Hud;

/// <summary>
/// Keeps the gameplay messages true: the lock-on line leaves the screen as soon as the lock ends (the target
/// left the volume or died), and no radio line stays over the win or lose screen.
/// </summary>
public sealed class HudMessages : MonoBehaviour
{
    /// <summary>How recent a hit must be for the radio to say the bus is under fire.</summary>
    public const float UnderFireSeconds = 5f;

    public GameManager? Manager;
    public AutoTargetDetection? Targeting;
    public string LockOnLine = "";

    public override void Update()
    {
        var subs = Subtitles.Of(Engine.Current);
        var line = subs.current;
        if (line == null) return;
        if (Manager != null && ((Manager.WinScreen.IsAlive() && Manager.WinScreen.activeInHierarchy) || (Manager.LoseScreen.IsAlive() && Manager.LoseScreen.activeInHierarchy)))
        {
            subs.Clear();
            return;
        }
        if (LockOnLine.Length > 0 && line.StartsWith(LockOnLine, StringComparison.Ordinal) && !Locked()) subs.Clear();
    }

    private bool Locked()
    {
        if (Targeting == null || !Targeting.EnemyLocked) return false;
        var t = Targeting.EnemySelectedTransform;
        return t != null && t && t.gameObject.activeInHierarchy;
    }
}
