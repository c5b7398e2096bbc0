using Ironhaul.Game.Core;

namespace Ironhaul.Game.Enemies.Projectiles;

/// <summary>
/// A self-propelled enemy missile: pushed forward at start, it hurts the player once on contact,
/// shows a hit effect above the player and removes itself after <see cref="Lifetime"/> seconds.
/// </summary>
public sealed class EnemyMissileObject : MonoBehaviour
{
    public float Lifetime = 3f;
    public float Speed = 33f;
    public float PlayerDamageCounter;
    public Template? HitParticles;
    public bool once;

    public override void Start()
    {
        GetComponent<Rigidbody>()?.AddForce(transform.forward * Speed, ForceMode.Impulse);
        Destroy(gameObject, Lifetime);
    }

    public override void OnTriggerEnter(Collider other) => Hit(other);
    public override void OnTriggerStay(Collider other) => Hit(other);
    public override void OnTriggerExit(Collider other) => Hit(other);

    private void Hit(Collider other)
    {
        if (once || !other.CompareTag("Player")) return;
        once = true;
        var at = other.transform;
        if (HitParticles != null) Instantiate(HitParticles, at.position + new Vector3(0f, 3f, 0f), at.rotation);
        GameManager.instance?.ReducePlayerHealth(PlayerDamageCounter);
        Destroy(gameObject, 0.1f);
    }
}
