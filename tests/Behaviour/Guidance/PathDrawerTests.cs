/*
 * Covers the component that draws a route as a line, from path finding to the scrolling arrow
 * texture. DrawerRig sets up a host, a mesh with a block in the middle, a destination and a
 * vehicle with line and drawer, and activates the vehicle only once it is configured.
 * PathDrawerTests move the ends, pause drawing or remove the mesh and compare the line's points;
 * PathTextureTests watch the material's tiling and offset. The drawer works in physics steps, so
 * changes are followed by a few frames, or by RunPhysicsSteps where the exact number of steps
 * matters.
 */
using Ironhaul.Game.Guidance.PathLine;

namespace Ironhaul.Tests.Behaviour.Guidance;

/// <summary>A 100 x 100 m lot with a 20 x 20 m block in the middle, a drawer on a "vehicle" and a destination.</summary>
internal sealed class DrawerRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly AutoPathDrawerQX Drawer;
    public readonly LineRenderer Line;
    /// <summary>
    /// The material given to the line before the drawer starts, kept so that tests can tell whether
    /// the drawer altered it or used a copy.
    /// </summary>
    public readonly Material Shared;
    public readonly Transform Destination;

    /// <summary>
    /// The configure callback receives the drawer while the vehicle is still inactive, so its
    /// settings are in place before the drawer starts. It runs last and can override the values set
    /// here.
    /// </summary>
    public DrawerRig(Vector3 start, Vector3 destination, bool drawing = true, Action<AutoPathDrawerQX>? configure = null)
    {
        Host = new HeadlessHost();
        // The mesh is active before the drawer wakes up. The agent radius widens the block by half
        // a metre, which keeps routes from touching it.
        NavMesh.SetActive(new NavMeshBuilder { cellSize = 0.5f, agentRadius = 0.5f }
            .AddWalkable(0, 0, 100, 100)
            .AddObstacle(40, 40, 60, 60)
            .Build());
        var dest = new GameObject("Destination");
        dest.transform.position = destination;
        Destination = dest.transform;
        var vehicle = new GameObject("Vehicle");
        // Kept inactive while components are added; otherwise the drawer would start before it had
        // a material or a destination.
        vehicle.SetActive(false);
        vehicle.transform.position = start;
        Line = vehicle.AddComponent<LineRenderer>();
        Shared = new Material("Arrows");
        Line.sharedMaterial = Shared;
        Drawer = vehicle.AddComponent<AutoPathDrawerQX>();
        Drawer.destinationPos = Destination;
        Drawer.isDrawing = drawing;
        configure?.Invoke(Drawer);
        vehicle.SetActive(true);
        Host.Step();
    }

    /// <summary>
    /// A fresh array on each read, so a stored result stays as it was while the line changes. The
    /// pause test depends on that.
    /// </summary>
    public Vector3[] Points => Line.positions.ToArray();

    /// <summary>
    /// The comparisons are strict: a point exactly on the block's edge is not inside.
    /// </summary>
    public static bool InsideBlock(Vector3 p) => p.X > 40 && p.X < 60 && p.Z > 40 && p.Z < 60;

    public void Dispose() => Host.Dispose();
}

public class PathDrawerTests
{
    /// <summary>
    /// Both points lie at Z 50 on opposite sides of the block, which spans X and Z from 40 to 60.
    /// The straight line between them is blocked, so a valid route has to bend.
    /// </summary>
    private static readonly Vector3 West = new(20, 0, 50), East = new(80, 0, 50);

