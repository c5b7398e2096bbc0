namespace Ironhaul.Game.Vehicles.Fighter;

/// <summary>
/// The fighter's lock-on: every frame the nearest enemy within a cone ahead of the nose and within
/// range becomes the plane's target (<see cref="PlaneController.SetEnemy"/>), so its missile spawn
/// point aims at it; with none in the cone the lock is let go. Without it the missiles would only
/// ever fly along the nose.
/// </summary>
public sealed class FighterTargetLock : MonoBehaviour
{
    public PlaneController? Plane;
    /// <summary>Half-angle of the cone ahead of the nose, in degrees.</summary>
    public float ConeAngle = 30f;
    public float Range = 220f;
    public string TargetTag = "Enemy";

    private float _cos;
    private Transform? _mine;

    public override void Awake()
    {
        if (Plane == null) Plane = GetComponent<PlaneController>();
        _cos = MathF.Cos(ConeAngle * MathF.PI / 180f);
    }

    public override void Update()
    {
        var plane = Plane;
        if (plane == null) return;
        var finder = Weapons.WeaponSystem.Finder;
        var list = finder?.FindTargetTag(TargetTag);
        var t = transform;
        var pos = t.position;
        var fwd = t.forward;
        Transform? best = null;
        float bestD = float.MaxValue;
        if (list != null)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (!o || !o.activeInHierarchy) continue;
                var health = o.GetComponent<Enemies.MuscleCarHealthFunctionality>();
                if (health != null && health.Dead) continue;
                var to = o.transform.position - pos;
                float d = to.Length();
                if (d >= Range || d < 1e-3f || Vector3.Dot(to / d, fwd) < _cos) continue;
                if (d < bestD) { bestD = d; best = o.transform; }
            }
        }
        // A lock set from elsewhere is left alone; this one only manages its own.
        if (plane.enemyTarget != null && plane.enemyTarget != _mine) return;
        if (best != null)
        {
            if (plane.enemyTarget != best) plane.SetEnemy(best);
            _mine = best;
        }
        else if (_mine != null)
        {
            plane.UnSetEnemy();
            _mine = null;
        }
    }
}
