using Ironhaul.Game.Core;

namespace Ironhaul.Game.Enemies;

/// <summary>Hit points of traffic cars tagged "traffic": the death pays 50 and leaves a wreck.</summary>
public sealed class DamageManager_TrafficCar : MonoBehaviour
{
    public Template? Effect;
    public Template? destroyedvehicle;
    public int HP = 100;
    public GameObject? LatestHit;
    /// <summary>Returns the car to its pool instead of deactivating it (set by the weapon family's pool).</summary>
    public Action? objPool;

    private bool _dead;

    public void ApplyDamage(int damage)
    {
        // A car already dead at exactly 0 must not die (and pay) a second time.
        if (HP < 0 || _dead) return;
        HP -= damage;
        if (HP <= 0) Dead();
    }

    /// <summary>Damage from a ray shot or an explosion: remembers who hit.</summary>
    public void ApplyDamage(int damage, GameObject? owner)
    {
        LatestHit = owner;
        ApplyDamage(damage);
    }

    public void Dead()
    {
        _dead = true;
        GameManager.instance?.CashAdded(50);
        if (Effect != null)
        {
            Instantiate(Effect, transform.position, transform.rotation);
            if (destroyedvehicle != null) Instantiate(destroyedvehicle, transform.position, transform.rotation);
        }
        if (objPool != null) objPool();
        else gameObject.SetActive(false);
        gameObject.SendMessage("OnDead");
    }
}
