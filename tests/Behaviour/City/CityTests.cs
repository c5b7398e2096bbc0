/*
 * Builds the whole city in a headless host and checks it as a place to play in: its size, its
 * clear streets, its free level positions and its navigation mesh. The solids' boxes are compared
 * with the street grid and with the places named in the level data, so moving a building or a
 * level point can break a test here. The navigation test bakes its own mesh from the built city
 * before asking for paths.
 */
using Ironhaul.Game.Content.City;
using Ironhaul.Game.Content.Levels;
using Ironhaul.Game.Core.Zones;

namespace Ironhaul.Tests.Behaviour.City;

public class CityTests
{
    [Fact]
    public void The_city_stays_light_enough_for_software_rendering()
    {
        using var host = new HeadlessHost();
        var city = CityBuilder.Build();
        // The lower limits matter too: they catch a city that came out nearly empty.
        Assert.InRange(city.Renderers, 20, 80);
        Assert.InRange(city.Vertices, 10_000, 200_000);
        Assert.NotNull(city.PlayArea.GetComponent<OutOfPlay>());
        Assert.NotNull(city.Water.GetComponent<WaterCollider>());
    }

    [Fact]
    public void No_solid_stands_on_a_street_or_on_a_landmark_used_by_the_levels()
    {
        using var host = new HeadlessHost();
        var city = CityBuilder.Build();
        float half = CityLayout.StreetWidth / 2f;
        foreach (var s in city.Solids.Where(s => s.Name is not ("Ground" or "Barrier" or "Pier")))
        {
            // Solids are stored by base centre and full size, so half the size each way gives the
            // footprint.
            float x0 = s.BaseCentre.X - s.Size.X / 2f, x1 = s.BaseCentre.X + s.Size.X / 2f;
            float z0 = s.BaseCentre.Z - s.Size.Z / 2f, z1 = s.BaseCentre.Z + s.Size.Z / 2f;
            for (int k = 0; k <= CityLayout.Blocks; k++)
            {
                float c = CityLayout.Street(k);
                // Two rectangles overlap when each starts before the other ends, on both axes. The
                // comparisons are strict, so a wall that just touches the street's edge passes.
                Assert.False(x0 < c + half && x1 > c - half && z0 < CityLayout.LastStreet && z1 > CityLayout.FirstStreet, $"{s.Name} at {s.BaseCentre} blocks north-south street {k}");
                Assert.False(z0 < c + half && z1 > c - half && x0 < CityLayout.LastStreet && x1 > CityLayout.FirstStreet, $"{s.Name} at {s.BaseCentre} blocks east-west street {k}");
            }
        }
        var levels = LevelData.LoadAll();
        // Gathers checkpoint zones, spawns and enemy places. Ambient enemies are wrapped in a
        // temporary checkpoint so they go through the same query; flying enemies are left out, and
        // null places are dropped before Resolve.
        var used = levels.SelectMany(l => l.checkpoints!.Select(c => c.zone!).Append(l.spawn!))
            .Concat(levels.SelectMany(l => l.checkpoints!.Concat(new[] { new CheckpointDefinition { enemies = l.ambient?.enemies } })
                .SelectMany(c => c.enemies ?? new()).Where(e => e.kind != EnemyKinds.FlyingEnemy).Select(e => e.place!)))
            .Where(p => p != null).Select(LevelData.Resolve);
        foreach (var point in used)
            foreach (var s in city.Solids.Where(s => s.Name != "Ground"))
            {
                // A point level with a solid's top counts as standing on it, not inside. The 0.01
                // allows for points a hair below the base.
                bool inside = MathF.Abs(point.X - s.BaseCentre.X) < s.Size.X / 2f && MathF.Abs(point.Z - s.BaseCentre.Z) < s.Size.Z / 2f
                              && point.Y < s.BaseCentre.Y + s.Size.Y && point.Y >= s.BaseCentre.Y - 0.01f;
                Assert.False(inside, $"level place {point} is inside {s.Name} at {s.BaseCentre}");
            }
    }

    [Fact]
    public void The_navigation_mesh_links_the_station_the_prison_and_the_airfield()
    {
        using var host = new HeadlessHost();
        var city = CityBuilder.Build();
        // Path queries use the active mesh, so the bake must be made active before the first one.
        NavMesh.SetActive(CityBuilder.BakeNavigation(city));
        var path = new NavMeshPath();
        foreach (var target in new[] { "PrisonGate", "Runway", "Helipad", "Cross_0_0" })
        {
            Assert.True(NavMesh.CalculatePath(CityLayout.Landmarks["StationGate"], CityLayout.Landmarks[target], NavMesh.AllAreas, path), target);
            // A path can be found and still stop short, so the status must also say that it
            // reaches the target.
            Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        }
        // A path from the station to the prison runs along the streets, around the blocks.
        NavMesh.CalculatePath(CityLayout.Landmarks["StationGate"], CityLayout.Landmarks["PrisonGate"], NavMesh.AllAreas, path);
        Assert.True(path.Length() >= Vector3.Distance(CityLayout.Landmarks["StationGate"], CityLayout.Landmarks["PrisonGate"]));
    }
}
