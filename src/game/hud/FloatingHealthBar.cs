/*
 * Shrinks a bar's fill along x to the health fraction read from the slider of the parent car, or
 * of the robot when no car is found.
 */
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Enemies.Robots;

namespace Ironhaul.Game.Hud;

/// <summary>Scales the fill of a floating health bar to the enemy's health.</summary>
public sealed class FloatingHealthBar : MonoBehaviour
{
    public Transform? Fill;
    private MuscleCarHealthFunctionality? _car;
    private EnemyFireGroundedRobot? _robot;
    private float _shown = -1f;

    public override void Start()
    {
        _car = GetComponentInParent<MuscleCarHealthFunctionality>();
        _robot = GetComponentInParent<EnemyFireGroundedRobot>();
    }

    public override void LateUpdate()
    {
        var s = _car != null ? _car.HealthSlider : _robot?.healthSlider;
        if (Fill == null || !s.IsAlive()) return;
        float f = s.maxValue > 0f ? Mathf.Clamp01(s.value / s.maxValue) : 0f;
        if (f == _shown) return;
        _shown = f;
        // 30 of 120 health gives 0.25; the floor of 0.001 keeps the x scale from reaching zero.
        Fill.localScale = new Vector3(MathF.Max(0.001f, f), 1f, 1f);
    }
}
