using Ironhaul.Game.Core;

namespace Ironhaul.Game.Enemies.Vehicles;

/// <summary>
/// A chase car's ram: touching the player's vehicle with its nose costs the player health, once per
/// <see cref="Interval"/> while the contact lasts. Off when the car is dead.
/// </summary>
public sealed class RamDamage : MonoBehaviour
{
    public float Damage = 20f;
    public float Interval = 1f;
    /// <summary>How close the nose must come to the player's body.</summary>
    public float Reach = 0.9f;
    public float NoseLength = 2.4f;

    private float _next;
    private MuscleCarHealthFunctionality? _health;

    public override void Awake() => _health = GetComponent<MuscleCarHealthFunctionality>();

    public override void FixedUpdate()
    {
        if (_health != null && _health.Dead) return;
        var gm = GameManager.instance;
        var player = gm != null ? gm.activePlayer : null;
        if (gm == null || player == null || !player.activeInHierarchy || Time.time < _next) return;
        var body = player.GetComponent<Collider>();
        if (body == null) return;
        var t = transform;
        var nose = t.position + t.forward * NoseLength + new Vector3(0f, 0.9f, 0f);
        if (Vector3.Distance(body.ClosestPointOnBounds(nose), nose) > Reach) return;
        _next = Time.time + Interval;
        gm.ReducePlayerHealth(Damage);
    }
}
