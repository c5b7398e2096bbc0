using Ironhaul.Game.Enemies.Ground;
using Ironhaul.Game.Enemies.Vehicles;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Game.Enemies;

/// <summary>
/// Health of armed cars, chase cars, ground robots, flying enemies and damageable traffic tagged
/// "Vehicle": a floating health bar with the aiming reticle (child 1 of the health canvas), the
/// explosion, the burnt hull or wreck. Its death is announced once, to <see cref="Died"/> (the enemy's own
/// parts: <see cref="StillOnDeath"/>) and then to <see cref="EnemyDeaths"/> (the game: the kill pay and the
/// counters). The damage entry of every enemy that carries it is <see cref="ReduceEnemyHealth"/>.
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

    /// <summary>
    /// Raised once when this enemy dies, before the wreck is left; a dead enemy hit again raises nothing.
    /// A vehicle tagged "Vehicle" (damageable traffic) leaves a wreck without dying and raises nothing.
    /// </summary>
    public event Action<MuscleCarHealthFunctionality>? Died;

    public override void Awake() => audioSource = GetComponent<AudioSource>();

    public override void Start()
    {
        if (HealthSlider.IsAlive())
        {
            HealthSlider.maxValue = EnemyHealth;
            HealthSlider.value = EnemyHealth;
        }
    }

    public override void LateUpdate()
    {
        // The health bar faces the camera; the canvas itself is drawn by the interface layer.
        if (HealthCanvas.IsAlive() && HealthCanvas.activeInHierarchy && Camera.main is { } cam)
        {
            var to = HealthCanvas.transform.position - cam.transform.position;
            if (to.LengthSquared() > 1e-6f) HealthCanvas.transform.rotation = VMath.LookRotation(to);
        }
    }

    /// <summary>One hit from a player weapon: the damage entry of the enemy healths (weapons reach it through <c>EnemyDamage</c>).</summary>
    public void ReduceEnemyHealth(float damage)
    {
        if (Dead) return;
        EnemyHealth -= damage;
        if (HealthSlider.IsAlive()) HealthSlider.value = EnemyHealth;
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
        HealthCanvas.SetActiveIfAlive(false);
        Dead = true;
        TriggerCollider.SetEnabledIfAlive(false);
        BodyCollider.SetEnabledIfAlive(false);
        if (RobotEnemy) Disable<GroundEnemyAI>(gameObject);
        else Disable<EnemyCarAI>(gameObject);
        // A burnt hull does not drive on to its last destination.
        Disable<NavMeshAgent>(gameObject);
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
        Disable<TrafficCar>(root);
        var box = GetComponent<BoxCollider>();
        box.SetEnabledIfAlive(false);
        Disable<NavMeshObstacle>(gameObject);
        var rootRenderer = root.GetComponent<MeshRenderer>();
        rootRenderer.SetEnabledIfAlive(false);
        if (DestroyedCar != null) Instantiate(DestroyedCar, root.transform.position, root.transform.rotation);
        PlayExplosionSound();
        HideObjects();
        Destroy(gameObject, 1.5f);
    }

    /// <summary>Announces the death once (the kill pay and the counters listen), then leaves a wreck or a burnt hull.</summary>
    public void KillEnemy()
    {
        if (!onceDead)
        {
            onceDead = true;
            Died?.Invoke(this);
            EnemyDeaths.Current?.Announce(this);
        }
        if (newcar)
        {
            if (DestroyedCar != null) Instantiate(DestroyedCar, transform.position, transform.rotation);
            Destroy(gameObject);
        }
        else
        {
            var body = RobotEnemy ? EnemyBodyMeshSkin : EnemyBodyMesh;
            if (body.IsAlive() && DestroyedMaterial != null)
            {
                var mats = body.sharedMaterials;
                for (int i = 0; i < mats.Length; i++) mats[i] = DestroyedMaterial;
                body.sharedMaterials = mats;
            }
        }
    }

    /// <summary>The explosion: always heard, whatever the sound option.</summary>
    public void PlayExplosionSound()
    {
        if (!audioSource.IsAlive() || BlastSound == null) return;
        audioSource.volume = 1f;
        audioSource.pitch = Rng.Range(LowPitch, HighPitch);
        audioSource.PlayOneShot(BlastSound);
    }

    public void DisplayAimingRectile() => SetReticle(true);
    public void RemoveAimingRectile() => SetReticle(false);

    private void SetReticle(bool on)
    {
        if (HealthCanvas.IsAlive() && HealthCanvas.transform.childCount > 1) HealthCanvas.transform.GetChild(1).gameObject.SetActive(on);
    }

    private void HideObjects()
    {
        foreach (var o in _hideObject) o.SetActiveIfAlive(false);
    }

    /// <summary>Disables the object's behaviours of type <typeparamref name="T"/>, if it has any (AI and traffic drivers are optional).</summary>
    internal static void Disable<T>(GameObject go) where T : Behaviour
    {
        foreach (var c in go.components)
            if (c is T b) b.enabled = false;
    }
}
