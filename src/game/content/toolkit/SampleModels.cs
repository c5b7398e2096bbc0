/*
 * Assembles simple vehicles, figures and buildings out of coloured primitives. Each method stands
 * alone: it opens a ModelBuilder under the optional parent, adds parts at fixed offsets from the
 * model's origin, and returns the builder's root object. Parts meant to move go into a Group
 * placed at their joint, and offsets inside a group are measured from that joint, so turning the
 * group swings its parts about it. Sizes and positions are worked out by hand to meet one another,
 * so changing one usually means changing its neighbours.
 */
namespace Ironhaul.Game.Content.Toolkit;

/// <summary>
/// Ready-made models built from primitives, facing +Z with their base on y = 0. Part names are
/// stable so animation and game code can find them ("Wheel_FL", "Turret", "ArmL", "Rotor" ...).
/// </summary>
public static class SampleModels
{
    /// <summary>
    /// Tyre also colours the helicopter's skids and blades, and Glass serves both the bus and the
    /// car, so a change here shows on several models.
    /// </summary>
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.09f), Glass = new(0.35f, 0.55f, 0.7f), Chrome = new(0.75f, 0.76f, 0.78f);

    /// <summary>A police bus about 2.6 x 3 x 10 m with a roof turret.</summary>
    public static GameObject Bus(string name = "Bus", Color? body = null, Transform? parent = null)
    {
        var b = new ModelBuilder(name, parent);
        // A colour cannot be a compile-time default for a parameter, so null stands for the
        // standard paint.
        var paint = body ?? new Color(0.12f, 0.22f, 0.55f);
        b.Box("Body", new Vector3(0, 1.65f, 0), new Vector3(2.5f, 2.3f, 10f), paint);
        // Slightly wider than the 2.5 body, so it stands 0.01 proud on each side; at equal width
        // the two faces would coincide and flicker. The windows stand out by 0.02 in the same way.
        b.Box("Stripe", new Vector3(0, 1.3f, 0), new Vector3(2.52f, 0.3f, 9.8f), Color.white);
        b.Box("Windows", new Vector3(0, 2.25f, -0.3f), new Vector3(2.54f, 0.8f, 8.4f), Glass);
        b.Box("Windscreen", new Vector3(0, 2.0f, 5.0f), new Vector3(2.3f, 1.2f, 0.06f), Glass);
        b.Box("Bumper", new Vector3(0, 0.55f, 5.05f), new Vector3(2.5f, 0.35f, 0.2f), Chrome);
        b.Box("LightBar", new Vector3(0, 2.9f, 3.5f), new Vector3(1.6f, 0.18f, 0.35f), new PartLook(new Color(0.9f, 0.1f, 0.1f), emission: 0.6f));
        // Left is negative x and front is positive z. The centre height equals the radius, 0.5, so
        // the tyres just touch the ground, and the 90 degree turn about Z lays the cylinder's axis
        // along X.
        foreach (var (n, x, z) in new[] { ("Wheel_FL", -1.2f, 3.3f), ("Wheel_FR", 1.2f, 3.3f), ("Wheel_RL", -1.2f, -3.3f), ("Wheel_RR", 1.2f, -3.3f) })
            b.Cylinder(n, new Vector3(x, 0.5f, z), 0.5f, 0.35f, Tyre, new Vector3(0, 0, 90));
        // The body is centred at 1.65 and 2.3 high, so its top is 1.65 + 1.15 = 2.8, and the
        // turret's pivot lies on the roof.
        var turret = b.Group("Turret", new Vector3(0, 2.8f, -1.5f));
        turret.Cylinder("Base", new Vector3(0, 0.15f, 0), 0.55f, 0.3f, new Color(0.25f, 0.27f, 0.3f));
        // Half the 1.4 length is the forward offset, so the barrel starts at the pivot's axis and
        // reaches 1.4 ahead as the turret turns.
        turret.Box("Gun", new Vector3(0, 0.4f, 0.7f), new Vector3(0.16f, 0.16f, 1.4f), new Color(0.15f, 0.15f, 0.16f));
        return b.root;
    }

    /// <summary>A walking robot about 3 m tall with arms and legs as separate parts.</summary>
    public static GameObject Robot(string name = "Robot", Transform? parent = null)
    {
        var b = new ModelBuilder(name, parent);
        var metal = new Color(0.55f, 0.57f, 0.6f); var dark = new Color(0.2f, 0.21f, 0.24f);
        b.Box("Torso", new Vector3(0, 2.0f, 0), new Vector3(1.3f, 1.1f, 0.8f), metal);
        b.Box("Head", new Vector3(0, 2.8f, 0), new Vector3(0.6f, 0.45f, 0.55f), metal);
        b.Box("Eye", new Vector3(0, 2.85f, 0.28f), new Vector3(0.4f, 0.1f, 0.04f), new PartLook(new Color(1f, 0.2f, 0.1f), emission: 1f));
        // The pivot is the shoulder: the upper arm, 0.9 long and centred 0.45 below, hangs from
        // it. Both arms use the same child names, so a search for "Upper" or "Cannon" must start
        // from the right group.
        var armL = b.Group("ArmL", new Vector3(-0.85f, 2.4f, 0));
        armL.Box("Upper", new Vector3(0, -0.45f, 0), new Vector3(0.3f, 0.9f, 0.3f), dark);
        armL.Box("Cannon", new Vector3(0, -1.0f, 0.25f), new Vector3(0.25f, 0.25f, 0.8f), metal);
        var armR = b.Group("ArmR", new Vector3(0.85f, 2.4f, 0));
        armR.Box("Upper", new Vector3(0, -0.45f, 0), new Vector3(0.3f, 0.9f, 0.3f), dark);
        armR.Box("Cannon", new Vector3(0, -1.0f, 0.25f), new Vector3(0.25f, 0.25f, 0.8f), metal);
        // Pivots at the hip. The leg is 1.4 long and centred 0.7 below a hip 1.4 up, so the foot
        // ends at y = 0; hip height and leg length must change together.
        var legL = b.Group("LegL", new Vector3(-0.35f, 1.4f, 0));
        legL.Box("Leg", new Vector3(0, -0.7f, 0), new Vector3(0.35f, 1.4f, 0.4f), dark);
        var legR = b.Group("LegR", new Vector3(0.35f, 1.4f, 0));
        legR.Box("Leg", new Vector3(0, -0.7f, 0), new Vector3(0.35f, 1.4f, 0.4f), dark);
        return b.root;
    }

    /// <summary>A car about 1.8 x 1.4 x 4.2 m.</summary>
    public static GameObject Car(string name = "Car", Color? body = null, Transform? parent = null)
    {
        var b = new ModelBuilder(name, parent);
        var paint = body ?? new Color(0.75f, 0.12f, 0.1f);
        b.Box("Body", new Vector3(0, 0.65f, 0), new Vector3(1.8f, 0.6f, 4.2f), paint);
        b.Box("Cabin", new Vector3(0, 1.2f, -0.3f), new Vector3(1.6f, 0.55f, 2.0f), Glass);
        // Begins at z = 0.7, where the cabin ends (-0.3 + 1.0), and shares its width and height,
        // so the slope continues the cabin without a step.
        b.Wedge("Hood", new Vector3(0, 1.2f, 0.95f), new Vector3(1.6f, 0.55f, 0.5f), paint);
        foreach (var (n, x, z) in new[] { ("Wheel_FL", -0.85f, 1.3f), ("Wheel_FR", 0.85f, 1.3f), ("Wheel_RL", -0.85f, -1.3f), ("Wheel_RR", 0.85f, -1.3f) })
            b.Cylinder(n, new Vector3(x, 0.35f, z), 0.35f, 0.25f, Tyre, new Vector3(0, 0, 90));
        return b.root;
    }

    /// <summary>A helicopter with a "Rotor" and a "TailRotor" to spin.</summary>
    public static GameObject Helicopter(string name = "Helicopter", Transform? parent = null)
    {
        var b = new ModelBuilder(name, parent);
        var paint = new Color(0.2f, 0.3f, 0.2f);
        b.Ellipsoid("Cabin", new Vector3(0, 1.3f, 0.5f), new Vector3(2f, 1.8f, 3.6f), paint);
        b.Box("Tail", new Vector3(0, 1.5f, -3f), new Vector3(0.3f, 0.3f, 4f), paint);
        b.Box("SkidL", new Vector3(-0.8f, 0.1f, 0.4f), new Vector3(0.1f, 0.1f, 3f), Tyre);
        b.Box("SkidR", new Vector3(0.8f, 0.1f, 0.4f), new Vector3(0.1f, 0.1f, 3f), Tyre);
        var rotor = b.Group("Rotor", new Vector3(0, 2.35f, 0.4f));
        // Both blades are centred on the group's origin, so they form a cross that spins in place
        // about Y.
        rotor.Box("Blade1", Vector3.Zero, new Vector3(8f, 0.05f, 0.3f), Tyre);
        rotor.Box("Blade2", Vector3.Zero, new Vector3(0.3f, 0.05f, 8f), Tyre);
        // Set off to the side so the blade clears the tail boom: its inner face is at x = 0.175
        // and the boom's side at 0.15. The blade is thin along X, the axis it should spin about.
        var tail = b.Group("TailRotor", new Vector3(0.2f, 1.6f, -4.9f));
        tail.Box("Blade", Vector3.Zero, new Vector3(0.05f, 1.4f, 0.15f), Tyre);
        return b.root;
    }

    /// <summary>A block of flats with lit windows, <paramref name="floors"/> storeys high.</summary>
    public static GameObject Building(string name = "Building", int floors = 6, float width = 10f, float depth = 10f, Color? wall = null, int seed = 1, Transform? parent = null)
    {
        // Checked before the builder exists, so a bad count leaves no half-made object behind.
        if (floors <= 0) throw new ArgumentException($"Building '{name}' needs at least one floor, not {floors}.");
        var b = new ModelBuilder(name, parent);
        var w = wall ?? new Color(0.7f, 0.66f, 0.6f);
        // Each storey is 3 units, so six floors give 18, and the walls are centred at half that to
        // stand on the ground.
        float h = floors * 3f;
        var tex = ProceduralTextures.BuildingWindows(w, seed);
        // The look is white because the wall colour already went into the texture. Tiling follows
        // the size but never drops below one repeat: 12 wide gives 3 across, 9 floors give 1.5 up,
        // and 3 floors still give 1.
        b.Box("Walls", new Vector3(0, h / 2f, 0), new Vector3(width, h, depth),
            new PartLook(Color.white, tex, new Vector2(MathF.Max(1, MathF.Round(width / 4f)), MathF.Max(1, floors / 6f))));
        // Rests on top of the walls and overhangs them by 0.15 on each side.
        b.Box("Roof", new Vector3(0, h + 0.15f, 0), new Vector3(width + 0.3f, 0.3f, depth + 0.3f), w * 0.6f);
        return b.root;
    }

    /// <summary>The hero: a police officer figure about 1.8 m tall.</summary>
    public static GameObject Hero(string name = "Hero", Color? suit = null, Transform? parent = null)
    {
        var b = new ModelBuilder(name, parent);
        var s = suit ?? new Color(0.1f, 0.15f, 0.35f);
        var skin = new Color(0.87f, 0.68f, 0.55f);
        b.Box("Body", new Vector3(0, 1.15f, 0), new Vector3(0.5f, 0.65f, 0.28f), s);
        b.Sphere("Head", new Vector3(0, 1.66f, 0), 0.16f, skin);
        b.Cylinder("Cap", new Vector3(0, 1.8f, 0), 0.17f, 0.08f, new Color(0.05f, 0.07f, 0.15f));
        // Pivots at the shoulder, with the 0.6 arm hanging from it, so a swing turns about its top
        // end.
        var armL = b.Group("ArmL", new Vector3(-0.32f, 1.42f, 0));
        armL.Box("Arm", new Vector3(0, -0.3f, 0), new Vector3(0.14f, 0.6f, 0.14f), s);
        var armR = b.Group("ArmR", new Vector3(0.32f, 1.42f, 0));
        armR.Box("Arm", new Vector3(0, -0.3f, 0), new Vector3(0.14f, 0.6f, 0.14f), s);
        // The hip height of 0.82 equals the leg's length, which puts the sole at y = 0.
        var legL = b.Group("LegL", new Vector3(-0.13f, 0.82f, 0));
        legL.Box("Leg", new Vector3(0, -0.41f, 0), new Vector3(0.18f, 0.82f, 0.2f), new Color(0.1f, 0.1f, 0.12f));
        var legR = b.Group("LegR", new Vector3(0.13f, 0.82f, 0));
        legR.Box("Leg", new Vector3(0, -0.41f, 0), new Vector3(0.18f, 0.82f, 0.2f), new Color(0.1f, 0.1f, 0.12f));
        return b.root;
    }
}
