/*
 * Tests the tool that drops objects onto the ground below them and the component that marks places
 * with gizmo spheres. The nested Fixture provides a host, a slab to land on, a record of log
 * messages and a factory for the tool with optional children. Placement is called directly and
 * judged by positions, logged lines and recorded rays, without running frames. The gizmo test runs
 * one frame and collects the spheres by hand.
 */
using Ironhaul.Game.Guidance;

namespace Ironhaul.Tests.Behaviour.Guidance;

/// <summary>The level designer's placing tool and gizmo markers, on a small fixture: a 20 m slab whose top is at y 1.</summary>
public class PlacingToolTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Lines = new();

        public Fixture()
        {
            // Keeps the text of each message and ignores the other argument, so tests compare
            // wording only.
            Host.Engine.Log.Written += (_, m) => Lines.Add(m);
            var slab = new GameObject("Slab");
            // The centre at 0.5 and a height of 1 put the top at y 1; the slab covers -10 to 10 on
            // X and Z.
            slab.transform.position = new Vector3(0f, 0.5f, 0f);
            slab.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
            // The placing tests cast rays without running a frame first, so the slab's position
            // has to be handed to the physics here.
            Physics.SyncTransforms();
        }

        /// <summary>
        /// Child positions are world positions: they are set after parenting and do not depend on
        /// where the parent stands. The tool is added last, when its children already exist.
        /// </summary>
        public GoUtility_PlacingObject Tool(Vector3 at, params Vector3[] children)
        {
            var go = new GameObject("Markers");
            go.transform.position = at;
            foreach (var c in children)
            {
                var child = new GameObject("marker");
                child.transform.SetParent(go.transform, false);
                child.transform.position = c;
            }
            return go.AddComponent<GoUtility_PlacingObject>();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void An_object_above_the_slab_lands_on_it_plus_the_offset_and_leaves_a_yellow_ray_for_two_seconds()
    {
        using var f = new Fixture();
        var tool = f.Tool(new Vector3(3f, 6f, -2f));
        tool.offset = new Vector3(0f, 0.5f, 0f);
        tool.PlaceObjectSingle();
        // The ray from y 6 meets the top at y 1, and the offset of 0.5 is added to that point. The
        // ray drawn is 6 - 1 = 5 long.
        Assert.Equal(new Vector3(3f, 1.5f, -2f), tool.transform.position);
        var ray = Assert.Single(GizmoDrawing.Of(f.Host.Engine).Rays);
        Assert.Equal(Color.yellow, ray.color);
        Assert.Equal(5f, ray.direction.Length(), 3);
        // The lifetime is measured on the unscaled clock, so a changed time scale does not affect
        // it.
        Assert.Equal(2.0, ray.until - f.Host.Engine.Clock.unscaledTime, 3);
        Assert.DoesNotContain("Did not Hit", f.Lines);
    }

    [Fact]
    public void An_object_above_empty_space_stays_and_logs_Did_not_Hit_with_a_red_ray()
    {
        using var f = new Fixture();
        // X 50 is far beyond the slab's edge at 10, so there is nothing underneath. The red ray is
        // then drawn at a length of 1000.
        var tool = f.Tool(new Vector3(50f, 6f, 0f));
        tool.PlaceObjectSingle();
        Assert.Equal(new Vector3(50f, 6f, 0f), tool.transform.position);
        Assert.Contains("Did not Hit", f.Lines);
        var ray = Assert.Single(GizmoDrawing.Of(f.Host.Engine).Rays);
        Assert.Equal(Color.red, ray.color);
        Assert.Equal(1000f, ray.direction.Length(), 3);
    }

    [Fact]
    public void A_tilted_object_is_dropped_along_its_own_down_axis()
    {
        using var f = new Fixture();
        var tool = f.Tool(new Vector3(0f, 5f, 0f));
        tool.transform.rotation = VMath.Euler(0f, 0f, 45f);
        tool.PlaceObjectSingle();
        var p = tool.transform.position;
        Assert.Equal(1f, p.Y, 3);
        // The absolute value accepts either side, as only the distance matters here and not the
        // sense of the rotation.
        Assert.Equal(4f, MathF.Abs(p.X), 3); // 4 m down at 45 degrees is 4 m sideways
    }

    [Fact]
    public void Placing_all_children_drops_each_and_renaming_numbers_them_from_zero()
    {
        using var f = new Fixture();
        var tool = f.Tool(new Vector3(0f, 9f, 0f),
            new Vector3(-5f, 4f, 0f), new Vector3(0f, 4f, 5f), new Vector3(30f, 4f, 0f), new Vector3(5f, 3f, 5f), new Vector3(1f, 8f, 1f));
        tool.objName = "Spawn";
        tool.PlaceObjectAll();
        Assert.Equal(4, tool.counter);
        // Four children land on the slab's top at 1; the third, at X 30, finds nothing below and
        // keeps its height of 4.
        Assert.Equal(new[] { 1f, 1f, 4f, 1f, 1f }, tool.objectsFound.Select(o => MathF.Round(o.transform.position.Y, 3)));
        Assert.Single(f.Lines, l => l == "Did not Hit"); // the third is off the slab
        Assert.Equal(new Vector3(0f, 9f, 0f), tool.transform.position); // the parent itself stays
        tool.RenameAllObjects();
        // Numbers follow the place in objectsFound, so the child that missed the slab still takes
        // one and becomes Spawn (2).
        Assert.Equal(new[] { "Spawn (0)", "Spawn (1)", "Spawn (2)", "Spawn (3)", "Spawn (4)" }, tool.objectsFound.Select(o => o.name));
    }

    [Fact]
    public void With_nothing_to_work_on_the_tool_only_logs_its_error()
    {
        using var f = new Fixture();
        var tool = f.Tool(new Vector3(0f, 5f, 0f));
        tool.RenameAllObjects();
        Assert.Equal(" objectsFound 0 have no values", Assert.Single(f.Lines));
        tool.PlaceObjectAll();
        // This message contains the array itself and not its length, so the type name appears
        // where the renaming message shows 0.
        Assert.Equal(" objectsFound Ironhaul.Platform.GameObject[] have no values", f.Lines[^1]);
        Assert.Equal(new Vector3(0f, 5f, 0f), tool.transform.position);
    }

    [Fact]
    public void Gizmo_spheres_come_from_active_enabled_markers_only_in_their_colour_and_size()
    {
        using var f = new Fixture();
        // Returns the object so that callers can switch off either the whole object or just its
        // marker component.
        GameObject Marker(Vector3 at, Color c, float size)
        {
            var go = new GameObject("m");
            go.transform.position = at;
            var g = go.AddComponent<DrawGizmos>();
            g.color = c;
            g.size = size;
            return go;
        }
        Marker(new Vector3(1, 2, 3), Color.red, 0.5f);
        var plain = new GameObject("default").AddComponent<DrawGizmos>();
        // The two ways of being left out are tested apart: here the object is inactive, while the
        // cyan marker below sits on an active object with its component disabled.
        Marker(new Vector3(9, 9, 9), Color.blue, 2f).SetActive(false);
        var disabled = Marker(new Vector3(7, 7, 7), Color.cyan, 1f).GetComponent<DrawGizmos>()!;
        disabled.enabled = false;
        f.Host.Step();
        var gizmos = GizmoDrawing.Of(f.Host.Engine);
        gizmos.Collect();
        // Four markers exist, and the inactive and the disabled one drop out.
        Assert.Equal(2, gizmos.Spheres.Count);
        Assert.Contains(new GizmoSphere(new Vector3(1, 2, 3), 0.5f, Color.red), gizmos.Spheres);
        Assert.Contains(new GizmoSphere(Vector3.Zero, 1f, new Color(0, 1, 0, 1)), gizmos.Spheres); // the defaults: green, radius 1
    }
}
