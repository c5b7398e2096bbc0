using Ironhaul.Game.Core;
using Ironhaul.Game.Guidance.PathLine;

namespace Ironhaul.Game.Guidance;

/// <summary>
/// Points the buses' path drawers at the active checkpoint and follows the chain: whenever the
/// level's current checkpoint changes, the shared target moves to it (to the nearest point of the
/// navigation mesh, so a zone placed beside a wall still gets a route) and the active bus draws
/// again. With nothing to go to (free mode, the level won or lost, a cut-in up) the line is hidden.
/// </summary>
public sealed class CheckpointGuide : MonoBehaviour
{
    public AutoPathDrawerQX[] drawers = Array.Empty<AutoPathDrawerQX>();
    /// <summary>The transform every drawer routes to.</summary>
    public Transform? target;
    public const float DefaultSnapRadius = 15f;

    /// <summary>How far from a checkpoint its route's end may be moved to reach the mesh.</summary>
    public float snapRadius = DefaultSnapRadius;

    private LevelStats? _level;
    private int _checkpoint = -1;
    private bool _guiding;
    private bool _started;

    /// <summary>The checkpoint being guided to, or null.</summary>
    public GameObject? current { get; private set; }

    public override void Update()
    {
        var gm = GameManager.instance;
        GameObject? goal = gm != null ? GoalOf(gm) : null;
        var level = gm != null ? gm.LevelMg : null;
        int index = level != null ? level.CurrentCheckpoint : -1;
        bool guiding = goal != null && !Suspended(gm!);
        if (_started && level == _level && index == _checkpoint && goal == current && guiding == _guiding) return;
        _started = true;
        _level = level;
        _checkpoint = index;
        current = goal;
        _guiding = guiding;
        if (goal != null) Retarget(goal);
        foreach (var d in drawers)
            if (d) d.PauseAndDisableLine(guiding);
    }

    /// <summary>The active checkpoint of the running level, or null when there is none to go to.</summary>
    private static GameObject? GoalOf(GameManager gm)
    {
        if (!GameManager.LevelMode) return null;
        var level = gm.LevelMg;
        if (level == null || level.WinSent) return null;
        int i = level.CurrentCheckpoint;
        if (i < 0 || i >= level.NumberOfCheckpoints || i >= level.Checkpoints.Length) return null;
        var cp = level.Checkpoints[i];
        return cp ? cp : null;
    }

    private static bool Suspended(GameManager gm)
        => gm.gameOver
           || (gm.LoseScreen.IsAlive() && gm.LoseScreen.activeInHierarchy)
           || (gm.AnimationComponent.IsAlive() && gm.AnimationComponent.activeInHierarchy)
           || (gm.AnimationComponentB.IsAlive() && gm.AnimationComponentB.activeInHierarchy);

    private void Retarget(GameObject checkpoint)
    {
        if (target == null) return;
        var p = checkpoint.transform.position;
        if (NavMesh.SamplePosition(p, out var hit, snapRadius, NavMesh.AllAreas)) p = hit.position;
        foreach (var d in drawers)
        {
            if (!d) continue;
            d.ChangeDestination(target);
            d.ChangeDestination(p);
        }
        target.position = p;
    }
}
