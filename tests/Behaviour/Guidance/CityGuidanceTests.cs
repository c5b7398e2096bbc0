/*
 * Checks route guidance against the real city instead of a small test lot. One test loads the
 * gameplay scene, starts level 1 and compares both ends of the drawn line with the bus and the
 * first checkpoint. The other skips the scene, builds the city and its navigation mesh directly,
 * and asks that mesh for a route from each level's spawn to its checkpoints.
 */
using Ironhaul.Game.Content;
using Ironhaul.Game.Content.City;
using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Content.Levels;
using Ironhaul.Game.Core;
using Ironhaul.Game.Guidance;
using Ironhaul.Game.Guidance.PathLine;

namespace Ironhaul.Tests.Behaviour.Guidance;

/// <summary>The guidance in the real city: the scene wires it, and every level's checkpoints can be routed to.</summary>
public class CityGuidanceTests
{
    [Fact]
    public void In_the_gameplay_scene_the_bus_draws_its_route_to_the_first_checkpoint()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 3 });
        var s = host.Engine.Settings;
        // The level, bus and mode are stored before the scene is registered and loaded, so that
        // loading finds them in place.
        s.Set(Keys.CurrentLevel, 1);
        s.Set(Keys.CurrentBus, 1);
        s.Set(Keys.SelectedMode, 1);
        GameScenes.Register(host.Engine);
        Assert.True(host.Load(GameScenes.GamePlay));
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.Step(10);
        var drawer = gm.activePlayer!.GetComponent<AutoPathDrawerQX>()!;
        var line = drawer.lineRenderer!;
        Assert.True(line.enabled);
        Assert.True(line.positionCount >= 2, "a route from the bus is drawn");
        var first = line.GetPosition(0);
        var bus = gm.activePlayer.transform.position;
        // Heights are left out by comparing X and Z only, and 3 m allows for a route that does not
        // start exactly at the bus's origin.
        Assert.True(Vector2.Distance(new(first.X, first.Z), new(bus.X, bus.Z)) < 3f, $"the line starts at {first}, the bus stands at {bus}");
        var end = line.GetPosition(line.positionCount - 1);
        var goal = gm.LevelMg!.Checkpoints[0]!.transform.position;
        // The route may end at a nearby point of the mesh instead of the checkpoint's centre,
        // hence the wide margin.
        Assert.True(Vector2.Distance(new(end.X, end.Z), new(goal.X, goal.Z)) < 15f, $"the line ends at {end}, the checkpoint is at {goal}");
    }

    [Fact]
    public void Every_checkpoint_driven_to_in_every_level_has_a_route_from_the_spawn()
    {
        using var host = new HeadlessHost();
        var city = CityBuilder.Build();
        var mesh = CityBuilder.BakeNavigation(city);
        var path = new NavMeshPath();
        // Failures are gathered and reported together at the end, so one run names every
        // unreachable checkpoint.
        var missing = new List<string>();
        foreach (var level in GameplaySceneBuilder.LoadLevels(null))
        {
            if (level.isAirplane || level.spawn == null || level.checkpoints == null) continue;
            var from = LevelData.Resolve(level.spawn) + new Vector3(0, 0.5f, 0);
            // A level may use fewer checkpoints than it lists. The stated count wins, and the
            // list's length serves when none is given.
            int used = level.numberOfCheckpoints ?? level.checkpoints.Count;
            for (int i = 0; i < used; i++)
            {
                var cp = level.checkpoints[i];
                if (cp.zone == null) continue;
                var goal = LevelData.Resolve(cp.zone);
                // The guide moves the route's end to the nearest point of the mesh within its reach.
                if (mesh.SamplePosition(goal, out var hit, CheckpointGuide.DefaultSnapRadius, NavMesh.AllAreas)) goal = hit.position;
                // Routes are measured from the spawn each time, not from the previous checkpoint.
                // A path with fewer than two corners counts as missing, because no line can be
                // drawn from it.
                if (!mesh.CalculatePath(from, goal, NavMesh.AllAreas, path) || path.cornerCount < 2)
                    missing.Add($"{LevelData.FileName(level.level ?? 0)} checkpoint {i} '{cp.name}'");
                // From here on the bus is flown.
                if (cp.kind == CheckpointKinds.Switch) break;
            }
        }
        Assert.True(missing.Count == 0, "no route to: " + string.Join(", ", missing));
    }
}
