/*
 * Tests how the guidance is attached to the gameplay fixture and how the line follows the level's
 * progress. Setup builds the fixture, activates a navigation mesh, wires the guidance and runs a
 * few frames; the tests then advance checkpoints, change mode or show a cut-in and inspect the
 * active bus's drawer. AssertGuidedTo holds the shared check that a route is visible and ends at a
 * given checkpoint. The caller of Setup owns the fixture and has to dispose it.
 */
using Ironhaul.Game.Guidance;
using Ironhaul.Tests.Behaviour.Gameplay;
using Ironhaul.Game.Guidance.PathLine;

namespace Ironhaul.Tests.Behaviour.Guidance;

public class GuidanceWiringTests
{
    /// <summary>The gameplay spine on open ground (plus optional obstacles) with the guidance wired in.</summary>
    private static (GameplayFixture f, CheckpointGuide guide) Setup(int mode = 1, Action<NavMeshBuilder>? ground = null)
    {
        var f = new GameplayFixture(mode: mode);
        // An 800 x 800 m open field centred on the origin, so without obstacles any two points on
        // it can be joined.
        var nb = new NavMeshBuilder { cellSize = 2f, agentRadius = 1f }.AddWalkable(-400, -400, 400, 400);
        ground?.Invoke(nb);
        // The mesh becomes active before the guidance is wired and the frames run, because the
        // drawers route over whichever mesh is active.
        NavMesh.SetActive(nb.Build());
        var guide = GameplayGuidance.Wire(f.Rig);
        f.Host.Step(3);
        return (f, guide);
    }

    /// <summary>
    /// Looked up again on each call, so it follows the bus that is active at that moment. It needs
    /// an active bus that carries a drawer.
    /// </summary>
    private static AutoPathDrawerQX ActiveDrawer(GameplayFixture f) => f.Gm.activePlayer!.GetComponent<AutoPathDrawerQX>()!;

    /// <summary>
    /// Needs a line with at least one point; an empty one would ask for index -1. Callers check the
    /// point count first.
    /// </summary>
    private static Vector3 LineEnd(AutoPathDrawerQX d) => d.lineRenderer!.GetPosition(d.lineRenderer.positionCount - 1);

    private static void AssertGuidedTo(GameplayFixture f, GameObject checkpoint)
    {
        var d = ActiveDrawer(f);
        Assert.True(d.isDrawing);
        Assert.True(d.lineRenderer!.enabled);
        Assert.True(d.lineRenderer.positionCount >= 2, "the route is drawn");
        // The drawn points are raised by LineLift, so it is taken off again before the end is
        // compared with the checkpoint.
        var end = LineEnd(d) - GameplayGuidance.LineLift;
        var goal = checkpoint.transform.position;
        Assert.True(Vector2.Distance(new(end.X, end.Z), new(goal.X, goal.Z)) < 0.5f, $"the line ends at {end}, the checkpoint is at {goal}");
    }

    [Fact]
    public void Every_bus_gets_a_drawer_with_its_own_arrow_line()
    {
        var (f, _) = Setup();
        // A variable made by deconstructing a tuple cannot be declared with using, so a second
        // name for the same fixture takes care of disposal.
        using var _f = f;
        foreach (var bus in f.Rig.Buses)
        {
            var d = bus.GetComponent<AutoPathDrawerQX>();
            Assert.NotNull(d);
            Assert.NotNull(d!.lineRenderer);
            // The line renderer sits on a child object of the bus, not on the bus itself, and so
            // moves with it.
            Assert.Same(bus.transform, d.lineRenderer!.transform.parent);
        }
        var active = ActiveDrawer(f);
        Assert.NotNull(active.matTextureAnimation!.mainTexture);
    }

    [Fact]
    public void The_line_retargets_each_time_the_checkpoint_changes()
    {
        var (f, guide) = Setup();
        using var _f = f;
        Assert.Same(f.Level.Checkpoints[0], guide.current);
        AssertGuidedTo(f, f.Level.Checkpoints[0]!);

        f.Gm.UpdateCheckpoint();
        // Advancing the checkpoint does not redraw the line by itself; the guide and the drawer
        // need frames to catch up.
        f.Host.Step(3);
        Assert.Same(f.Level.Checkpoints[1], guide.current);
        AssertGuidedTo(f, f.Level.Checkpoints[1]!);

        f.Gm.UpdateCheckpoint();
        f.Host.Step(3);
        AssertGuidedTo(f, f.Level.Checkpoints[2]!);
        // Only the guidance's own target moves; the checkpoints stay where the level put them.
        Assert.NotEqual(f.Level.Checkpoints[1]!.transform.position, f.Level.Checkpoints[2]!.transform.position);
    }

