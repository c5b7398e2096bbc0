using Ironhaul.Game.Vehicles.Weapons;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Enemies.Robots;

/// <summary>
/// The walking robot shooter's brain: it patrols between the level's spawn points, notices the
/// player entering its detection sphere, then runs after the active player and stops to shoot once
/// within <see cref="AttackRange"/> units. Bullets leave on the shooting animation's event
/// ("EnemyShoot"), so the fire rate is the length of that animation. Detection is for good: there
/// is no way back to patrolling.
/// </summary>
public sealed class EnemyRobotShooter : MonoBehaviour
{
    /// <summary>Distance at which the robot stops running and shoots, and at which a patrol point counts as reached.</summary>
    public const float AttackRange = 30f;
    public const float WalkSpeed = 2.5f, RunSpeed = 10f, Acceleration = 8f, BrakeAcceleration = 100f;

    /// <summary>A set of patrol points.</summary>
    public sealed class WayPoints
    {
        public Transform?[] wP = Array.Empty<Transform?>();
    }

    public WayPoints wayPoint = new();
    /// <summary>The bullet; it must carry a rigid body (its velocity is set here).</summary>
    public Template? bulletParticle;
    /// <summary>Where bullets appear; its forward axis is the firing direction.</summary>
    public Transform? bulletSpawnPoint;
    public float bulletSpeed;
    /// <summary>When set, a collider other than the player entering the sphere starts the attack too.</summary>
    public Transform? targetOther;
    /// <summary>The current target: the active player's transform, refreshed every frame.</summary>
    public Transform? playerTarget;
    /// <summary>Patrols while it has no target (else it stands in its idle poses).</summary>
    public bool isWalker;
    public NavMeshAgent? agent;
    public EnemyRobotMover? eRM;
    /// <summary>Index of the current patrol point.</summary>
    public int random;
    /// <summary>The player has been noticed; never cleared.</summary>
    public bool isTarget;
    public EnemyFireGroundedRobot? eFG;
    public AudioClip? FireSound;
    public AudioSource? AudioPlayer;
    public float LowPitch = 0.8f;
    public float HighPitch = 1.2f;
    /// <summary>
    /// The detection sphere (a trigger). Left empty, the robot's own sphere collider is used, or
    /// else the first trigger sphere among its children (sensors sit on their own child object).
    /// </summary>
    public SphereCollider? DetectionSphere;

    private static readonly int ShootId = Animator.StringToHash("Shoot");
    private static readonly int StartWalkId = Animator.StringToHash("StartWalk");
    private static readonly int MoveId = Animator.StringToHash("Move");
    private static readonly int ElectricutedId = Animator.StringToHash("Electricuted");

    /// <summary>Caches the neighbours and takes the level's spawn points as patrol points.</summary>
    public override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        eRM = GetComponent<EnemyRobotMover>();
        eFG = GetComponent<EnemyFireGroundedRobot>();
        AudioPlayer = GetComponent<AudioSource>();
        if (DetectionSphere == null) DetectionSphere = FindSphere();