    [Fact]
    public void The_route_round_the_block_is_written_into_the_line_with_the_offsets()
    {
        var lift = new Vector3(0, 0.5f, 0);
        var startOffset = new Vector3(0, 0, 2);
        var endOffset = new Vector3(0, 0, -2);
        using var r = new DrawerRig(West, East, configure: d =>
        {
            d.lineRendererOffset = lift;
            d.playerPosOffset = startOffset;
            d.destinationPosOffset = endOffset;
        });
        r.Host.Step(3);

        var expected = new NavMeshPath();
        // The start and end offsets go into the path search itself, while the lift is added to the
        // finished corners only. Searching from lifted points would be a different request.
        Assert.True(NavMesh.CalculatePath(West + startOffset, East + endOffset, NavMesh.AllAreas, expected));
        var points = r.Points;
        Assert.True(points.Length >= 3, $"expected a bend round the block, got {points.Length} points");
        Assert.Equal(expected.corners.Select(c => c + lift), points);
        Assert.Equal(West + startOffset + lift, points[0]);
        Assert.Equal(East + endOffset + lift, points[^1]);
        // Checking corners alone would miss a leg that crosses the block, so each leg is sampled
        // about every twentieth of its length.
        for (int i = 1; i < points.Length; i++)
            for (float t = 0; t <= 1; t += 0.05f)
                Assert.False(DrawerRig.InsideBlock(Vector3.Lerp(points[i - 1], points[i], t)), $"leg {i} cuts through the block");
    }

    [Fact]
    public void The_line_follows_the_vehicle_every_physics_step()
    {
        // Start and goal share X 20, well clear of the block, so the route is one straight leg. It
        // stays so from the moved position at X 25, which is why two points are expected.
        using var r = new DrawerRig(West, new Vector3(20, 0, 90));
        r.Host.Step(2);
        Assert.Equal(West, r.Points[0]);
        var moved = new Vector3(25, 0, 60);
        r.Drawer.transform.position = moved;
        r.Host.Step(2);
        Assert.Equal(moved, r.Points[0]);
        Assert.Equal(2, r.Points.Length);
    }

    [Theory]
    [InlineData(50f, 0f, 50f)]   // inside the block
    [InlineData(150f, 0f, 50f)]  // beyond the lot
    [InlineData(20f, 40f, 20f)]  // far above the mesh
    public void An_unreachable_destination_empties_the_line_and_a_reachable_one_brings_it_back(float x, float y, float z)
    {
        using var r = new DrawerRig(West, East);
        r.Host.Step(2);
        Assert.NotEmpty(r.Points);

        r.Destination.position = new Vector3(x, y, z);
        r.Host.Step(2);
        // An unreachable goal empties the line but leaves drawing switched on, so the line returns
        // by itself once the destination can be reached again.
        Assert.Equal(0, r.Line.positionCount);
        Assert.True(r.Drawer.isDrawing, "drawing goes on");

        r.Destination.position = East;
        r.Host.Step(2);
        Assert.Equal(East, r.Points[^1]);
    }

    [Fact]
    public void A_missing_navigation_mesh_or_destination_shows_nothing()
    {
        using var r = new DrawerRig(West, East);
        r.Host.Step(2);
        r.Drawer.destinationPos = null;
        r.Host.Step(2);
        Assert.Equal(0, r.Line.positionCount);

        // The destination is put back first, so that in the second half only the mesh is missing.
        r.Drawer.destinationPos = r.Destination;
        NavMesh.SetActive(null);
        r.Host.Step(2);
        Assert.Equal(0, r.Line.positionCount);
    }

    [Fact]
    public void A_new_destination_transform_is_used_from_the_next_physics_step()
    {
        using var r = new DrawerRig(West, East);
        r.Host.Step(2);
        var other = new GameObject("Other").transform;
        other.position = new Vector3(20, 0, 10);
        r.Drawer.ChangeDestination(other);
        Assert.Equal(East, r.Points[^1]); // not redrawn until the step
        r.Host.Step(2);
        Assert.Equal(other.position, r.Points[^1]);
    }

    [Fact]
    public void Point_forms_move_the_transforms_themselves()
    {
        using var r = new DrawerRig(West, East);
        var spot = new Vector3(70, 0, 20);
        r.Drawer.ChangeDestination(spot);
        // Passing a point moves the destination transform already in use, so anything else that
        // holds it sees the move. Passing a transform replaces the reference instead, as the
        // starting point does below.
        Assert.Equal(spot, r.Destination.position);
        var from = new Vector3(10, 0, 10);
        r.Drawer.ChangeStartingPoint(from);
        Assert.Equal(from, r.Drawer.transform.position); // without a vehicle controller the start is the object itself
        var start = new GameObject("Start").transform;
        r.Drawer.ChangeStartingPoint(start);
        Assert.Same(start, r.Drawer.playerPos);
    }

