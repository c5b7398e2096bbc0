/*
 * Tests path, sampling and raycast queries on meshes made by the builder, mostly by calling the
 * mesh data directly without a running host. The lot, which the agent tests share, keeps a
 * half-metre margin round its block, so walkable ground ends at 39.5 and not at 40. One test goes
 * through the static NavMesh calls, which need an active mesh before they can succeed. Path
 * objects are filled in by the query, and a failed query must leave them empty.
 */
namespace Ironhaul.Tests.Behaviour.Navigation;

public class NavMeshPathTests
{
    // A 100 x 100 m lot with a 20 x 20 m block in the middle.
    internal static NavMeshData Lot(float radius = 0.5f)
        => new NavMeshBuilder { cellSize = 0.5f, agentRadius = radius }
            .AddWalkable(0, 0, 100, 100)
            .AddObstacle(40, 40, 60, 60)
            .Build();

    /// <summary>
    /// The edges count as outside, so a route may touch the boundary without failing.
    /// </summary>
    private static bool InsideBlock(Vector3 p) => p.X > 40 && p.X < 60 && p.Z > 40 && p.Z < 60;

    /// <summary>
    /// Adds up the legs between neighbouring corners and gives 0 for fewer than two. Corners
    /// (0,0,0), (3,0,4) and (3,0,10) give 5 + 6 = 11.
    /// </summary>
    private static float Length(Vector3[] c)
    {
        float d = 0;
        for (int i = 1; i < c.Length; i++) d += Vector3.Distance(c[i - 1], c[i]);
        return d;
    }

