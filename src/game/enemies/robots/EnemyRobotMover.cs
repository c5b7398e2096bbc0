namespace Ironhaul.Game.Enemies.Robots;

/// <summary>
/// The walking robot's animation side: it holds the animation controller and keeps drifting the
/// idle blend value ("Idle") towards a random idle pose, resting 8 s at each.
/// </summary>
public sealed class EnemyRobotMover : MonoBehaviour
{
    public const float DriftPerFrame = 0.01f, RestSeconds = 8f;

    public Animator? animator;
    /// <summary>Number of idle poses; targets are drawn from 0 to maxIdleAnim - 1.</summary>
    public int maxIdleAnim;
    /// <summary>The idle pose currently aimed at.</summary>
    public int random;

    private static readonly int IdleId = Animator.StringToHash("Idle");
    private readonly WaitForSeconds _rest = new(RestSeconds);

    public override void Awake() => animator = GetComponent<Animator>();

    public override void Start() => StartCoroutine(IdleRandomAnimation());

    /// <summary>
    /// Moves "Idle" by 0.01 a frame until its whole part (truncated) is the target, waits 8 s, then
    /// picks a new target and starts over in a new routine.
    /// </summary>
    public IEnumerator IdleRandomAnimation()
    {
        if (!animator) yield break;
        while ((int)animator!.GetFloat(IdleId) != random)
        {
            yield return null;
            if (!animator) yield break;
            int whole = (int)animator.GetFloat(IdleId);
            if (whole < random) animator.SetFloat(IdleId, animator.GetFloat(IdleId) + DriftPerFrame);
            else if (whole > random) animator.SetFloat(IdleId, animator.GetFloat(IdleId) - DriftPerFrame);
        }
        yield return _rest;
        random = Rng.Range(0, maxIdleAnim);
        StartCoroutine(IdleRandomAnimation());
    }

    /// <summary>Animation event: the robot stops walking (its shooter's agent goes off).</summary>
    public void DisableThings()
    {
        var shooter = GetComponent<EnemyRobotShooter>();
        if (shooter.IsAlive() && shooter.agent) shooter.agent!.enabled = false;
    }
}
