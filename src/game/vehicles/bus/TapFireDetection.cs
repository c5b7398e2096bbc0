using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;

namespace Ironhaul.Game.Vehicles.Bus;

/// <summary>
/// Tap an enemy to shoot it: a ray from the main camera through the press picks an object tagged
/// "Enemy"; the turret gunner turns to it, the hand gun fires and the enemy loses 10 health.
/// </summary>
public sealed class TapFireDetection : MonoBehaviour
{
    public const float TapDamage = 10f;

    public GameObject? TurretGunner;
    public Transform? EnemySelectedTransform;
    public Vector3 TargetPosition;
    public GameObject? PreviousIndicator;
    public AutoTargetDetection? ATD;

    private readonly RaycastHit[] _hits = new RaycastHit[16];

    /// <summary>
    /// The first object the tap's ray meets past the player's own vehicle: the chase camera looks
    /// over the bus, so a tap on an enemy just ahead passes through the bus's body first.
    /// </summary>
    private GameObject? FirstPastOwnVehicle(Ray ray)
    {
        int n = Physics.RaycastNonAlloc(ray, _hits);
        var own = transform.root;
        GameObject? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].collider;
            if (c != null && c.transform.root != own && !c.CompareTag("Player") && _hits[i].distance < bestD)
            {
                bestD = _hits[i].distance;
                best = c.gameObject;
            }
            _hits[i] = default;
        }
        return best;
    }

    public override void Update()
    {
        // A press that an interface control took (a fire button) is not a tap on the world.
        if (Input.primaryPointerPressed)
        {
            Tap(Input.primaryPointerPosition);
            return;
        }
        if (ATD.IsAlive() && !ATD.EnemyLocked) ATD.ReturnToOriginalPosition();
    }

    private void Tap(Vector2 screen)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(screen);
        var enemy = FirstPastOwnVehicle(ray);
        if (enemy == null || !enemy.CompareTag("Enemy")) return;

        EnemySelectedTransform = enemy.transform;
        if (TurretGunner.IsAlive())
        {
            var g = TurretGunner.transform;
            g.LookAt(EnemySelectedTransform);
            var t = EnemySelectedTransform.position;
            TargetPosition = new Vector3(t.X, g.position.Y, t.Z);
            g.LookAt(TargetPosition);
        }
        GameManager.instance?.FireHandleGun();
        var health = enemy.GetComponent<MuscleCarHealthFunctionality>();
        if (health.IsAlive()) health.ReduceEnemyHealth(TapDamage);
        AutoTargetDetection.Reticle(PreviousIndicator, false);
        PreviousIndicator = enemy;
        AutoTargetDetection.Reticle(enemy, true);
    }
}
