namespace Ironhaul.Game.Enemies.Robots;

/// <summary>
/// Health of the walking robot shooters: its death plays the robot's death animation and removes
/// the robot 3 s later. It pays no cash and counts no kill.
/// </summary>
public sealed class EnemyFireGroundedRobot : MonoBehaviour
{
    public float enemyHealth = 100f;
    public GameObject? mainCanvas;
    public Slider? healthSlider;
    public Template? blast;
    public AudioSource? audioSource;
    public AudioClip? BlastSound;
    public float HighPitch = 1.2f;
    public float LowPitch = 1.2f;
    public bool dead;
    public bool once;
    /// <summary>The robot's shooter on the same object, found when the component is enabled.</summary>
    public EnemyRobotShooter? eRS;

    public override void OnEnable()
    {
        audioSource = GetComponent<AudioSource>();
        eRS = GetComponent<EnemyRobotShooter>();
    }

    /// <summary>Called every frame by the robot's shooter: the bar shows the health and turns to the target.</summary>
    public void MyUpdate()
    {
        if (healthSlider.IsAlive()) healthSlider.value = enemyHealth;
        var target = eRS ? eRS!.playerTarget : null;
        if (!mainCanvas.IsAlive() || !target.IsAlive()) return;
        // The target's parent (the vehicle a player collider belongs to); a vehicle at the top of the scene is its own.
        var look = target.parent ?? target;
        mainCanvas.transform.LookAt(look.position);
    }

    /// <summary>The damage entry of a walking robot (weapons reach it through <c>EnemyDamage</c>).</summary>
    public void ReduceEnemyHealth(float damage)
    {
        if (dead) return;
        enemyHealth -= damage;
        if (healthSlider.IsAlive()) healthSlider.value = enemyHealth;
        Debug.Log("Called Reduction Health");
        if (enemyHealth > 0f)
        {
            Game.Vehicles.Effects.EnemyHitEffects.Hit(gameObject, null);
            return;
        }
        Game.Vehicles.Effects.EnemyHitEffects.Wrecked(gameObject, transform.position);
        dead = true;
        mainCanvas.SetActiveIfAlive(false);
        transform.SetParent(null, true);
        var mover = eRS ? eRS!.eRM : null;
        var anim = mover ? mover!.animator : null;
        if (anim.IsAlive())
        {
            anim.SetBool("Shoot", false);
            anim.SetTrigger("Dead");
        }
        if (mover.IsAlive()) mover.enabled = false;
        else MuscleCarHealthFunctionality.Disable<EnemyRobotMover>(gameObject);
        if (eRS.IsAlive() && eRS.agent) eRS.agent!.enabled = false;
        enabled = false;
        Debug.Log("Called Death Health");
        Invoke(nameof(Disable), 2f);
        if (!once)
        {
            PlayExplosionSound();
            if (blast != null) Instantiate(blast, transform.position, transform.rotation);
            once = true;
        }
    }

    public void PlayExplosionSound()
    {
        if (Settings.GetInt(Core.Keys.SFXPlayerActive) != 1) return;
        if (!audioSource.IsAlive() || BlastSound == null) return;
        audioSource.volume = 0.7f;
        audioSource.pitch = Rng.Range(LowPitch, HighPitch);
        audioSource.PlayOneShot(BlastSound);
    }

    public void Disable()
    {
        foreach (var c in gameObject.components)
            if (c is SphereCollider col) col.enabled = false;
        // The detection sphere may sit on its own sensor child.
        if (eRS.IsAlive() && eRS.DetectionSphere) eRS.DetectionSphere!.enabled = false;
        Destroy(gameObject, 1f);
    }
}
