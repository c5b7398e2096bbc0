using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Core.Zones;

namespace Ironhaul.Game.Guidance.Autopilot;

/// <summary>
/// Where the autopilot is going and what it is fighting: the zone of the active checkpoint, or the
/// living scoring enemies of its wave (in free mode every living enemy), nearest first. The
/// autopilot refreshes it a few times a second, not every frame.
/// </summary>
public sealed class AutopilotGoal
{
    /// <summary>The point to make for: the zone's centre or the nearest enemy.</summary>
    public Vector3 Point;
    public bool HasPoint;
    /// <summary>The active checkpoint is a wave.</summary>
    public bool Wave;
    /// <summary>Living enemies to fight, nearest to the player first.</summary>
    public readonly List<MuscleCarHealthFunctionality> Enemies = new();
    /// <summary>The nearest living enemy of any kind (a guard that does not count for the wave included), or null.</summary>
    public Transform? Nearest;
    public float NearestDistance = float.MaxValue;

    public void Refresh(GameManager gm, Vector3 from)
    {
        HasPoint = false;
        Wave = false;
        Enemies.Clear();
        FindNearest(gm, from);
        if (GameManager.LevelMode)
        {
            var level = gm.LevelMg;
            if (level == null || level.CurrentCheckpoint >= level.NumberOfCheckpoints || level.CurrentCheckpoint >= level.Checkpoints.Length) return;
            var cp = level.Checkpoints[level.CurrentCheckpoint];
            if (cp == null || !cp.activeInHierarchy) return;
            foreach (var z in cp.GetComponentsInChildren<ObjectiveZone>(true))
            {
                // A zone that has acted is playing its cut-in: nothing to drive to until the next checkpoint.
                if (z.once) return;
                Point = z.transform.position;
                HasPoint = true;
                return;
            }
            Wave = true;
            foreach (var e in cp.GetComponentsInChildren<MuscleCarHealthFunctionality>()) if (!e.Dead && e.ScoreEnemy && e.isActiveAndEnabled) Enemies.Add(e);
            if (Enemies.Count == 0)
            {
                Point = cp.transform.position;
                HasPoint = true;
                return;
            }
        }
        else
        {
            var root = gm.transform.root.gameObject;
            foreach (var e in root.GetComponentsInChildren<MuscleCarHealthFunctionality>()) if (!e.Dead && e.isActiveAndEnabled && e.CompareTag("Enemy")) Enemies.Add(e);
            if (Enemies.Count == 0) return;
        }
        Enemies.Sort((a, b) => Vector3.DistanceSquared(a.transform.position, from).CompareTo(Vector3.DistanceSquared(b.transform.position, from)));
        Point = Enemies[0].transform.position;
        HasPoint = true;
    }

    private void FindNearest(GameManager gm, Vector3 from)
    {
        Nearest = null;
        NearestDistance = float.MaxValue;
        var root = gm.transform.root.gameObject;
        foreach (var e in root.GetComponentsInChildren<MuscleCarHealthFunctionality>())
            if (!e.Dead && e.isActiveAndEnabled && e.CompareTag("Enemy")) Consider(e.transform, from);
        foreach (var r in root.GetComponentsInChildren<Enemies.Robots.EnemyFireGroundedRobot>())
            if (!r.dead && r.isActiveAndEnabled) Consider(r.transform, from);
    }

    private void Consider(Transform t, Vector3 from)
    {
        float d = Vector3.Distance(t.position, from);
        if (d < NearestDistance) { NearestDistance = d; Nearest = t; }
    }
}
