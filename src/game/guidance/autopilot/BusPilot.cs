using Ironhaul.Game.Enemies;
using Ironhaul.Game.Enemies.Vehicles;

namespace Ironhaul.Game.Guidance.Autopilot;

/// <summary>
/// Drives the bus for the autopilot: along the road route to the goal (the same route the
/// guidance line shows), slowing into sharp turns, stopping at fighting range of a wave, backing
/// out with the wheel turned the other way when it has not moved for a while, and firing the guns,
/// the missile salvo and rocket, the grenade and taps on the nearest enemy in view.
/// </summary>
public sealed class BusPilot
{
    /// <summary>Distance at which the bus stops to fight a wave's nearest enemy (enemies fire from about 18 m).</summary>
    public float StandOff = 32f;
    /// <summary>Nearer than this the bus backs away.</summary>
    public float TooClose = 26f;
    /// <summary>A rammer nearer than this has caught the bus: it pushes through rather than backing away.</summary>
    public float RamClose = 8f;
    /// <summary>Enemies nearer than this are shot at.</summary>
    public float FireRange = 70f;
    /// <summary>An enemy outside the wave nearer than this is shot at when the wave is out of range.</summary>
    public float GuardRange = 30f;
    /// <summary>Seconds between taps on an enemy (a quick player's rate).</summary>
    public float TapInterval = 0.3f;
    public float MissileInterval = 0.45f;
    public float GrenadeInterval = 0.6f;
    /// <summary>Seconds without progress before backing out.</summary>
    public float StuckTime = 1.5f;
    /// <summary>Cruising speed on a straight road, in m/s.</summary>
    public float TopSpeed = 24f;
    public float ReverseTime = 1.8f;

    private readonly NavMeshPath _path = new();
    private readonly Vector3[] _corners = new Vector3[64];
    private int _cornerCount;
    private float _nextRoute, _nextTap, _nextMissile, _nextGrenade;
    private float _stuckFor, _escapeUntil, _escapeThrottle, _escapeSteer;
    private Vector3 _routeGoal;

    public void Drive(GameObject bus, AutopilotGoal goal, AutopilotControls c)
    {
        var t = bus.transform;
        var pos = t.position;
        var rb = bus.GetComponent<Rigidbody>();
        float speed = rb != null ? Vector3.Dot(rb.velocity, t.forward) : 0f;
        float now = Time.time;

        if (!goal.HasPoint)
        {
            c.Axis(InputNames.Vertical, 0f);
            c.Axis(InputNames.Horizontal, 0f);
            c.Hold(InputNames.FireMachineGuns, false);
            return;
        }

        if (now >= _nextRoute || Vector3.DistanceSquared(_routeGoal, goal.Point) > 25f)
        {
            _nextRoute = now + 0.5f;
            _routeGoal = goal.Point;
            var road = RoadNavigation.Current;
            bool found = road != null ? road.CalculatePath(pos, goal.Point, NavMesh.AllAreas, _path) : NavMesh.CalculatePath(pos, goal.Point, NavMesh.AllAreas, _path);
            _cornerCount = found ? _path.GetCornersNonAlloc(_corners) : 0;
        }

        float toGoal = Flat(goal.Point - pos).Length();
        var aim = Steering(pos, goal.Point, 7f + MathF.Max(0f, speed) * 0.6f);
        float angle = SignedAngle(t.forward, aim - pos);
        float steer = Math.Clamp(angle / 25f, -1f, 1f);
        // Speed for the road ahead: slow for the bend that comes within braking distance, and
        // roll into a zone rather than past it.
        var far = Steering(pos, goal.Point, 14f + MathF.Max(0f, speed) * 1.6f);
        float bend = MathF.Max(MathF.Abs(angle), MathF.Abs(SignedAngle(t.forward, far - pos)));
        float wanted = bend < 12f ? TopSpeed : bend < 30f ? 16f : bend < 60f ? 10f : 7f;
        if (!goal.Wave) wanted = MathF.Min(wanted, MathF.Max(6f, toGoal * 0.5f));
        float throttle = speed < wanted ? 1f : speed > wanted + 3f ? -0.7f : 0f;
        if (goal.Wave && goal.Enemies.Count > 0 && toGoal < StandOff + 12f)
        {
            // Fight from just outside the enemies' own reach: stop with the nose on the nearest,
            // and back away from one that comes too near (turning the wheel the other way, as
            // reversing swings the nose the opposite way).
            float direct = SignedAngle(t.forward, goal.Point - pos);
            float turn = MathF.Abs(direct) > 6f ? MathF.Sign(direct) : 0f;
            if (toGoal < RamClose && goal.Enemies[0].GetComponent<MuscleCarAI>() is { Pressing: true })
            {
                // A rammer held against the bus keeps hurting it: back off it (the guns stay on it).
                throttle = -1f;
                steer = -turn;
            }
            else if (toGoal < RamClose && goal.Enemies[0].GetComponent<RamDamage>() != null)
            {
                // A rammer outruns a reversing bus and pins it against the nearest wall: keep the
                // nose (and the missiles and grenades) on it instead and push through.
                throttle = MathF.Abs(direct) > 12f ? 0.6f : 0.3f;
                steer = turn;
            }
            else if (toGoal < TooClose)
            {
                throttle = -1f;
                steer = -turn;
            }
            else if (toGoal < StandOff + 4f)
            {
                throttle = MathF.Abs(direct) > 12f ? (speed > 0.5f ? -0.5f : 0.4f) : speed > 1f ? -0.6f : speed < -1f ? 0.6f : 0f;
                steer = turn;
            }
        }

        // Stuck: asked to move yet not moving. Drive the other way with the wheel turned the
        // other way for a moment, then try again.
        if (now < _escapeUntil)
        {
            throttle = _escapeThrottle;
            steer = _escapeSteer;
        }
        else
        {
            if (MathF.Abs(throttle) > 0.3f && MathF.Abs(speed) < 0.6f && !Kinematic(rb)) _stuckFor += Time.deltaTime;
            else _stuckFor = 0f;
            if (_stuckFor > StuckTime)
            {
                _stuckFor = 0f;
                _escapeUntil = now + ReverseTime;
                _escapeThrottle = throttle > 0f ? -1f : 1f;
                _escapeSteer = steer >= 0f ? -1f : 1f;
                if (_escapeThrottle > 0f) _escapeSteer = -_escapeSteer;
                throttle = _escapeThrottle;
                steer = _escapeSteer;
            }
        }

        // Never back off the edge of the land (or into the harbour): pull away forwards instead, with
        // the wheel turned towards the middle of the city, so a car pinning the bus there is left behind.
        if (throttle < 0f && !OnLand(pos - Flat(t.forward) * 14f))
        {
            throttle = 0.8f;
            steer = Math.Clamp(SignedAngle(t.forward, -Flat(pos)) / 25f, -1f, 1f);
            _escapeUntil = 0f;
        }
        c.Axis(InputNames.Vertical, throttle);
        c.Axis(InputNames.Horizontal, steer);
        Fight(pos, t.forward, goal, c, now);
    }

