using Ironhaul.Game.Core;

namespace Ironhaul.Game.Enemies.Projectiles;

/// <summary>
/// An enemy bullet with no motion of its own (its spawner sets its velocity): it hurts the player on
/// contact and removes itself after <see cref="DestroyTime"/> seconds if it hit nothing.
/// </summary>
public sealed class EnemyOrb : MonoBehaviour
{
    public float DamageMulitplier;
    public bool once;
    public float DestroyTime;

    public override void Start() => Invoke(nameof(DestroyOrb), DestroyTime);

    public override void OnTriggerEnter(Collider other) => Hit(other);
    public override void OnTriggerStay(Collider other) => Hit(other);
    public override void OnTriggerExit(Collider other) => Hit(other);

    // Every contact with the player counts; the orb is gone at the end of the frame.
    private void Hit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        once = true;
        GameManager.instance?.ReducePlayerHealth(DamageMulitplier);
        Destroy(gameObject);
    }

    public void DestroyOrb()
    {
        if (!once) Destroy(gameObject);
    }
}
