/*
 * Checks the toolkit that makes models from code, from the bottom up. PrimitiveMeshes supplies
 * unit-sized shapes, ModelBuilder scales and places them as named children, and SampleModels puts
 * whole figures together from such parts. ProceduralTextures is tested apart, by reading single
 * pixels. Tests that create game objects open a HeadlessHost first, while the mesh and texture
 * tests run without one. Meshes and textures are shared between callers, so changing one would
 * show wherever it is used.
 */
using Ironhaul.Game.Content.Toolkit;

namespace Ironhaul.Tests.Behaviour.Toolkit;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Closed solids only. The plane is tested separately, since a flat sheet has no inside for its
    /// triangles to face away from.
    /// </summary>
    public static IEnumerable<object[]> Shapes() => new[]
    {
        new object[] { PrimitiveKind.Box }, new object[] { PrimitiveKind.Cylinder }, new object[] { PrimitiveKind.Sphere },
        new object[] { PrimitiveKind.Cone }, new object[] { PrimitiveKind.Wedge },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_of_a_closed_primitive_faces_outwards(PrimitiveKind kind)
    {
        var m = PrimitiveMeshes.Get(kind, 12);
        var v = m.vertices; var t = m.triangles;
        // The smallest closed solid has 4 triangles, which is 12 indices.
        Assert.True(t.Length >= 12 && t.Length % 3 == 0);
        var centre = m.bounds.center;
        // For the wedge, the inside point must be inside the solid: low and towards its tall back.
        if (kind == PrimitiveKind.Wedge) centre = new Vector3(0, -0.25f, -0.25f);
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            // The winding order decides which way this normal points. Its dot product with the
            // line from an inside point to the triangle's middle is positive when the face looks
            // outwards. The test relies on the shapes being convex.
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue; // a pole triangle of zero area
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - centre) > 0, $"{kind} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitives_fit_the_unit_box_with_unit_normals(PrimitiveKind kind)
    {
        var m = PrimitiveMeshes.Get(kind, 16);
        // A size of exactly 1 on each axis is what lets a part's scale serve as its size in
        // ModelBuilder.
        Assert.True(Vector3.Distance(m.bounds.size, Vector3.One) < 1e-3f, $"{kind} size {m.bounds.size}");
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.uv.Length);
        Assert.All(m.normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Fact]
    public void Recalculated_normals_of_a_plane_point_up()
    {
        var p = PrimitiveMeshes.MakePlane(3, 2, 1, 1);
        // The normals are left out of the copy, so the ones checked below can come only from the
        // triangles' winding.
        var copy = new Mesh("copy") { vertices = p.vertices, uv = p.uv };
        copy.triangles = p.triangles;
        copy.RecalculateNormals();
        Assert.All(copy.normals, n => Assert.True(Vector3.Distance(n, Vector3.UnitY) < 1e-5f));
    }

    [Fact]
    public void Bad_indices_are_rejected_with_the_mesh_name()
    {
        // Three vertices allow indices 0 to 2, so 3 is out of range. The second attempt fails for
        // another reason: two indices do not make a triangle.
        var m = new Mesh("broken") { vertices = new Vector3[3] };
        var e = Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1, 3 });
        Assert.Contains("broken", e.Message);
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1 });
    }
}

