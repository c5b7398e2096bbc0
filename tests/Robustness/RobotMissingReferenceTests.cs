/*
 * Puts enemy robot components on an almost empty object, one scenario per case of a switch, and
 * drives them by hand and through the host. Host collects the engine's error lines in a list, and
 * the test ends by requiring that list to be empty. That covers exceptions inside engine
 * callbacks, which are logged; one thrown by a method called directly fails the test at once.
 * Player supplies the tagged collider that the trigger methods receive.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Enemies.Ground;
using Ironhaul.Game.Enemies.Robots;

namespace Ironhaul.Tests.Robustness;

/// <summary>
/// The robot and drone components with their scene references missing (no gameplay manager, no
/// agent, no animator, no health, no templates, no launchers, patrol points gone) act on what
/// they have and never throw: the engine would log an error for every exception in a callback.
/// </summary>
public class RobotMissingReferenceTests
{
    /// <summary>
    /// The list fills as the engine logs, through the Written event, so it can be read or cleared
    /// at any moment. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost host, List<string> errors) Host()
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 3 });
        host.Engine.Log.Console = false;
        var errors = new List<string>();
        host.Engine.Log.Written += (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        return (host, errors);
    }

    private static Collider Player(Vector3 at)
    {
        var go = new GameObject("Player") { tag = "Player" };
        go.transform.position = at;
        return go.AddComponent<BoxCollider>();
    }

    [Theory]
    [InlineData("bare shooter", 1)]
    [InlineData("shooter with agent only", 1)]
    [InlineData("shooter with agent only", 2)]
    [InlineData("patrol points gone", 1)]
    [InlineData("agent destroyed", 1)]
    [InlineData("bare mover", 1)]
    [InlineData("ground", 1)]
    [InlineData("ground", 2)]
    [InlineData("flying", 1)]
    [InlineData("flying", 2)]
    [InlineData("small parts", 1)]
    public void A_component_without_its_references_runs_without_throwing(string what, int mode)
    {
        // A deconstruction cannot carry using, so the host is bound a second time to have it
        // disposed at the end of the test.
        var (host, errors) = Host();
        using var _ = host;
        // Set before any enemy component is added, so the mode is in place when their start-up
        // code runs.
        Settings.SetInt(Keys.SelectedMode, mode);
        var player = Player(new Vector3(0f, 0f, 10f));
        var thing = new GameObject("Thing");
        switch (what)
        {
            case "bare shooter":
            {
                var s = thing.AddComponent<EnemyRobotShooter>();
                // Cleared before the first step, so start-up also has to cope with the missing
                // waypoint component.
                s.wayPoint = null!;
                host.Step();
                s.OnTriggerEnter(player);
                // A null collider follows the real one and must neither throw nor clear the
                // target, which the assertion on isTarget checks after further calls.
                s.OnTriggerEnter(null!);
                host.Step(3);
                s.EnemyShoot(); s.PlayFiringSound(); s.DisableThings(); s.WalkingWayPoints(); s.AttackPlayer();
                Assert.True(s.isTarget);
                break;
            }
            case "shooter with agent only":
            {
                // The mesh is made active before the agent is added, so here the agent does have
                // ground to stand on; the animator, health and manager are what is missing.
                NavMesh.SetActive(new NavMeshBuilder().AddWalkable(-50, -50, 50, 50).Build());
                thing.AddComponent<NavMeshAgent>();
                var s = thing.AddComponent<EnemyRobotShooter>();
                s.bulletParticle = new Template("Bullet", _ => { }); // no rigid body on it
                s.bulletSpawnPoint = thing.transform;
                host.Step();
                // Set directly, with no trigger involved, so the attack code runs for a second
                // with nothing to aim through but an agent and a bare template.
                s.isTarget = true;
                host.RunFor(1f);
                s.EnemyShoot(); s.DisableThings();
                host.RunFor(0.5f);
                break;
            }
            case "patrol points gone":
            {
                var gmObject = new GameObject("GameManager");
                var gm = gmObject.AddComponent<GameManager>();
                errors.Clear(); // the manager's own complaint about a scene without levels
                var points = new GameObject("SpawnPoints").transform;
                for (int i = 0; i < 3; i++) new GameObject("P" + i).transform.SetParent(points, false);
                gm.spawnPoints = points;
                NavMesh.SetActive(new NavMeshBuilder().AddWalkable(-50, -50, 50, 50).Build());
                thing.AddComponent<NavMeshAgent>();
                var s = thing.AddComponent<EnemyRobotShooter>();
                s.isWalker = true;
                host.Step();
                // Shows that the three points really were picked up. Without this, destroying them
                // below might test nothing.
                Assert.Equal(3, s.wayPoint.wP.Length);
                EngineObject.Destroy(points.gameObject);
                // Only indexes 0 to 2 exist, so the walker faces destroyed points and a bad index
                // at the same time.
                s.random = 7; // out of range as well
                host.RunFor(1f);
                break;
            }
            case "agent destroyed":
            {
                var agent = thing.AddComponent<NavMeshAgent>();
                var anim = thing.AddComponent<Animator>();
                anim.runtimeAnimatorController = StockControllers.RobotShooter();
                thing.AddComponent<EnemyRobotMover>();
                var s = thing.AddComponent<EnemyRobotShooter>();
                host.Step();
                // The agent goes only after a step, when the other components have had the chance
                // to take a reference to it; that reference is now to a destroyed object.
                EngineObject.Destroy(agent);
                s.isTarget = true;
                anim.SetBool("Shoot", true);
                host.RunFor(0.5f);
                // With no agent the per-frame step does nothing, so it leaves the flags alone.
                Assert.True(anim.GetBool("Shoot"));
                break;
            }
            case "bare mover":
            {
                // The first ten seconds run with no animator at all. Then an animator without a
                // controller is added along with a second mover, and both movers run side by side
                // with different values of random.
                var m = thing.AddComponent<EnemyRobotMover>();
                m.random = 2;
                host.RunFor(10f);
                m.DisableThings();
                thing.AddComponent<Animator>(); // an animator with no controller
                thing.AddComponent<EnemyRobotMover>().random = 1;
                host.RunFor(10f);
                break;
            }
            case "ground":
            case "flying":
            {
                // Both kinds share the base class MissilePairAI, so one sequence of enter, stay
                // and exit calls serves for the two.
                MissilePairAI ai = what == "ground" ? thing.AddComponent<GroundEnemyAI>() : thing.AddComponent<FlyingEnemyAI>();
                ai.EnemyMissileFireRate = 0.2f;
                host.Step();
                ai.OnTriggerEnter(player);
                // Calls are 0.25 s apart against a rate of 0.2, and at this point no missile
                // template has been set.
                for (int i = 0; i < 3; i++) { ai.OnTriggerStay(player); host.RunFor(0.25f); }
                ai.OnTriggerExit(player);
                ai.EnemyMissile = new Template("Missile", _ => { }); // a template but no launchers
                ai.OnTriggerStay(player);
                ai.OnTriggerStay(null!);
                thing.AddComponent<NavMeshAgent>(); // an agent with no navigation mesh
                // Start is called by hand because the agent was added after the first step; this
                // takes the set-up path with an agent that has no mesh under it.
                ai.Start();
                host.RunFor(0.5f);
                // Only mode 1 is tested here: AimTarget must give null. In mode 2 the expression
                // is null whatever AimTarget returns.
                Assert.Null(ai.AimTarget() is { } t && mode == 1 ? t : null);
                break;
            }
            case "small parts":
            {
                thing.AddComponent<Waypoint>();
                var steps = thing.AddComponent<RobotFootSteps>();
                host.Step();
                // The foot steps are called twice: first with no audio source, then with a source
                // but no clips.
                steps.RightFoot(); steps.LeftFoot();
                steps.AudioPlayer = thing.AddComponent<AudioSource>();
                steps.RightFoot(); steps.LeftFoot(); // no clips
                break;
            }
        }
        // One more step lets errors from the last calls and pending destruction reach the list
        // before it is checked.
        host.Step();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
