using System.Runtime.CompilerServices;
using Ironhaul.Game.Content;
using Ironhaul.Game.Content.Enemies;
using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Weapons;
using static Ironhaul.Tests.Behaviour.Frontend.FrontendFixture;

namespace Ironhaul.Tests.Regression;

/// <summary>
/// A scene that has been left is garbage once the next ones are up: nothing engine-wide (focus memory, input,
/// services) may keep its objects alive, or every rebuild of a screen or level adds its whole scene to memory.
/// </summary>
public class RebuiltSceneReleaseTests
{
    public static IEnumerable<object[]> Journeys() => new[]
    {
        // A focused menu screen left for another and rebuilt.
        new object[] { GameScenes.MainMenu, new[] { GameScenes.LevelSelection, GameScenes.MainMenu, GameScenes.LevelSelection } },
        new object[] { GameScenes.LevelSelection, new[] { GameScenes.LevelSelection, GameScenes.MainMenu, GameScenes.LevelSelection } },
        // The gameplay scene rebuilt (restart) and left for the menu.
        new object[] { GameScenes.GamePlay, new[] { GameScenes.GamePlay, GameScenes.MainMenu, GameScenes.GamePlay } },
    };

    [Theory]
    [MemberData(nameof(Journeys))]
    public void A_left_scene_and_its_objects_are_collectable(string first, string[] then)
    {
        using var host = Host(new Dictionary<string, int> { [Keys.FirstRun] = 1, [Keys.IsFirstTime] = 1, [Keys.CurrentLevel] = 1, [Keys.LevelsUnlocked] = 4 });
        Open(host, first);
        host.Step(5);
        var (scene, objects) = Watch();
        Assert.NotEmpty(objects);
        // Each screen stays long enough for its ad requests to be answered (a request in flight holds its panel).
        foreach (var next in then) { Open(host, next); host.Step(40); }
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        var alive = objects.Select(w => (w.Target as GameObject)?.name).Where(n => n != null).ToList();
        Assert.True(alive.Count == 0, $"{alive.Count} of {objects.Count} objects of the left '{first}' are still referenced: {string.Join(", ", alive)}");
        Assert.False(scene.IsAlive, $"scene '{first}' is still referenced after {then.Length} scene changes");
    }

    [Fact]
    public void Pooled_shots_of_a_rebuilt_gameplay_scene_go_with_it_and_the_physics_world_returns_to_its_base()
    {
        using var host = Host(new Dictionary<string, int> { [Keys.FirstRun] = 1, [Keys.IsFirstTime] = 1, [Keys.CurrentLevel] = 1, [Keys.LevelsUnlocked] = 4, [Keys.SelectedMode] = 1 });
        var world = PhysicsWorld.For(host.Engine);
        var missile = EnemyProjectileTemplates.EnemyMissile();
        (int bodies, int statics) Build()
        {
            Open(host, GameScenes.GamePlay);
            GameManager.instance!.OkayLevelStart();
            host.Step(5);
            return (world.BodyCount, world.StaticCount);
        }
        var first = Build();
        // Shots in flight, shots back at rest and the copies warmed on the first frame, all in the scene's pool.
        var (pool, pooled) = Fire(missile);
        Assert.NotEmpty(pooled);
        host.Step(5);
        Assert.True(world.BodyCount > first.bodies, "the shots in flight should have bodies of their own");

        for (int i = 0; i < 3; i++)
        {
            var again = Build();
            Assert.Equal(first, again);
            Assert.False(WeaponSystem.Pool!.IsPooled(missile), "a rebuilt scene's pool must start without the last scene's templates");
        }
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(pool.IsAlive, "the left scene's pool manager is still referenced");
        int alive = pooled.Count(w => w.IsAlive);
        Assert.True(alive == 0, $"{alive} of {pooled.Count} pooled copies of the left scene are still referenced");
    }

    // Fires through the active scene's pool: half the shots stay in flight, half go back to rest.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference pool, List<WeakReference> pooled) Fire(Template missile)
    {
        var pool = WeaponSystem.Pool;
        Assert.NotNull(pool);
        var shots = Enumerable.Range(0, 8).Select(i => WeaponSystem.SpawnPooled(missile, new Vector3(i * 3f, 40f, 0f), Quaternion.Identity, 30f)).ToList();
        foreach (var s in shots.Take(4)) WeaponSystem.Despawn(s, s.GetComponent<ObjectPool>());
        Assert.Equal(4, pool!.RestingCount(missile));
        var pooled = EngineObject.FindObjectsOfType<ObjectPool>(true).Select(e => new WeakReference(e.gameObject)).ToList();
        return (new WeakReference(pool), pooled);
    }

    // Kept out of the test's own frame so no local holds the scene.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference scene, List<WeakReference> objects) Watch()
    {
        var active = SceneManager.GetActiveScene();
        var objects = active.GetRootGameObjects().Select(g => new WeakReference(g)).ToList();
        return (new WeakReference(active), objects);
    }
}
