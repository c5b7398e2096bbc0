namespace Ironhaul.Game.Guidance;

/// <summary>
/// Flies the helicopter for the autopilot with the player's controls: climbs to fighting height,
/// turns to the nearest enemy, flies towards it until in missile range and fires its homing
/// missiles whenever the nose is on the target.
/// </summary>
public sealed class HelicopterPilot
{
    /// <summary>Height above the target the helicopter holds.</summary>
    public float HeightAboveTarget = 2f;
    public float MinHeight = 18f;
    public float StandOff = 35f;
    public float MissileRange = 110f;

    private float _nextMissile;

    public void Fly(GameObject heli, AutopilotGoal goal, AutopilotControls c)
    {
        var t = heli.transform;
        var pos = t.position;
        if (!goal.HasPoint)
        {
            c.Axis(AutopilotControls.Vertical, 0f);
            c.Axis(AutopilotControls.Horizontal, 0f);
            c.Axis(AutopilotControls.UpDown, 0f);
            return;
        }
        var target = goal.Point;
        float height = MathF.Max(MinHeight, target.Y + HeightAboveTarget);
        float up = pos.Y < height - 1.5f ? 1f : pos.Y > height + 4f ? -1f : 0f;
        var to = target - pos;
        float flat = BusPilot.Flat(to).Length();
        float angle = BusPilot.SignedAngle(t.forward, to);
        float turn = MathF.Abs(angle) > 6f ? MathF.Sign(angle) : 0f;
        // Fly on once clear of the rooftops and roughly facing the target.
        float forward = flat > StandOff && MathF.Abs(angle) < 40f && pos.Y > MinHeight * 0.6f ? 1f : 0f;
        if (!goal.Wave && flat < 8f) forward = 0f;
        c.Axis(AutopilotControls.UpDown, up);
        c.Axis(AutopilotControls.Horizontal, turn);
        c.Axis(AutopilotControls.Vertical, forward);
        if (goal.Wave && goal.Enemies.Count > 0 && MathF.Abs(angle) < 25f && to.Length() < MissileRange && Time.time >= _nextMissile)
        {
            _nextMissile = Time.time + 0.5f;
            c.Press(AutopilotControls.Missile);
        }
    }
}