    [Fact]
    public void The_route_starts_at_the_vehicle_controllers_centre_of_mass()
    {
        using var host = new HeadlessHost();
        NavMesh.SetActive(new NavMeshBuilder().AddWalkable(0, 0, 100, 100).Build());
        var bus = new GameObject("Bus");
        bus.SetActive(false);
        bus.transform.position = new Vector3(10, 0, 10);
        var com = new GameObject("CenterOfMass");
        com.transform.SetParent(bus.transform, false);
        // The bus stands unrotated at (10, 0, 10), so this local offset puts the centre of mass at
        // (10, 0.8, 11.5) in the world.
        com.transform.localPosition = new Vector3(0, 0.8f, 1.5f);
        bus.AddComponent<Rigidbody>();
        bus.AddComponent<VehicleController>().centerOfMassPoint = com.transform;
        var line = bus.AddComponent<LineRenderer>();
        var drawer = bus.AddComponent<AutoPathDrawerQX>();
        // A decoy start: it has to be replaced by the controller's centre of mass when the drawer
        // starts.
        drawer.playerPos = new GameObject("Elsewhere").transform;
        drawer.destinationPos = new GameObject("Goal").transform;
        drawer.destinationPos.position = new Vector3(10, 0, 60);
        drawer.isDrawing = true;
        bus.SetActive(true);
        host.Step();
        Assert.Same(com.transform, drawer.playerPos);
        Assert.Same(line, drawer.lineRenderer);
        host.Step(2);
        Assert.True(line.positionCount >= 2);
        // Only X and Z are compared, because the route runs on the mesh while the centre of mass
        // sits above it.
        Assert.Equal(com.transform.position.X, line.GetPosition(0).X, 2);
        Assert.Equal(com.transform.position.Z, line.GetPosition(0).Z, 2);
    }

    [Fact]
    public void Way_points_are_drawn_as_given_without_offsets()
    {
        // Drawing is off, or the next physics step would overwrite the given points with a route.
        // The 3 m lift is set to show that it is not added to them.
        using var r = new DrawerRig(West, East, drawing: false, configure: d => d.lineRendererOffset = new Vector3(0, 3, 0));
        var way = new[] { new Vector3(1, 0, 1), new Vector3(5, 0, 1), new Vector3(5, 0, 9) };
        r.Drawer.DrawPath(way);
        r.Host.Step(3);
        Assert.Equal(way, r.Points);
    }

    [Fact]
    public void Pausing_keeps_the_last_points_and_the_disabling_pause_also_hides_the_line()
    {
        using var r = new DrawerRig(West, East);
        r.Host.Step(2);
        var before = r.Points;
        // The argument says whether to draw, so false pauses. The destination then moves, and a
        // drawer still at work would give itself away by a changed end point.
        r.Drawer.PauseDrawing(false);
        r.Destination.position = new Vector3(20, 0, 10);
        r.Host.Step(3);
        Assert.Equal(before, r.Points);
        Assert.True(r.Line.enabled);

        r.Drawer.PauseAndDisableLine(false);
        Assert.False(r.Line.enabled);
        // True resumes and shows the line again. Only now does the route pick up the destination
        // that was moved during the pause.
        r.Drawer.PauseAndDisableLine(true);
        r.Host.Step(2);
        Assert.True(r.Line.enabled);
        Assert.Equal(r.Destination.position, r.Points[^1]);
    }

    [Fact]
    public void A_timed_pause_hides_the_line_for_its_seconds_on_game_time()
    {
        using var r = new DrawerRig(West, East);
        r.Drawer.DisbaleDrawingTillTime(3f);
        Assert.False(r.Line.enabled);
        Assert.False(r.Drawer.isDrawing);
        // The pause screen freezes the wait.
        Time.timeScale = 0f;
        // Five seconds is longer than the wait of three, so the line would be back if the wait ran
        // on real time.
        r.Host.RunFor(5f);
        Assert.False(r.Line.enabled);
        Time.timeScale = 1f;
        // After 2.8 s of game time the wait of 3 s is still on; the next 0.4 s takes it to 3.2 s
        // and past the end.
        r.Host.RunFor(2.8f);
        Assert.False(r.Line.enabled);
        r.Host.RunFor(0.4f);
        Assert.True(r.Line.enabled);
        Assert.True(r.Drawer.isDrawing);
    }

