/*
 * Checks the navigation mesh builder and its route queries on random, impossible and empty input.
 * A seeded field of boxes goes both to the builder and into a plain list, so a route can be tested
 * against the boxes themselves and not against the mesh that produced it. The other two tests
 * expect queries to answer false when a point is nonsense or the mesh has no polygons.
 */
namespace Ironhaul.Tests.Robustness;

public class NavMeshFieldTests
{
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, 1.0f)]
    [InlineData(3, 0.25f)]
    public void Routes_through_a_random_field_of_boxes_keep_clear_of_every_box(int seed, float cell)
    {
        var r = new Random(seed);
        const float radius = 0.5f;
        var b = new NavMeshBuilder { cellSize = cell, agentRadius = radius }.AddWalkable(0, 0, 200, 200);
        var boxes = new List<(float x0, float z0, float x1, float z1)>();
        for (int i = 0; i < 40; i++)
        {
            // A box starts below 190 and is 2 to 27 wide, so it can reach almost 217 and hang over
            // the edge of the 200 by 200 walkable area.
            float x = (float)r.NextDouble() * 190, z = (float)r.NextDouble() * 190;
            float w = 2 + (float)r.NextDouble() * 25, d = 2 + (float)r.NextDouble() * 25;
            boxes.Add((x, z, x + w, z + d));
            b.AddObstacle(x, z, x + w, z + d);
        }
        var mesh = b.Build();
        var path = new NavMeshPath();
        int found = 0;
        for (int q = 0; q < 150; q++)
        {
            var from = new Vector3((float)r.NextDouble() * 200, 0, (float)r.NextDouble() * 200);
            var to = new Vector3((float)r.NextDouble() * 200, 0, (float)r.NextDouble() * 200);
            // An end point may land inside a box, so a failed query is allowed, but it must leave
            // no corners from the previous query in the shared path object.
            if (!mesh.CalculatePath(from, to, NavMesh.AllAreas, path)) { Assert.Equal(0, path.cornerCount); continue; }
            found++;
            var c = path.corners;
            Assert.True(c.Length >= 2);
            for (int i = 1; i < c.Length; i++)
                for (float t = 0; t <= 1f; t += 0.01f)
                {
                    // Sampling along the leg catches a cut corner that testing the end points
                    // would miss. The 0.9 allows for rounding: with a radius of 0.5, a box from 10
                    // to 14 rejects x between 9.55 and 14.45.
                    var p = Vector3.Lerp(c[i - 1], c[i], t);
                    foreach (var (x0, z0, x1, z1) in boxes)
                        if (p.X > x0 - radius * 0.9f && p.X < x1 + radius * 0.9f && p.Z > z0 - radius * 0.9f && p.Z < z1 + radius * 0.9f)
                            Assert.Fail($"query {q}: leg {i} at {p} comes within the agent radius of box ({x0:0.0},{z0:0.0})-({x1:0.0},{z1:0.0})");
                }
            // Never longer than a generous bound on a detour: string pulling must not zig-zag.
            Assert.True(path.Length() < Vector3.Distance(c[0], c[^1]) * 3f + 60f);
        }
        // Without this floor the test would pass if no query found a route.
        Assert.True(found > 50, $"only {found} routes found");
    }

    [Theory]
    [InlineData(float.NaN, 0, 0)]
    [InlineData(float.PositiveInfinity, 0, 0)]
    [InlineData(1e30f, 0, 1e30f)]
    public void Nonsense_points_give_no_route(float x, float y, float z)
    {
        var mesh = new NavMeshBuilder().AddWalkable(0, 0, 50, 50).Build();
        var path = new NavMeshPath();
        Assert.False(mesh.CalculatePath(new Vector3(x, y, z), new Vector3(10, 0, 10), NavMesh.AllAreas, path));
        Assert.False(mesh.SamplePosition(new Vector3(x, y, z), out _, 5f, NavMesh.AllAreas));
        Assert.Empty(path.corners);
    }

    [Fact]
    public void Empty_builder_gives_an_empty_mesh_that_answers_no()
    {
        var mesh = new NavMeshBuilder().Build();
        Assert.Equal(0, mesh.PolyCount);
        Assert.False(mesh.CalculatePath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, new NavMeshPath()));
    }
}
