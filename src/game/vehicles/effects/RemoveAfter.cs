using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Game.Vehicles.Effects;

/// <summary>Destroys its object a fixed time after it wakes (spent effects).</summary>
public sealed class RemoveAfter : MonoBehaviour
{
    public float Seconds = 1f;
    private bool _started;

    public override void Start()
    {
        _started = true;
        WeaponSystem.Despawn(gameObject, GetComponent<ObjectPool>(), Seconds);
    }

    // A pooled effect handed out again goes back after the same time.
    public override void OnEnable()
    {
        if (_started) WeaponSystem.Despawn(gameObject, GetComponent<ObjectPool>(), Seconds);
    }
}
