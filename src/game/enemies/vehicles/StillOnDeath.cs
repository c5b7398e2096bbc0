namespace Ironhaul.Game.Enemies.Vehicles;

/// <summary>
/// Stills a vehicle enemy when it dies: its agent, wheel and turret animation, turret tracking, twin
/// gun and ram go off with its AI, so a burnt hull stays where it fell and costs nothing per frame.
/// </summary>
public sealed class StillOnDeath : MonoBehaviour
{
    private MuscleCarHealthFunctionality? _health;

    public override void Awake() => _health = GetComponent<MuscleCarHealthFunctionality>();

    public override void Update()
    {
        if (_health == null || !_health.Dead) return;
        foreach (var a in GetComponentsInChildren<NavMeshAgent>()) a.enabled = false;
        foreach (var a in GetComponentsInChildren<Animator>()) a.enabled = false;
        foreach (var l in GetComponentsInChildren<LookAtTarget>()) l.enabled = false;
        foreach (var b in GetComponents<MonoBehaviour>())
            if (b is Game.Enemies.Vehicles.CarShooter or RamDamage or AimAtActivePlayer) b.enabled = false;
        enabled = false;
    }
}
