using Ironhaul.Game.Enemies.Robots;
using Ironhaul.Tests.Behaviour.Fight;
using Ironhaul.Game.Content.Enemies.Robots;

namespace Ironhaul.Tests.Behaviour.Robots;

/// <summary>
/// A fight fixture on a flat walkable lot 400 x 400 around the origin, with helpers that build
/// walking robots from the real template and count the bullets they fire.
/// </summary>
public sealed class RobotFixture : IDisposable
{
    public FightFixture F { get; }
    public HeadlessHost Host => F.Host;
    public readonly List<(Vector3 position, Quaternion rotation, float time)> Bullets = new();

    public RobotFixture(int seed = 5)
    {
        F = new FightFixture(seed);
        NavMesh.SetActive(new NavMeshBuilder { cellSize = 1f }.AddWalkable(-200, -200, 200, 200).Build());
        // The player well away from any robot unless a test brings it near.
        F.Bus.transform.position = new Vector3(150f, 0f, 150f);
    }

    /// <summary>The gameplay manager's spawn points (the robots' patrol points), set before any robot wakes.</summary>
    public Transform SpawnPoints(params Vector3[] points)
    {
        var t = RobotEnemies.SpawnPoints(null, points);
        F.Gm.spawnPoints = t;
        return t;
    }

    /// <summary>A bullet that records where and when it was spawned, on a gravity-free body.</summary>
    public Template Bullet() => new("TestBullet", root =>
    {
        root.AddComponent<SpawnMark>().Sink = Bullets;
        root.AddComponent<Rigidbody>().useGravity = false;
    });

    /// <summary>A walking robot from the template at <paramref name="at"/> facing +Z, firing the recording bullet.</summary>
    public EnemyRobotShooter Walker(Vector3 at, float health = 100f, bool patrol = false)
    {
        var go = EngineObject.Instantiate(RobotEnemies.WalkingRobot(health, patrol), at, Quaternion.Identity);
        var s = go.GetComponent<EnemyRobotShooter>()!;
        s.bulletParticle = Bullet();
        Host.Step();
        return s;
    }

    public static Animator Anim(EnemyRobotShooter s) => s.GetComponent<Animator>()!;

    public void Dispose() => F.Dispose();
}