    private void Fight(Vector3 pos, Vector3 forward, AutopilotGoal goal, AutopilotControls c, float now)
    {
        Transform? target = null;
        foreach (var e in goal.Enemies)
        {
            if (Vector3.Distance(e.transform.position, pos) > FireRange) break;
            target = e.transform;
            break;
        }
        // Nothing of the wave in range: shoot whatever enemy is at hand (a guard standing in the
        // bus's way and firing at it counts for nothing, but it is still in the way).
        if (target == null && goal.Nearest != null && goal.NearestDistance < GuardRange) target = goal.Nearest;
        c.Hold(InputNames.FireMachineGuns, target != null);
        if (target == null) return;
        var to = target.position - pos;
        float angle = MathF.Abs(SignedAngle(forward, to));
        if (now >= _nextMissile && angle < 30f)
        {
            _nextMissile = now + MissileInterval;
            c.Press(InputNames.FireMissile);
        }
        if (now >= _nextGrenade && angle < 25f && to.Length() < 30f)
        {
            _nextGrenade = now + GrenadeInterval;
            c.Press(InputNames.FireGrenade);
        }
        if (now >= _nextTap)
        {
            _nextTap = now + TapInterval;
            var cam = Camera.main;
            if (cam != null)
            {
                var s = cam.WorldToScreenPoint(target.position + new Vector3(0f, 1f, 0f));
                if (s.Z > 0f && s.X >= 0f && s.Y >= 0f && s.X < Screen.width && s.Y < Screen.height)
                    c.Tap(new Vector2(s.X, s.Y));
            }
        }
    }

    /// <summary>The point on the route a lookahead distance along it from the bus (the goal when near or without a route).</summary>
    private Vector3 Steering(Vector3 pos, Vector3 goal, float lookahead)
    {
        if (_cornerCount < 2) return goal;
        // Start from the route segment nearest the bus.
        int best = 0;
        float bestD = float.MaxValue;
        Vector3 bestP = _corners[0];
        for (int i = 0; i + 1 < _cornerCount; i++)
        {
            var p = Closest(_corners[i], _corners[i + 1], pos);
            float d = Flat(p - pos).LengthSquared();
            if (d < bestD) { bestD = d; best = i; bestP = p; }
        }
        float left = lookahead;
        var at = bestP;
        for (int i = best + 1; i < _cornerCount; i++)
        {
            float seg = Flat(_corners[i] - at).Length();
            if (seg >= left) return at + (_corners[i] - at) * (left / MathF.Max(seg, 1e-3f));
            left -= seg;
            at = _corners[i];
        }
        return _corners[_cornerCount - 1];
    }

    private static bool OnLand(Vector3 p)
    {
        float e = Content.City.CityLayout.LandEdge - 6f;
        return p.X > -e && p.X < Content.City.CityLayout.AirfieldMax.X - 6f && p.Z > -e && p.Z < e;
    }

    /// <summary>A cut-in moves the bus by its transform: it is not stuck then.</summary>
    private static bool Kinematic(Rigidbody? rb) => rb != null && rb.isKinematic;

    private static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = Flat(b - a);
        float l = ab.LengthSquared();
        if (l < 1e-6f) return a;
        float k = Math.Clamp(Vector3.Dot(Flat(p - a), ab) / l, 0f, 1f);
        return a + (b - a) * k;
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Degrees from <paramref name="forward"/> to <paramref name="to"/> about the vertical, positive to the right.</summary>
    internal static float SignedAngle(Vector3 forward, Vector3 to)
    {
        var f = Flat(forward);
        var d = Flat(to);
        if (f.LengthSquared() < 1e-6f || d.LengthSquared() < 1e-6f) return 0f;
        float a = MathF.Atan2(f.X * d.Z - f.Z * d.X, f.X * d.X + f.Z * d.Z);
        // Y up, Z forward, X right: a turn to the right is clockwise seen from above.
        return -a * 180f / MathF.PI;
    }
}