        var points = GameManager.instance?.spawnPoints;
        int n = points ? points!.childCount : 0;
        wayPoint ??= new WayPoints();
        wayPoint.wP = new Transform?[n];
        for (int i = 0; i < n; i++) wayPoint.wP[i] = points!.GetChild(i);
    }

    // The robot's own trigger sphere first, then one on a sensor child (a solid sphere is its body, not its eyes).
    private SphereCollider? FindSphere()
    {
        var own = GetComponent<SphereCollider>();
        if (own.IsAlive() && own.isTrigger) return own;
        foreach (var s in GetComponentsInChildren<SphereCollider>(true))
            if (s.isTrigger) return s;
        return null;
    }

    public override void Update()
    {
        var player = GameManager.instance?.activePlayer;
        playerTarget = player ? player!.transform : null;
        if (eFG.IsAlive()) eFG.MyUpdate();
        WalkingWayPoints();
    }

    /// <summary>Detection: the player entering the sphere starts the attack for good.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        if (other.CompareTag("Player"))
        {
            isTarget = true;
            playerTarget = other.transform;
            isWalker = true;
            DetectionSphere.SetEnabledIfAlive(false);
        }
        else if (targetOther)
        {
            isTarget = true;
            playerTarget = targetOther;
        }
    }

    /// <summary>Patrol between the spawn points, or attack once the player has been noticed.</summary>
    public void WalkingWayPoints()
    {
        if (agent == null) return;
        if (isTarget)
        {
            AttackPlayer();
            return;
        }
        SetBool(ShootId, false);
        SetBool(StartWalkId, false);
        var points = wayPoint?.wP;
        if (points == null || points.Length == 0 || !isWalker) return;

        agent.acceleration = Acceleration;
        SetBool(StartWalkId, true);
        agent.speed = WalkSpeed;
        if ((uint)random >= (uint)points.Length) random = 0;
        HeadFor(points[random]);
        var current = points[random];
        if (current.IsAlive() && Vector3.Distance(transform.position, current.position) < AttackRange)
        {
            // A new point, never the same one twice in a row (a single point stays the target).
            int previous = random;
            if (points.Length > 1)
                do random = Rng.Range(0, points.Length); while (random == previous);
        }
        HeadFor(points[random]);
    }

    private void HeadFor(Transform? point)
    {
        if (point && agent!.isOnNavMesh) agent.destination = point!.position;
    }

    /// <summary>Run after the target beyond attack range, stand and shoot inside it.</summary>
    public void AttackPlayer()
    {
        var anim = eRM ? eRM!.animator : null;
        if (anim.IsAlive() && anim.GetBool(ElectricutedId))
        {
            SetBool(ShootId, false);
            return;
        }
        if (!playerTarget.IsAlive()) return;
        var target = playerTarget.position;
        float d = Vector3.Distance(transform.position, target);
        if (d > AttackRange)
        {
            DetectionSphere.SetEnabledIfAlive(true);
            if (agent!.isOnNavMesh)
            {
                agent.destination = target;
                agent.isStopped = false;
            }
            SetBool(StartWalkId, true);
            SetBool(ShootId, false);
            SetFloat(MoveId, 1f);
            agent.speed = RunSpeed;
            agent.acceleration = Acceleration;
        }
        if (d < AttackRange)
        {
            DetectionSphere.SetEnabledIfAlive(false);
            if (agent!.isOnNavMesh)
            {
                agent.isStopped = true;
                agent.acceleration = BrakeAcceleration;
            }
            if (!eFG.IsAlive() || eFG.enemyHealth > 0f)
            {
                SetBool(StartWalkId, false);
                SetFloat(MoveId, 0f);
                SetBool(ShootId, true);
                agent.transform.LookAt(target);
            }
        }
        if (GameManager.instance is { gameOver: true }) SetBool(ShootId, false);
    }

    /// <summary>Animation event of the shooting animation: one bullet along the spawn point's forward axis.</summary>
    public void EnemyShoot()
    {
        if (bulletParticle == null || !bulletSpawnPoint.IsAlive()) return;
        var bullet = WeaponSystem.SpawnPooled(bulletParticle, bulletSpawnPoint.position, bulletSpawnPoint.rotation);
        var body = bullet.GetComponent<Rigidbody>();
        if (body.IsAlive()) body.velocity = bulletSpawnPoint.forward * bulletSpeed;
        PlayFiringSound();
    }

    public void PlayFiringSound()
    {
        if (Settings.GetInt(Keys.SFXPlayerActive) != 1) return;
        if (!AudioPlayer.IsAlive() || FireSound == null) return;
        AudioPlayer.volume = 0.2f;
        AudioPlayer.pitch = Rng.Range(LowPitch, HighPitch);
        AudioPlayer.PlayOneShot(FireSound);
    }

    /// <summary>Animation event: knocked down backwards and killed (a robot of 500 health or less dies).</summary>
    public void DisableThings()
    {
        agent.SetEnabledIfAlive(false);
        var body = GetComponent<Rigidbody>();
        if (body.IsAlive())
        {
            body.isKinematic = false;
            body.AddForce(-transform.forward * 5f, ForceMode.Impulse);
            body.AddForce(transform.up * 5f, ForceMode.Impulse);
        }
        if (eFG.IsAlive()) eFG.ReduceEnemyHealth(500f);
    }

    private void SetBool(int id, bool value)
    {
        var anim = eRM ? eRM!.animator : null;
        if (anim.IsAlive()) anim.SetBool(id, value);
    }

    private void SetFloat(int id, float value)
    {
        var anim = eRM ? eRM!.animator : null;
        if (anim.IsAlive()) anim.SetFloat(id, value);
    }
}