    [Fact]
    public void Deactivating_during_a_timed_pause_leaves_the_line_hidden_and_drawing_off()
    {
        using var r = new DrawerRig(West, East);
        r.Drawer.DisbaleDrawingTillTime(1f);
        // Deactivation drops the wait for good. The two runs of 2 s, one inactive and one active,
        // each outlast the 1 s pause, so a wait that had survived or restarted would show the line
        // again.
        r.Drawer.gameObject.SetActive(false);
        r.Host.RunFor(2f);
        r.Drawer.gameObject.SetActive(true);
        r.Host.RunFor(2f);
        Assert.False(r.Line.enabled);
        Assert.False(r.Drawer.isDrawing);
    }

    [Fact]
    public void Distances_are_straight_lines_between_the_transforms_without_offsets()
    {
        // The transforms are 3 m and 4 m apart on X and Z, which gives 5. Adding the 50 m offset
        // would give a far larger figure.
        using var r = new DrawerRig(new Vector3(10, 0, 10), new Vector3(13, 0, 14), configure: d => d.destinationPosOffset = new Vector3(50, 0, 0));
        Assert.Equal(5f, r.Drawer.CurrentDistance(), 4);
        // Height counts as well: 5 across and 12 up make 13.
        Assert.Equal(13f, r.Drawer.CurrentDistance(new Vector3(0, 0, 0), new Vector3(5, 12, 0)), 4);
    }
}

public class PathTextureTests
{
    /// <summary>
    /// Destinations in these tests lie straight ahead along Z at X 10, clear of the block, so the
    /// route's length equals the straight distance.
    /// </summary>
    private static readonly Vector3 Start = new(10, 0, 10);

    /// <summary>
    /// The distance is cut to whole units before doubling: 12.7 becomes 12 and gives 24 repeats,
    /// while 0.9 becomes 0 and gives none.
    /// </summary>
    [Theory]
    [InlineData(12.7f, 24f)]
    [InlineData(0.9f, 0f)]
    [InlineData(0.4f, 0f)]
    [InlineData(5f, 10f)]
    [InlineData(30.49f, 60f)]
    public void Tiling_eases_to_two_repeats_per_unit_of_remaining_distance(float distance, float repeats)
    {
        using var r = new DrawerRig(Start, Start + new Vector3(0, 0, distance));
        var mat = r.Drawer.matTextureAnimation!;
        Assert.NotNull(mat);
        // First step from the initial tiling (1, 1): a tenth of the way (5 x 0.02).
        mat.SetTextureScale(Material.MainTex, Vector2.One);
        RunPhysicsSteps(r, 1);
        // For 24 repeats the first step gives 1 + 23 x 0.1 = 3.3, and for 0 repeats it gives 0.9.
        // The Y tiling is left alone.
        Assert.Equal(1f + (repeats - 1f) * 0.1f, mat.mainTextureScale.X, 3);
        Assert.Equal(1f, mat.mainTextureScale.Y, 5);
        // Four seconds are 200 steps of 0.02 s. Each removes a tenth of the remaining gap, so
        // practically nothing of it is left.
        r.Host.RunFor(4f);
        Assert.Equal(repeats, mat.mainTextureScale.X, 2);
    }

    [Fact]
    public void Tiling_follows_the_vehicle_as_it_closes_in()
    {
        using var r = new DrawerRig(Start, Start + new Vector3(0, 0, 40));
        r.Host.RunFor(3f);
        Assert.Equal(80f, r.Drawer.matTextureAnimation!.mainTextureScale.X, 1);
        // Moving 30 of the 40 m leaves 10, so the tiling falls from 80 to 20.
        r.Drawer.transform.position = Start + new Vector3(0, 0, 30);
        r.Host.RunFor(3f);
        Assert.Equal(20f, r.Drawer.matTextureAnimation!.mainTextureScale.X, 1);
    }

