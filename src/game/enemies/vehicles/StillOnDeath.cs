namespace Ironhaul.Game.Enemies.Vehicles;

/// <summary>
/// Stills a vehicle enemy when it dies: its agent, wheel and turret animation, turret tracking, twin
/// gun and ram go off with its AI, so a burnt hull stays where it fell and costs nothing per frame.
/// It listens to the health's <see cref="MuscleCarHealthFunctionality.Died"/> (the health itself turns
/// off the car's AI and its own agent).
/// </summary>
public sealed class StillOnDeath : MonoBehaviour
{
    private MuscleCarHealthFunctionality? _health;

    public override void Awake()
    {
        _health = GetComponent<MuscleCarHealthFunctionality>();
        if (_health != null) _health.Died += Still;
    }

    public override void OnDestroy()
    {
        if (_health != null) _health.Died -= Still;
    }

    private void Still(MuscleCarHealthFunctionality health)
    {
        foreach (var a in GetComponentsInChildren<NavMeshAgent>()) a.enabled = false;
        foreach (var a in GetComponentsInChildren<Animator>()) a.enabled = false;
        foreach (var l in GetComponentsInChildren<LookAtTarget>()) l.enabled = false;
        foreach (var b in GetComponents<MonoBehaviour>())
            if (b is CarShooter or RamDamage or AimAtActivePlayer) b.enabled = false;
        enabled = false;
    }
}
