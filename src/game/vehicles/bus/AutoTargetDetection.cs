using Ironhaul.Game.Enemies;
using Ironhaul.Game.Vehicles.Lights;

namespace Ironhaul.Game.Vehicles.Bus;

/// <summary>
/// The bus's targeting volume: an enemy that enters is locked as the target and the turret gunner
/// follows it while any enemy stays; when an enemy leaves (or dies) the gunner goes back to rest.
/// </summary>
public sealed class AutoTargetDetection : MonoBehaviour
{
    public GameObject? TurretGunner;
    /// <summary>The rest marker: its position and rotation are the gunner's rest pose.</summary>
    public GameObject? StartingTransform;
    public Transform? EnemySelectedTransform;
    public Vector3 TargetPosition;
    public GameObject? PreviousIndicator;
    public bool EnemyLocked;
    /// <summary>Set on the first lock taken with no live previous target; never cleared.</summary>
    public bool Initialized;

    public override void Start()
    {
        if (!TurretGunner.IsAlive() || !StartingTransform.IsAlive()) return;
        StartingTransform.transform.rotation = TurretGunner.transform.rotation;
        StartingTransform.transform.position = TurretGunner.transform.position;
    }

    public override void Update()
    {
        if (Initialized && !EnemyLocked) ReturnToOriginalPosition();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Enemy")) return;
        PlayLockOnLine();
        bool hadPrevious = PreviousIndicator;
        EnemyLocked = true;
        var entering = other.gameObject;
        if (hadPrevious)
        {
            if (PreviousIndicator != entering)
            {
                Reticle(PreviousIndicator, false);
                PreviousIndicator = entering;
                Reticle(entering, true);
            }
            EnemySelectedTransform = entering.transform;
        }
        else
        {
            PreviousIndicator = entering;
            EnemySelectedTransform = entering.transform;
            Reticle(entering, true);
            Initialized = true;
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Enemy")) return;
        if (EnemySelectedTransform == null || !EnemySelectedTransform || !TurretGunner.IsAlive()) return;
        var g = TurretGunner.transform;
        var t = EnemySelectedTransform.position;
        TargetPosition = new Vector3(t.X, g.position.Y, t.Z);
        g.LookAt(TargetPosition);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Enemy")) return;
        ReturnToOriginalPosition();
        EnemyLocked = false;
    }

    public void CheckOriginalPosition()
    {
        if (!EnemyLocked) ReturnToOriginalPosition();
    }

    /// <summary>Puts the turret gunner back to the rest marker's position and rotation.</summary>
    public void ReturnToOriginalPosition()
    {
        if (!TurretGunner.IsAlive() || !StartingTransform.IsAlive()) return;
        var rest = StartingTransform.transform;
        TurretGunner.transform.position = rest.position;
        TurretGunner.transform.rotation = rest.rotation;
    }

    /// <summary>The lock-on voice line, whatever the sound option says.</summary>
    private static void PlayLockOnLine()
    {
        var siren = SirenCOntroller.instance;
        if (siren == null || siren.voiceover.Length == 0 || !siren.voiceoveraudiosource.IsAlive()) return;
        siren.voiceoveraudiosource.PlayOneShot(siren.voiceover[0]);
    }

    internal static void Reticle(GameObject? enemy, bool show)
    {
        if (!enemy.IsAlive()) return;
        var h = enemy.GetComponent<MuscleCarHealthFunctionality>();
        if (!h.IsAlive()) return;
        if (show) h.DisplayAimingRectile(); else h.RemoveAimingRectile();
    }
}
