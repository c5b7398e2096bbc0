using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Game.Enemies;

/// <summary>Hit points of traffic cars tagged "traffic": the death pays 50 and leaves a wreck.</summary>
public sealed class DamageManager_TrafficCar : HitPoints
{
    public Template? destroyedvehicle;

    // A dead car takes no more damage and keeps the owner of the hit that killed it.
    protected override bool KeepsKiller => true;

    protected override void OnDeath()
    {
        GameManager.instance?.CashAdded(50);
        var t = transform;
        if (Effect != null)
        {
            WeaponSystem.Spawn(Effect, t.position, t.rotation);
            if (destroyedvehicle != null) Instantiate(destroyedvehicle, t.position, t.rotation);
        }
        var go = gameObject;
        if (objPool != null) WeaponSystem.Despawn(go, objPool);
        else go.SetActive(false);
        go.SendMessage(nameof(IDamageMessages.OnDead));
    }
}
