namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>Pushes every rigid body near it away, once, then removes itself 3 s later.</summary>
public sealed class DestroyBlastEnemies : MonoBehaviour
{
    public float radius = 5f;
    public float power = 10f;

    public override void Start()
    {
        var at = transform.position;
        foreach (var c in Physics.OverlapSphere(at, radius))
        {
            var body = c.GetComponent<Rigidbody>();
            if (body.IsAlive()) body.AddExplosionForce(power, at, radius, 3f);
        }
        Destroy(gameObject, 3f);
    }
}
