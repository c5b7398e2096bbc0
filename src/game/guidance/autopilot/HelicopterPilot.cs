using Ironhaul.Game.Enemies;

namespace Ironhaul.Game.Guidance.Autopilot;

/// <summary>
/// Flies the helicopter for the autopilot with the player's controls: climbs above the rooftops
/// and above the drones' own reach, turns to the nearest enemy, flies towards it until in missile
/// range and fires its homing missiles whenever the nose is on the target.
/// </summary>
public sealed class HelicopterPilot
{
    /// <summary>Height above the target the helicopter holds on its way.</summary>
    public float HeightAboveTarget = 22f;
    /// <summary>Clear of the tallest buildings.</summary>
    public float MinHeight = 46f;
    public float StandOff = 55f;
    public float MissileRange = 110f;

    private float _nextMissile;
    /// <summary>Seconds the line to the target has been blocked while on station.</summary>
    private float _blockedFor;
    /// <summary>The target the helicopter has left the arena for (one the drones' line of fire cannot reach there).</summary>
    private MuscleCarHealthFunctionality? _approaching;

    /// <summary>Where the helicopter fights: over the harbour water, level with the drones.</summary>
    public static readonly Vector3 Arena = new(0f, 24f, -218f);

    /// <summary>Nothing solid between the helicopter and the target.</summary>
    private static bool Clear(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float l = d.Length();
        if (l < 1f) return true;
        return !Physics.Raycast(from + d / l * 4f, d / l, l - 8f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
    }

    /// <summary>Well inside the play area (leaving it loses the level).</summary>
    internal static bool InsidePlay(Vector3 p)
    {
        var min = Content.City.CityLayout.PlayMin;
        var max = Content.City.CityLayout.PlayMax;
        const float m = 12f;
        return p.X > min.X + m && p.X < max.X - m && p.Z > min.Z + m && p.Z < max.Z - m;
    }

    public void Fly(GameObject heli, AutopilotGoal goal, AutopilotControls c)
    {
        var t = heli.transform;
        var pos = t.position;
        if (!goal.HasPoint)
        {
            c.Axis(InputNames.Vertical, 0f);
            c.Axis(InputNames.Horizontal, 0f);
            c.Axis(InputNames.UpDown, 0f);
            return;
        }
        var target = goal.Point;
        bool fight = goal.Wave && goal.Enemies.Count > 0;
        // The fight is taken out over the harbour water, clear of the buildings: the drones follow
        // the helicopter to the waterfront and come at it over open water, in the missiles' line.
        // A target that stays behind a building (one caught on a roof or a wall) is not coming out:
        // after a moment of a blocked line, go to it, to a point a little above and short of it.
        var first = fight ? goal.Enemies[0] : null;
        if (_approaching != null && (_approaching != first || _approaching.Dead)) _approaching = null;
        bool approach = first != null && _approaching == first;
        var arena = approach ? target + BusPilot.Flat(Arena - target) * (20f / MathF.Max(1f, BusPilot.Flat(Arena - target).Length())) + new Vector3(0f, 8f, 0f) : Arena;
        var station = fight ? arena : target;
        var toStation = station - pos;
        float flatStation = BusPilot.Flat(toStation).Length();
        bool onStation = fight && flatStation < 12f;
        if (first != null && !approach && onStation && !Clear(pos, target))
        {
            _blockedFor += Time.deltaTime;
            if (_blockedFor > 3f) { _approaching = first; _blockedFor = 0f; }
        }
        else _blockedFor = 0f;
        float height = fight ? (flatStation < 60f ? arena.Y : MinHeight) : MathF.Max(MinHeight, target.Y + HeightAboveTarget);
        float up = pos.Y < height - 1.5f ? 1f : pos.Y > height + 3f ? -1f : 0f;
        var to = target - pos;
        var face = onStation ? to : toStation;
        float angle = BusPilot.SignedAngle(t.forward, face);
        float turn = MathF.Abs(angle) > 5f ? MathF.Sign(angle) : 0f;
        float forward = !onStation && MathF.Abs(angle) < 40f && pos.Y > MinHeight * 0.6f ? 1f : 0f;
        if (!fight && flatStation < 8f) forward = 0f;
        if (fight && flatStation < 30f && !onStation) forward = MathF.Abs(angle) < 20f ? 0.5f : 0f;
        float aimAngle = BusPilot.SignedAngle(t.forward, to);
        if (forward > 0f && !InsidePlay(pos + t.forward * 15f)) forward = 0f;
        c.Axis(InputNames.UpDown, up);
        c.Axis(InputNames.Horizontal, turn);
        c.Axis(InputNames.Vertical, forward);
        if (fight && MathF.Abs(aimAngle) < 20f && to.Length() < MissileRange && Time.time >= _nextMissile && Clear(pos, target))
        {
            _nextMissile = Time.time + 0.5f;
            c.Press(InputNames.FireMissile);
        }
    }
}
