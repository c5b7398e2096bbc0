using Ironhaul.Game.Core;

namespace Ironhaul.Game.Enemies.Vehicles;

/// <summary>
/// A chase car: steers its navigation agent towards whichever player vehicle is active, every frame,
/// and holds still while its nose is against the player's body. The car is a kinematic body: driving
/// on into the bus would shove a many-tonne bus at the car's own speed and lift it over walls and off
/// the land. Its ram (<see cref="RamDamage"/>) does the hurting while it is held there.
/// </summary>
public sealed class MuscleCarAI : MonoBehaviour
{
    public Transform? destination;
    public NavMeshAgent? WayFinder;
    /// <summary>From the car's origin to its front bumper, as <see cref="RamDamage"/> measures it.</summary>
    public float NoseLength = 2.4f;
    /// <summary>Gap to the player's body at which the car stops pressing on.</summary>
    public float ContactGap = 0.3f;

    /// <summary>True while the car is held against the player or backing off it.</summary>
    public bool Pressing { get; private set; }

    public override void Update()
    {
        var player = GameManager.instance?.activePlayer;
        if (!player.IsAlive()) return;
        destination = player.transform;
        // An agent that is off or off the mesh cannot plan; it picks the chase up again once placed.
        if (!WayFinder.IsAlive() || !WayFinder.isOnNavMesh) return;
        WayFinder.destination = destination.position;
        bool press = Touching(player, WayFinder);
        // Once its nose has struck, the car drops back for a moment before it charges again, as a
        // rammer does: it hits, it does not pin the bus and grind on.
        if (press && Time.time >= _recoilUntil) _recoilUntil = Time.time + RecoilTime;
        bool hold = press || Time.time < _recoilUntil;
        if (hold)
        {
            WayFinder.velocity = Vector3.Zero;
            if (Time.time < _recoilUntil) WayFinder.Move(-transform.forward * (RecoilSpeed * Time.deltaTime));
        }
        if (hold != Pressing) WayFinder.isStopped = hold;
        Pressing = hold;
    }

    /// <summary>How long the car backs off after its nose strikes, and how fast.</summary>
    public float RecoilTime = 0.8f;
    public float RecoilSpeed = 5f;
    private float _recoilUntil = float.MinValue;

    private bool Touching(GameObject player, NavMeshAgent agent)
    {
        var body = player.GetComponent<Collider>();
        if (body == null || !body.enabled) return false;
        var t = transform;
        var nose = t.position + t.forward * NoseLength + new Vector3(0f, 0.9f, 0f);
        var to = body.ClosestPointOnBounds(nose) - nose;
        // Only what is ahead of the bumper stops the car (a bus beside or behind it does not).
        if (Vector3.Dot(to, t.forward) < -0.5f) return false;
        float reach = ContactGap + agent.velocity.Length() * MathF.Max(Time.deltaTime, Time.fixedDeltaTime) * 2f;
        return to.Length() <= reach;
    }
}
