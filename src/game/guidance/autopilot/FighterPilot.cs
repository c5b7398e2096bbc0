namespace Ironhaul.Game.Guidance.Autopilot;

/// <summary>
/// Flies the fighter for the autopilot with the player's controls: opens the throttle, climbs off
/// the runway, cruises above the rooftops (and above the drones' reach) and, with an enemy in
/// reach, dives at it, fires a missile when the aim is close and pulls up before the rooftops;
/// then it flies on and comes round again.
/// </summary>
public sealed class FighterPilot
{
    public float CruiseHeight = 65f;
    /// <summary>Lowest height of a dive: above the tallest buildings.</summary>
    public float PullUp = 46f;
    /// <summary>Lowest height of a dive over the open airfield.</summary>
    public float LowPullUp = 26f;
    public float Throttle = 0.6f;
    public float AttackRange = 220f;
    public float BreakOff = 40f;
    /// <summary>Distance from the target at which a run-out after a pass turns back in.</summary>
    public float ExtendTo = 110f;
    /// <summary>Degrees off the target within which a missile is fired.</summary>
    public float FireCone = 4f;
    /// <summary>The missile flies straight from launch: only a close shot catches a drone.</summary>
    public float FireRange = 46f;

    private float _nextMissile;
    /// <summary>Drones east of this are taken on (the city's eastern edge and the airfield beyond), or over the harbour.</summary>
    public const float OpenFrom = 212f;
    /// <summary>East of this the ground is the airfield: no buildings to fly into.</summary>
    public const float OverAirfield = 205f;
    /// <summary>South of this is the harbour front and the water: open too.</summary>
    public const float OverWater = -186f;
    private static readonly Vector3 Orbit = new(275f, 0f, 0f);

    private static float Turn(float err) => MathF.Abs(err) > 1.5f ? MathF.Sign(err) : 0f;
    private static readonly Vector3 PlayCentre = (Content.City.CityLayout.PlayMin + Content.City.CityLayout.PlayMax) / 2f;
    private bool _extending;

    public void Fly(GameObject plane, AutopilotGoal goal, AutopilotControls c, float throttle, bool locked)
    {
        var t = plane.transform;
        var pos = t.position;
        // Throttle: the "Up/Down" keys move the throttle bar towards the cruise setting.
        c.Axis(InputNames.UpDown, throttle < Throttle - 0.03f ? 1f : throttle > Throttle + 0.03f ? -1f : 0f);
        if (!goal.HasPoint)
        {
            Level(t, pos, CruiseHeight, c);
            c.Axis(InputNames.Horizontal, 0f);
            return;
        }
        var target = goal.Point;
        // The fight is taken over the open airfield, where a dive can go low: the drones follow the
        // plane there. Until one is over it, the plane circles above the airfield.
        bool open = target.X > OpenFrom || target.Z < OverWater;
        if (goal.Wave && goal.Enemies.Count > 0 && !open && !_extending)
        {
            c.Axis(InputNames.Horizontal, BusPilot.Flat(Orbit - pos).Length() > 70f ? Turn(BusPilot.SignedAngle(t.forward, Orbit - pos)) : 1f);
            Level(t, pos, CruiseHeight, c);
            return;
        }
        var to = target - pos;
        float dist = to.Length();
        float flat = BusPilot.Flat(to).Length();
        if (dist < BreakOff || pos.Y < (target.X > OverAirfield || target.Z < OverWater ? LowPullUp : PullUp)) _extending = true;
        else if (flat > ExtendTo && pos.Y > CruiseHeight - 8f) _extending = false;
        bool attackBlocked = false;
        bool attack0 = goal.Wave && goal.Enemies.Count > 0 && dist < AttackRange && !_extending;

        float yawErr = BusPilot.SignedAngle(t.forward, to);
        // Run out, then turn back in; away from the airfield the run-out heads back over it, so the
        // drones that chase the plane follow it over open ground where a missile has a clear path.
        if (_extending) yawErr = BusPilot.Flat(Orbit - pos).Length() > 60f ? BusPilot.SignedAngle(t.forward, Orbit - pos) : 0f;
        // Never out of the play area (that loses the level): near its edge, turn back towards the middle.
        if (!HelicopterPilot.InsidePlay(pos + BusPilot.Flat(t.forward) * 90f))
        {
            yawErr = BusPilot.SignedAngle(t.forward, PlayCentre - pos);
            if (MathF.Abs(yawErr) < 20f) yawErr = 0f;
            else attackBlocked = true;
        }
        c.Axis(InputNames.Horizontal, MathF.Abs(yawErr) > 1.5f ? MathF.Sign(yawErr) : 0f);

        bool attack = attack0 && !attackBlocked;
        if (attack)
        {
            // Pitch: positive stick lowers the nose.
            float wantPitch = -MathF.Atan2(to.Y, MathF.Max(flat, 1f)) * 180f / MathF.PI;
            float pitch = Pitch(t);
            float err = wantPitch - pitch;
            // Never a centred stick in a dive: a free stick levels the nose at once.
            c.Axis(InputNames.Vertical, err >= 0f ? 1f : -1f);
            float off = Vector3.Dot(Vector3.Normalize(to), t.forward);
            // The lock-on aims the missile at the target; without a lock, only a nose on the target will do.
            if ((locked || off > MathF.Cos(FireCone * MathF.PI / 180f)) && dist < FireRange && Time.time >= _nextMissile)
            {
                _nextMissile = Time.time + 0.5f;
                c.Press(InputNames.FireMissile);
            }
        }
        else Level(t, pos, MathF.Max(CruiseHeight, target.Y + 10f), c);
    }

    /// <summary>Holds a height by the stick: nose up below it, down above it, level near it.</summary>
    private static void Level(Transform t, Vector3 pos, float height, AutopilotControls c)
    {
        float wantPitch = Math.Clamp((pos.Y - height) * 0.6f, -25f, 25f);
        float err = wantPitch - Pitch(t);
        c.Axis(InputNames.Vertical, MathF.Abs(err) > 1.5f ? MathF.Sign(err) : 0f);
    }

    /// <summary>Nose angle in degrees, positive nose down (the plane's own convention).</summary>
    private static float Pitch(Transform t)
    {
        var f = t.forward;
        return -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI;
    }
}