public class ModelBuilderTests
{
    [Fact]
    public void Parts_are_named_children_with_their_place_and_look()
    {
        using var host = new HeadlessHost();
        var b = new ModelBuilder("Thing");
        var body = b.Box("Body", new Vector3(0, 1, 0), new Vector3(2, 1, 4), new Color(1, 0, 0), new Vector3(0, 90, 0));
        var wheel = b.Cylinder("Wheel", new Vector3(1, 0.5f, 1), 0.5f, 0.3f, Color.white, new Vector3(0, 0, 90));
        Assert.Same(body.transform, b.transform.Find("Body"));
        Assert.Same(wheel.transform, b.transform.Find("Wheel"));
        Assert.Equal(new Vector3(2, 1, 4), body.transform.localScale);
        // The cylinder was given radius 0.5 and length 0.3. The scale holds the diameter, 2 * 0.5
        // = 1, across and the length along Y.
        Assert.Equal(new Vector3(1, 0.3f, 1), wheel.transform.localScale);
        Assert.Equal(90f, body.transform.localEulerAngles.Y, 3);
        Assert.Equal(new Color(1, 0, 0), body.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        // A wheel turned about Z lies along X: its world box is wide in X.
        var wb = wheel.GetComponent<MeshRenderer>()!.bounds;
        Assert.Equal(0.3f, wb.size.X, 3);
        Assert.Equal(1f, wb.size.Y, 3);
    }

    [Fact]
    public void Identical_shapes_share_one_mesh_while_materials_stay_separate()
    {
        using var host = new HeadlessHost();
        var a = SampleModels.Bus("A");
        var c = SampleModels.Bus("C");
        // The wheels compared come from different corners of different buses, so the sharing
        // depends on the shape and not on the part's name or model.
        var wheelsA = a.transform.Find("Wheel_FL")!.GetComponent<MeshFilter>()!.mesh;
        var wheelsC = c.transform.Find("Wheel_RR")!.GetComponent<MeshFilter>()!.mesh;
        Assert.Same(wheelsA, wheelsC);
        var ra = a.transform.Find("Body")!.GetComponent<MeshRenderer>()!;
        var rc = c.transform.Find("Body")!.GetComponent<MeshRenderer>()!;
        // Colouring through material affects this renderer only. If the two bodies shared one
        // material, the other bus would turn green too.
        ra.material.color = Color.green;
        Assert.NotEqual(Color.green, rc.sharedMaterial!.color);
    }

    /// <summary>
    /// One row each for zero, negative and NaN. The message must give model and part as
    /// "Robot/Arm", so that a bad size can be found in a long builder.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, -2f, 1f)]
    [InlineData(1f, 1f, float.NaN)]
    public void Degenerate_sizes_throw_with_the_part_name(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var b = new ModelBuilder("Robot");
        var e = Assert.Throws<ArgumentException>(() => b.Box("Arm", Vector3.Zero, new Vector3(x, y, z), Color.white));
        Assert.Contains("Robot/Arm", e.Message);
    }

    [Fact]
    public void Round_parts_with_no_radius_throw_too()
    {
        using var host = new HeadlessHost();
        var b = new ModelBuilder("Plane");
        // Zero and negative radii are both refused, for cylinders and for spheres.
        Assert.Contains("Plane/Gear", Assert.Throws<ArgumentException>(() => b.Cylinder("Gear", Vector3.Zero, 0f, 1f, Color.white)).Message);
        Assert.Contains("Plane/Dome", Assert.Throws<ArgumentException>(() => b.Sphere("Dome", Vector3.Zero, -1f, Color.white)).Message);
    }

    [Fact]
    public void Groups_animate_their_parts_together()
    {
        using var host = new HeadlessHost();
        var heli = SampleModels.Helicopter();
        var rotor = heli.transform.Find("Rotor")!;
        var blade = rotor.Find("Blade1")!;
        var before = blade.GetComponent<MeshRenderer>()!.bounds.size;
        // Only the group is turned. A quarter turn about Y swaps the blade's world extents in X
        // and Z, so each is compared with the other's earlier value, which shows that the child
        // followed its parent.
        rotor.Rotate(0, 90, 0);
        var after = blade.GetComponent<MeshRenderer>()!.bounds.size;
        Assert.Equal(before.X, after.Z, 2);
        Assert.Equal(before.Z, after.X, 2);
    }

    [Fact]
    public void Sample_models_stand_on_the_ground_with_stable_part_names()
    {
        using var host = new HeadlessHost();
        foreach (var (model, parts) in new (GameObject, string[])[]
        {
            (SampleModels.Bus(), new[] { "Body", "Turret", "Wheel_FL", "LightBar" }),
            (SampleModels.Robot(), new[] { "Torso", "Head", "ArmL", "ArmR", "LegL", "LegR" }),
            (SampleModels.Car(), new[] { "Body", "Wheel_RR" }),
            (SampleModels.Hero(), new[] { "Head", "ArmL", "LegR" }),
            (SampleModels.Building(floors: 3), new[] { "Walls", "Roof" }),
        })
        {
            foreach (var p in parts) Assert.NotNull(model.transform.Find(p));
            // The lowest point over the model's renderers may lie up to 0.01 below ground or 0.05
            // above it, so a new part that hangs lower breaks this check.
            float lowest = model.GetComponentsInChildren<MeshRenderer>().Min(r => r.bounds.min.Y);
            Assert.InRange(lowest, -0.01f, 0.05f);
        }
        // A building needs at least one floor; zero is refused instead of giving an empty model.
        Assert.Throws<ArgumentException>(() => SampleModels.Building("Shed", floors: 0));
    }
}

public class ProceduralTextureTests
{
    [Fact]
    public void Road_has_light_kerbs_dark_asphalt_and_a_centre_line()
    {
        var t = ProceduralTextures.Road(2);
        // Columns 1 and width - 2 lie just inside the two edges, where the kerbs are. Column 30 is
        // clear of both the kerb and the centre line.
        Assert.True(t.GetPixel(1, 10).r > 0.7f);
        Assert.True(t.GetPixel(t.width - 2, 10).r > 0.7f);
        var asphalt = t.GetPixel(30, 10);
        Assert.True(asphalt.r < 0.35f && asphalt.g < 0.35f);
        // The centre line is dashed along the height: row 20 falls on a dash, and the row 4 below
        // the full height falls in a gap.
        var centre = t.GetPixel(t.width / 2, 20);
        Assert.True(centre.r > 0.8f && centre.b < 0.4f, $"centre {centre}"); // yellow dash
        Assert.True(t.GetPixel(t.width / 2, t.height - 4).r < 0.4f); // the gap between dashes
    }