    [Fact]
    public void The_offset_scrolls_with_game_time_and_freezes_at_time_scale_zero()
    {
        using var r = new DrawerRig(Start, Start + new Vector3(0, 0, 20));
        var mat = r.Drawer.matTextureAnimation!;
        // The rig has already run a frame and the offset may have moved, so the change is measured
        // from here and not from zero.
        var before = r.Drawer.uvOffset;
        RunPhysicsSteps(r, 50); // one second
        // Fifty steps of 0.02 s at half a texture per second lower X by 0.5, or 0.01 a step.
        Assert.Equal(before.X - 0.5f, r.Drawer.uvOffset.X, 3);
        Assert.Equal(0f, r.Drawer.uvOffset.Y, 5);
        Assert.Equal(r.Drawer.uvOffset, mat.mainTextureOffset);

        var held = r.Drawer.uvOffset;
        Time.timeScale = 0f;
        r.Host.RunFor(2f);
        Assert.Equal(held, r.Drawer.uvOffset);
        Assert.Equal(held, mat.mainTextureOffset);
    }

    [Fact]
    public void The_line_scrolls_its_own_material_and_leaves_the_shared_one_alone()
    {
        using var r = new DrawerRig(Start, Start + new Vector3(0, 0, 20));
        r.Host.RunFor(1f);
        Assert.NotSame(r.Shared, r.Drawer.matTextureAnimation);
        // The drawer's own copy takes the place of the shared material on the renderer, so
        // scrolling it shows on this line without touching other users of the shared one.
        Assert.Same(r.Line.sharedMaterial, r.Drawer.matTextureAnimation);
        Assert.Equal(Vector2.Zero, r.Shared.mainTextureOffset);
        Assert.Equal(Vector2.One, r.Shared.mainTextureScale);
        Assert.NotEqual(Vector2.Zero, r.Line.sharedMaterial!.mainTextureOffset);
    }

    [Fact]
    public void Without_texture_animation_no_material_is_taken_and_tiling_is_skipped_while_the_path_still_draws()
    {
        using var r = new DrawerRig(Start, Start + new Vector3(0, 0, 20), configure: d => d.doTextureAnimation = false);
        r.Host.RunFor(1f);
        Assert.Null(r.Drawer.matTextureAnimation);
        Assert.Same(r.Shared, r.Line.sharedMaterial);
        Assert.Equal(Vector2.One, r.Shared.mainTextureScale);
        Assert.Equal(Vector2.Zero, r.Shared.mainTextureOffset);
        Assert.Equal(2, r.Line.positionCount);
        r.Drawer.DoTextureTilling(new Vector2(4, 2)); // nothing to tile, no failure
    }

    [Fact]
    public void Scene_events_can_set_the_tiling_and_stop_the_scrolling()
    {
        // The easing is off because it would pull the tiling away from the value set by hand
        // during the half second that follows.
        using var r = new DrawerRig(Start, Start + new Vector3(0, 0, 20), configure: d => d.doTilligEffect = false);
        r.Drawer.DoTextureTilling(new Vector2(7, 2));
        r.Host.RunFor(0.5f);
        Assert.Equal(new Vector2(7, 2), r.Drawer.matTextureAnimation!.mainTextureScale);
        r.Drawer.StartTextureAnimation(false);
        // Read after the stop, so any later scrolling would show up as a difference.
        var held = r.Drawer.matTextureAnimation.mainTextureOffset;
        r.Host.RunFor(0.5f);
        Assert.Equal(held, r.Drawer.matTextureAnimation.mainTextureOffset);
    }

    /// <summary>Runs frames until exactly <paramref name="steps"/> more physics steps have run.</summary>
    internal static void RunPhysicsSteps(DrawerRig r, int steps)
    {
        int done = 0;
        void Count(float _) => done++;
        // Counts physics steps and not frames, since a frame may hold none. The handler is removed
        // in the finally block, so a failed wait does not leave it on the engine.
        r.Host.Engine.PhysicsStep += Count;
        try { Assert.True(r.Host.RunUntil(() => done >= steps, steps * 10)); }
        finally { r.Host.Engine.PhysicsStep -= Count; }
        // A frame that held several steps could overshoot the target. This check fails then,
        // instead of letting callers compare numbers taken after too many steps.
        Assert.Equal(steps, done);
    }
}
