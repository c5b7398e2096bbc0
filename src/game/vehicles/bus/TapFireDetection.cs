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

    public override void Update()
    {
        // A press that an interface control took (a fire button) is not a tap on the world.
        if (Input.primaryPointerPressed)
        {
            Tap(Input.primaryPointerPosition);
            return;
        }
        if (ATD && !ATD!.EnemyLocked) ATD.ReturnToOriginalPosition();
    }

    private void Tap(Vector2 screen)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(screen);
        if (!Physics.Raycast(ray, out var hit) || hit.collider == null || !hit.collider.CompareTag("Enemy")) return;

        var enemy = hit.collider.gameObject;
        EnemySelectedTransform = enemy.transform;
        if (TurretGunner)
        {
            var g = TurretGunner!.transform;
            g.LookAt(EnemySelectedTransform);
            var t = EnemySelectedTransform.position;
            TargetPosition = new Vector3(t.X, g.position.Y, t.Z);
            g.LookAt(TargetPosition);
        }
        GameManager.instance?.FireHandleGun();
        var health = enemy.GetComponent<MuscleCarHealthFunctionality>();
        if (health) health!.ReduceEnemyHealth(TapDamage);
        AutoTargetDetection.Reticle(PreviousIndicator, false);
        PreviousIndicator = enemy;
        AutoTargetDetection.Reticle(enemy, true);
    }
}