    /// <summary>
    /// In each row the straight line passes through (50, 50), the middle of the block, so a bend is
    /// unavoidable.
    /// </summary>
    [Theory]
    [InlineData(20, 50, 80, 50)]
    [InlineData(50, 20, 50, 80)]
    [InlineData(35, 45, 65, 55)]
    [InlineData(45, 38, 55, 62)]
    public void Path_goes_round_the_block_and_is_shorter_than_a_detour(float sx, float sz, float tx, float tz)
    {
        var mesh = Lot();
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(sx, 0, sz), new Vector3(tx, 0, tz), NavMesh.AllAreas, path));
        var c = path.corners;
        Assert.True(c.Length >= 3, $"expected a bend, got {c.Length} corners");
        // Both ends must come back exactly as given and not moved to a cell centre.
        Assert.Equal(new Vector3(sx, 0, sz), c[0]);
        Assert.Equal(new Vector3(tx, 0, tz), c[^1]);
        foreach (var p in c) Assert.False(InsideBlock(p), $"corner {p} is inside the block");
        // Every leg stays out of the block: sample along each segment.
        for (int i = 1; i < c.Length; i++)
            for (float t = 0; t <= 1; t += 0.02f)
                Assert.False(InsideBlock(Vector3.Lerp(c[i - 1], c[i], t)), $"leg {i} cuts through the block");
        float straight = Vector3.Distance(c[0], c[^1]);
        float len = Length(c);
        // From (20, 50) to (80, 50), rounding two corners half a metre out takes about 22.1 + 21 +
        // 22.1 = 65.3 m against 60 m straight.
        Assert.True(len > straight);
        // Going round by the lot's edge would be far longer; the tight route hugs the block.
        Assert.True(len < straight + 25f, $"route of {len:0.0} m is a detour (straight {straight:0.0} m)");
        Assert.Equal(len, path.Length(), 3);
    }

    [Fact]
    public void Clear_line_gives_two_corners()
    {
        var mesh = Lot();
        var path = new NavMeshPath();
        // This line is at z = 17.5 when x = 40 and z = 22.5 when x = 60, well clear of the block.
        Assert.True(mesh.CalculatePath(new Vector3(10, 0, 10), new Vector3(90, 0, 30), NavMesh.AllAreas, path));
        Assert.Equal(2, path.cornerCount);
        Assert.Equal(new Vector3(90, 0, 30), path.corners[1]);
    }

    [Theory]
    [InlineData(50, 0, 50)]    // inside the block
    [InlineData(10, 40, 10)]   // far above the ground
    [InlineData(-30, 0, 10)]   // outside the lot
    public void Off_mesh_end_gives_no_path_and_no_corners(float x, float y, float z)
    {
        var mesh = Lot();
        var path = new NavMeshPath();
        // Fills the path first, so the empty corners below prove that a failed query clears an
        // earlier result.
        Assert.True(mesh.CalculatePath(new Vector3(10, 0, 10), new Vector3(20, 0, 20), NavMesh.AllAreas, path));
        var off = new Vector3(x, y, z);
        Assert.False(mesh.CalculatePath(off, new Vector3(20, 0, 20), NavMesh.AllAreas, path));
        Assert.Empty(path.corners);
        // The same point is tried as the destination too, since either end can be off the mesh.
        Assert.False(mesh.CalculatePath(new Vector3(20, 0, 20), off, NavMesh.AllAreas, path));
        Assert.Empty(path.corners);
    }

    [Fact]
    public void Unconnected_islands_give_no_path()
    {
        // The islands lie 10 m apart. Both end points are on walkable ground, so only the missing
        // connection can make the query fail.
        var mesh = new NavMeshBuilder().AddWalkable(0, 0, 10, 10).AddWalkable(20, 0, 30, 10).Build();
        var path = new NavMeshPath();
        Assert.False(mesh.CalculatePath(new Vector3(5, 0, 5), new Vector3(25, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(0, path.cornerCount);
    }

    [Fact]
    public void Static_queries_without_a_mesh_fail_quietly()
    {
        using var host = new HeadlessHost();
        var path = new NavMeshPath();
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, path));
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 5f));
        // The same kind of query works as soon as a mesh is active, with the path object from the
        // failed call used again.
        NavMesh.SetActive(Lot());
        Assert.True(NavMesh.CalculatePath(new Vector3(10, 0, 10), new Vector3(20, 0, 20), NavMesh.AllAreas, path));
    }

    [Fact]
    public void Sample_snaps_to_the_nearest_walkable_point()
    {
        var mesh = Lot();
        // The point is 2 m up and within the 5 m search distance, so the hit must drop to the
        // ground and stay outside the margin.
        Assert.True(mesh.SamplePosition(new Vector3(50, 2, 38), out var hit, 5f, NavMesh.AllAreas));
        Assert.False(InsideBlock(hit.position));
        Assert.Equal(0f, hit.position.Y, 3);
        Assert.True(hit.position.Z <= 39.5f + 1e-3f);
        // From the block's centre the nearest walkable ground is about 10.5 m away, far beyond the
        // 2 m allowed.
        Assert.False(mesh.SamplePosition(new Vector3(50, 0, 50), out _, 2f, NavMesh.AllAreas));
    }

    [Fact]
    public void Raycast_stops_at_the_block_edge()
    {
        var mesh = Lot();
        // True means the ray was blocked. The hit is expected near 39.5, and the range lets it
        // fall up to a metre short.
        Assert.True(mesh.Raycast(new Vector3(20, 0, 50), new Vector3(80, 0, 50), out var hit, NavMesh.AllAreas));
        Assert.InRange(hit.position.X, 38.5f, 39.6f);
        // At z = 10 nothing is in the way, so the ray gets through and the result is false.
        Assert.False(mesh.Raycast(new Vector3(20, 0, 10), new Vector3(80, 0, 10), out _, NavMesh.AllAreas));
    }

    [Fact]
    public void Triangle_mesh_paths_follow_sloped_ground()
    {
        // An L of two quads as four triangles, the second quad rising to y = 5.
        var v = new[]
        {
            new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10),
            new Vector3(10, 5, 20), new Vector3(0, 5, 20),
        };
        // Each three indices form a triangle. Both quads use vertices 2 and 3, and that shared
        // edge joins the flat part to the slope.
        var mesh = NavMeshBuilder.FromTriangles(v, new[] { 0, 2, 1, 0, 3, 2, 3, 4, 2, 3, 5, 4 });
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(5, 0, 1), new Vector3(5, 5, 19.5f), NavMesh.AllAreas, path));
        // Seen from above the route is straight, so the change of slope at z = 10 adds no corner.
        Assert.Equal(2, path.cornerCount);
        // The ground rises 5 m over 10 m, so z = 19.5 lies at 9.5 * 0.5 = 4.75. The requested
        // height of 5 gives way to the ground's own.
        Assert.Equal(4.75f, path.corners[1].Y, 2);
    }
}
