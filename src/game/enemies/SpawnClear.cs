using Ironhaul.Game.Core;

namespace Ironhaul.Game.Enemies;

/// <summary>
/// Keeps a newly spawned enemy out of the player's vehicle: a free-mode wave may be ordered onto
/// the location the bus stands on, and a solid body appearing inside the bus would fling it out of
/// the city. Such an enemy starts <see cref="Step"/> metres further along its street instead.
/// </summary>
public sealed class SpawnClear : MonoBehaviour
{
    public float Clearance = 12f;
    public float Step = 30f;

    public override void Awake()
    {
        var player = GameManager.instance?.activePlayer;
        if (player == null || !player.activeInHierarchy) return;
        // The enemy is built under its template's root; move that root (or the enemy when it is its own root).
        var t = transform.parent != null ? transform.parent : transform;
        var d = t.position - player.transform.position;
        d.Y = 0f;
        if (d.Length() >= Clearance) return;
        var along = t.forward;
        along.Y = 0f;
        along = along.LengthSquared() > 1e-4f ? Vector3.Normalize(along) : Vector3.UnitZ;
        // Away from the bus along the street.
        float sign = Vector3.Dot(along, d) >= 0f ? 1f : -1f;
        t.position += along * (Step * sign);
    }
}
