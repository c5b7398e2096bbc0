namespace Ironhaul.Game.Enemies;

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
    /// <summary>Sets the death animation on the robot's mover and stops its mover and agent.</summary>
    public Action? OnRobotDeath;
    /// <summary>The target the health bar turns to (the shooter's player target's parent).</summary>
    public Transform? CanvasTarget;

    public override void OnEnable() => audioSource = GetComponent<AudioSource>();

    /// <summary>Called every frame by the robot's shooter.</summary>
    public void MyUpdate()
    {
        if (healthSlider) healthSlider!.value = enemyHealth;
        if (mainCanvas && CanvasTarget != null) mainCanvas!.transform.LookAt(CanvasTarget.position);
    }

    public void ReduceEnemyHealth(float damage)
    {
        if (dead) return;
        enemyHealth -= damage;
        if (healthSlider) healthSlider!.value = enemyHealth;
        Debug.Log("Called Reduction Health");
        if (enemyHealth > 0f) return;
        dead = true;
        if (mainCanvas) mainCanvas!.SetActive(false);
        transform.SetParent(null, true);
        OnRobotDeath?.Invoke();
        MuscleCarHealthFunctionality.DisableNamed(gameObject, "EnemyRobotMover");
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
        if (!audioSource || BlastSound == null) return;
        audioSource!.volume = 0.7f;
        audioSource.pitch = Rng.Range(LowPitch, HighPitch);
        audioSource.PlayOneShot(BlastSound);
    }

    public void Disable()
    {
        foreach (var c in gameObject.components)
            if (c is Collider col && c.GetType().Name == "SphereCollider") col.enabled = false;
        Destroy(gameObject, 1f);
    }
}