    [Fact]
    public void After_the_last_checkpoint_the_line_is_hidden()
    {
        var (f, guide) = Setup();
        using var _f = f;
        // The fixture's level has checkpoints 0, 1 and 2, so the third call goes past the last one
        // and wins.
        for (int i = 0; i < 3; i++) f.Gm.UpdateCheckpoint();
        f.Host.Step(3);
        Assert.True(f.Level.WinSent);
        Assert.Null(guide.current);
        var d = ActiveDrawer(f);
        Assert.False(d.isDrawing);
        Assert.False(d.lineRenderer!.enabled);
    }

    [Fact]
    public void Free_mode_has_no_line()
    {
        var (f, guide) = Setup(mode: 2);
        using var _f = f;
        f.Host.Step(10);
        Assert.Null(guide.current);
        // Looks at each bus, not just the active one, since every bus carries its own line.
        foreach (var bus in f.Rig.Buses)
            Assert.False(bus.GetComponent<AutoPathDrawerQX>()!.lineRenderer!.enabled);
    }

    [Fact]
    public void A_cut_in_hides_the_line_until_it_ends()
    {
        var (f, _) = Setup();
        using var _f = f;
        var cutIn = new GameObject("CutIn");
        // The object is switched off before it is handed to the manager, so the cut-in begins only
        // with the activation below.
        cutIn.SetActive(false);
        f.Gm.AnimationComponent = cutIn;
        cutIn.SetActive(true);
        f.Host.Step(2);
        Assert.False(ActiveDrawer(f).lineRenderer!.enabled);
        cutIn.SetActive(false);
        f.Host.Step(3);
        AssertGuidedTo(f, f.Level.Checkpoints[0]!);
    }

    [Fact]
    public void A_checkpoint_beside_a_wall_is_reached_at_the_nearest_point_of_the_mesh()
    {
        // This fixture only supplies the checkpoint's position, which the obstacle needs before
        // Setup builds the mesh. It is disposed before the second fixture is created, and the test
        // relies on both placing the checkpoint alike.
        var probe = new GameplayFixture();
        var at = probe.Level.Checkpoints[0]!.transform.position;
        probe.Dispose();
        var (f, guide) = Setup(ground: nb => nb.AddObstacle(at.X - 3, at.Z - 3, at.X + 3, at.Z + 3));
        using var _f = f;
        var d = ActiveDrawer(f);
        Assert.True(d.lineRenderer!.positionCount >= 2, "a route to the edge of the block is drawn");
        var end = LineEnd(d) - GameplayGuidance.LineLift;
        float off = Vector2.Distance(new(end.X, end.Z), new(at.X, at.Z));
        // The block reaches 3 m to each side of the checkpoint, so the line ends about that far
        // off or more. The snap radius is the furthest the guide may move the goal.
        Assert.InRange(off, 2.5f, guide.snapRadius);
    }

    [Fact]
    public void Objective_zones_get_scrolling_arrow_strips_that_show_with_their_checkpoint()
    {
        var (f, _) = Setup();
        using var _f = f;
        var wave = f.Level.Checkpoints[0]!;
        var dropOff = f.Level.Checkpoints[2]!;
        Assert.Null(wave.transform.Find("ArrowStrips"));
        var strips = dropOff.transform.Find("ArrowStrips");
        Assert.NotNull(strips);
        var mover = strips!.GetComponent<AutoMaterialArrowMoveAll>()!;
        // The strips exist from the start but stay hidden through their inactive checkpoint, which
        // is why activeInHierarchy is checked.
        Assert.False(strips.gameObject.activeInHierarchy);

        f.Gm.UpdateCheckpoint();
        f.Gm.UpdateCheckpoint();
        f.Host.RunFor(1f);
        Assert.True(strips.gameObject.activeInHierarchy);
        Assert.Equal(4, mover.materials.Count);
        // A falling offset makes the texture travel towards +U.
        Assert.True(mover.uvOffset.X < 0f);
        // Each strip lies outside the zone and its arrows (its +X) point at the zone's centre.
        var centre = dropOff.transform.position;
        for (int i = 0; i < strips.childCount; i++)
        {
            var s = strips.GetChild(i);
            // Flattened to the centre's height, so that only the horizontal direction counts in
            // the dot product. 0.99 permits about 8 degrees of error.
            var flat = s.position with { Y = centre.Y };
            var toCentre = Vector3.Normalize(centre - flat);
            Assert.True(Vector3.Dot(s.right, toCentre) > 0.99f, $"strip {i} points away from the zone");
        }
    }
}