    [Fact]
    public void Soft_particle_is_opaque_in_the_middle_and_clear_at_the_corners()
    {
        var t = ProceduralTextures.SoftParticle(32);
        Assert.True(t.GetPixel(16, 16).a > 0.9f);
        Assert.Equal(0f, t.GetPixel(0, 0).a);
        // Column 8 is further from the middle at 16 than column 12 is, so its alpha must be lower:
        // the fade is gradual, not a hard disc.
        Assert.True(t.GetPixel(8, 16).a < t.GetPixel(12, 16).a);
        Assert.False(t.wrap);
    }

    [Fact]
    public void Guidance_arrows_are_partly_clear_and_repeat_across_the_width()
    {
        var t = ProceduralTextures.GuidanceArrows();
        // Counts solid pixels along the middle row. Between a fifth and three fifths must be
        // solid, so neither a blank strip nor a filled one passes.
        int opaque = 0;
        for (int x = 0; x < t.width; x++) if (t.GetPixel(x, t.height / 2).a > 0.5f) opaque++;
        Assert.InRange(opaque, t.width / 5, t.width * 3 / 5);
        Assert.Equal(0f, t.GetPixel(5, 0).a); // the edges of the strip are clear
        // Wrapping has to be on for the pattern to repeat along a strip.
        Assert.True(t.wrap);
    }

    [Fact]
    public void Checker_alternates_and_textures_are_shared_per_arguments()
    {
        // 64 pixels split into 4 squares makes each 16 wide. Pixel 16 is thus the first of the
        // next square, and (16, 16) is diagonal to (0, 0) and has its colour again.
        var t = ProceduralTextures.Checker(Color.white, Color.black, 4, 64);
        Assert.Equal(Color.white, t.GetPixel(0, 0));
        Assert.Equal(Color.black, t.GetPixel(16, 0));
        Assert.Equal(Color.black, t.GetPixel(0, 16));
        Assert.Equal(Color.white, t.GetPixel(16, 16));
        // Equal arguments return the same object, while another square count makes a new one.
        Assert.Same(t, ProceduralTextures.Checker(Color.white, Color.black, 4, 64));
        Assert.NotSame(t, ProceduralTextures.Checker(Color.white, Color.black, 8, 64));
        Assert.True(t.version > 0); // applied, so the renderer uploads it
    }

    [Fact]
    public void Health_bar_runs_from_red_to_green_and_windows_have_lit_and_dark_panes()
    {
        var h = ProceduralTextures.HealthBar();
        // The samples are taken a few pixels in from each end. Only the stronger channel matters,
        // not the exact shade.
        var left = h.GetPixel(3, 6); var right = h.GetPixel(h.width - 4, 6);
        Assert.True(left.r > left.g && right.g > right.r);
        var w = ProceduralTextures.BuildingWindows(new Color(0.7f, 0.6f, 0.5f), seed: 4, columns: 8, rows: 8);
        bool lit = false, dark = false;
        // The panes lie on a 16 pixel grid, and adding 8 reads the middle of each: column 7 is
        // read at 7 * 16 + 8 = 120. The fixed seed keeps the mix of lit and dark panes the same on
        // every run.
        for (int r = 0; r < 8; r++) for (int c = 0; c < 8; c++)
        {
            var p = w.GetPixel(c * 16 + 8, r * 16 + 8);
            if (p.r > 0.9f) lit = true;
            if (p.r < 0.25f) dark = true;
        }
        Assert.True(lit && dark);
    }

    [Fact]
    public void Noise_ground_varies_around_its_base_colour()
    {
        var baseColor = new Color(0.4f, 0.5f, 0.3f);
        var t = ProceduralTextures.NoiseGround(baseColor);
        float min = 1, max = 0, sum = 0;
        // Every fourth pixel in each direction is enough for a mean. The divisor below counts
        // those samples, which is exact when both sizes are multiples of 4.
        for (int y = 0; y < t.height; y += 4) for (int x = 0; x < t.width; x += 4)
        {
            float g = t.GetPixel(x, y).g; min = MathF.Min(min, g); max = MathF.Max(max, g); sum += g;
        }
        float mean = sum / (t.width / 4 * (t.height / 4));
        // The base green is 0.5, so the mean may drift by 0.08 either way. The spread check that
        // follows rejects a flat fill, which would pass on the mean alone.
        Assert.InRange(mean, 0.42f, 0.58f);
        Assert.True(max - min > 0.05f);
    }
}
