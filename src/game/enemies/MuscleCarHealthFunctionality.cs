using Ironhaul.Game.Vehicles.Weapons;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Enemies;

/// <summary>
/// Health of armed cars, chase cars, ground robots, flying enemies and damageable traffic tagged
/// "Vehicle": a floating health bar with the aiming reticle (child 1 of the health canvas), the
/// explosion, the burnt hull or wreck, and the kill reward (cash and one kill for the level).
/// </summary>
public sealed class MuscleCarHealthFunctionality : MonoBehaviour
{
    public float EnemyHealth = 100f;
    public GameObject? HealthCanvas;
    public Slider? HealthSlider;
    public Template? BlastObject;
    public GameObject? BlastLocation;
    /// <summary>Found on the same object on creation.</summary>
    public AudioSource? audioSource;
    /// <summary>Put on every sub-mesh of the body at death, unless a wreck replaces the object.</summary>
    public Material? DestroyedMaterial;
    /// <summary>The body of a car enemy.</summary>
    public MeshRenderer? EnemyBodyMesh;
    /// <summary>The body of a robot enemy (robots are built from rigid parts, so it is a mesh renderer too).</summary>
    public MeshRenderer? EnemyBodyMeshSkin;
    public BoxCollider? TriggerCollider;
    public BoxCollider? BodyCollider;
    public bool RobotEnemy;
    public bool ScoreEnemy;
    public bool Dead;
    public bool once;
    public bool onceDead;
    public AudioClip? BlastSound;
    public float LowPitch = 0.8f;
    public float HighPitch = 1.2f;
    public Template? DestroyedCar;
    public GameObject?[] _hideObject = Array.Empty<GameObject?>();
    public bool newcar;

    public override void Awake() => audioSource = GetComponent<AudioSource>();

    public override void Start()
    {
        if (HealthSlider)
        {
            HealthSlider!.maxValue = EnemyHealth;
            HealthSlider.value = EnemyHealth;
        }
    }

    public override void LateUpdate()
    {
        // The health bar faces the camera; the canvas itself is drawn by the interface layer.
        if (HealthCanvas && HealthCanvas!.activeInHierarchy && Camera.main is { } cam)
        {
            var to = HealthCanvas.transform.position - cam.transform.position;
            if (to.LengthSquared() > 1e-6f) HealthCanvas.transform.rotation = VMath.LookRotation(to);
        }
    }

    /// <summary>One hit from a player weapon.</summary>
    public void ReduceEnemyHealth(float damage)
    {
        if (Dead) return;
        EnemyHealth -= damage;
        if (HealthSlider) HealthSlider!.value = EnemyHealth;
        if (EnemyHealth > 0f)
        {
            Game.Vehicles.Effects.EnemyHitEffects.Hit(gameObject, RobotEnemy ? EnemyBodyMeshSkin : EnemyBodyMesh);
            return;
        }
        if (!Dead && !_wrecked) Game.Vehicles.Effects.EnemyHitEffects.Wrecked(gameObject, transform.position);

        if (CompareTag("Vehicle"))
        {
            VehicleDeath();
            return;
        }

        if (BlastObject != null)
        {
            var at = BlastLocation ? BlastLocation!.transform : transform;
            WeaponSystem.SpawnPooled(BlastObject, at.position, at.rotation, 1.5f);
        }
        if (HealthCanvas) HealthCanvas!.SetActive(false);
        Dead = true;
        if (TriggerCollider) TriggerCollider!.enabled = false;
        if (BodyCollider) BodyCollider!.enabled = false;
        DisableNamed(gameObject, RobotEnemy ? "GroundEnemyAI" : "EnemyCarAI");
        // A burnt hull does not drive on to its last destination.
        DisableNamed(gameObject, "NavMeshAgent");
        if (!once)
        {
            PlayExplosionSound();
            KillEnemy();
            once = true;
        }
        HideObjects();
    }

    private bool _wrecked;

    private void VehicleDeath()
    {
        // No dead state here (the object goes 1.5 s later), but one car leaves one wreck and one bang.
        if (_wrecked) return;
        _wrecked = true;
        var root = transform.root.gameObject;
        DisableNamed(root, "TrafficCar");
        var box = GetComponent<BoxCollider>();
        if (box) box!.enabled = false;
        DisableNamed(gameObject, "NavMeshObstacle");
        var rootRenderer = root.GetComponent<MeshRenderer>();
        if (rootRenderer) rootRenderer!.enabled = false;
        if (DestroyedCar != null) Instantiate(DestroyedCar, root.transform.position, root.transform.rotation);
        PlayExplosionSound();
        HideObjects();
        Destroy(gameObject, 1.5f);
    }

    /// <summary>Pays the kill once, then leaves a wreck or a burnt hull.</summary>
    public void KillEnemy()
    {
        var gm = GameManager.instance;
        if (!onceDead)
        {
            if (gm != null && gm.activePlayer) gm.activePlayer!.SendMessage("ReturnToOriginalPosition");
            gm?.CashAdded(100);
            if (Settings.GetInt(Keys.SelectedMode) == Keys.LevelMode)
            {
                if (ScoreEnemy) gm?.LevelMg?.UpdateKillCount();
            }
            else gm?.UpdateFreeModeKillCount();
            onceDead = true;
        }
        if (newcar)
        {
            if (DestroyedCar != null) Instantiate(DestroyedCar, transform.position, transform.rotation);
            Destroy(gameObject);
        }
        else
        {
            var body = RobotEnemy ? EnemyBodyMeshSkin : EnemyBodyMesh;
            if (body && DestroyedMaterial != null)
            {
                var mats = body!.sharedMaterials;
                for (int i = 0; i < mats.Length; i++) mats[i] = DestroyedMaterial;
                body.sharedMaterials = mats;
            }
        }
    }

    /// <summary>The explosion: always heard, whatever the sound option.</summary>
    public void PlayExplosionSound()
    {
        if (!audioSource || BlastSound == null) return;
        audioSource!.volume = 1f;
        audioSource.pitch = Rng.Range(LowPitch, HighPitch);
        audioSource.PlayOneShot(BlastSound);
    }

    public void DisplayAimingRectile() => SetReticle(true);
    public void RemoveAimingRectile() => SetReticle(false);

    private void SetReticle(bool on)
    {
        if (HealthCanvas && HealthCanvas!.transform.childCount > 1) HealthCanvas.transform.GetChild(1).gameObject.SetActive(on);
    }

    private void HideObjects()
    {
        foreach (var o in _hideObject) if (o) o!.SetActive(false);
    }

    /// <summary>Disables a behaviour by its type name, if the object has one (AI and traffic drivers are optional).</summary>
    internal static void DisableNamed(GameObject go, string typeName)
    {
        foreach (var c in go.components)
            if (c is Behaviour b && c.GetType().Name == typeName) b.enabled = false;
    }
}
