namespace Ironhaul.Game.Guidance;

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
    public float Throttle = 0.6f;
    public float AttackRange = 170f;
    public float BreakOff = 55f;
    /// <summary>Degrees off the target within which a missile is fired.</summary>
    public float FireCone = 3f;

    private float _nextMissile;
    private bool _extending;

    public void Fly(GameObject plane, AutopilotGoal goal, AutopilotControls c, float throttle)
    {
        var t = plane.transform;
        var pos = t.position;
        // Throttle: the "Up/Down" keys move the throttle bar towards the cruise setting.
        c.Axis(AutopilotControls.UpDown, throttle < Throttle - 0.03f ? 1f : throttle > Throttle + 0.03f ? -1f : 0f);
        if (!goal.HasPoint)
        {
            Level(t, pos, CruiseHeight, c);
            c.Axis(AutopilotControls.Horizontal, 0f);
            return;
        }
        var target = goal.Point;
        var to = target - pos;
        float dist = to.Length();
        float flat = BusPilot.Flat(to).Length();
        if (dist < BreakOff || pos.Y < PullUp) _extending = true;
        else if (flat > AttackRange * 0.9f && pos.Y > CruiseHeight - 8f) _extending = false;
        bool attack = goal.Wave && goal.Enemies.Count > 0 && dist < AttackRange && !_extending;

        float yawErr = BusPilot.SignedAngle(t.forward, to);
        if (_extending) yawErr = 0f; // run straight out, then turn back in
        c.Axis(AutopilotControls.Horizontal, MathF.Abs(yawErr) > 1.5f ? MathF.Sign(yawErr) : 0f);

        if (attack)
        {
            // Pitch: positive stick lowers the nose.
            float wantPitch = -MathF.Atan2(to.Y, MathF.Max(flat, 1f)) * 180f / MathF.PI;
            float pitch = Pitch(t);
            float err = wantPitch - pitch;
            c.Axis(AutopilotControls.Vertical, MathF.Abs(err) > 1f ? MathF.Sign(err) : 0f);
            float off = Vector3.Dot(Vector3.Normalize(to), t.forward);
            if (off > MathF.Cos(FireCone * MathF.PI / 180f) && Time.time >= _nextMissile)
            {
                _nextMissile = Time.time + 0.5f;
                c.Press(AutopilotControls.Missile);
            }
        }
        else Level(t, pos, MathF.Max(CruiseHeight, target.Y + 10f), c);
    }

    /// <summary>Holds a height by the stick: nose up below it, down above it, level near it.</summary>
    private static void Level(Transform t, Vector3 pos, float height, AutopilotControls c)
    {
        float wantPitch = Math.Clamp((pos.Y - height) * 0.6f, -25f, 25f);
        float err = wantPitch - Pitch(t);
        c.Axis(AutopilotControls.Vertical, MathF.Abs(err) > 1.5f ? MathF.Sign(err) : 0f);
    }

    /// <summary>Nose angle in degrees, positive nose down (the plane's own convention).</summary>
    private static float Pitch(Transform t)
    {
        var f = t.forward;
        return -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI;
    }
}
