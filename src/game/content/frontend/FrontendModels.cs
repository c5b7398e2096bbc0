/*
 * Composes vehicles, figures and the city from primitive parts through ModelBuilder, and returns
 * each model's root for the caller to place, move or animate. Part names tie the methods together:
 * Hero names the parts that SuitRenderers later looks up, and its joint groups take their names
 * from FigureClips, whose clips HeroController puts into states. Prisoner is a Hero in another
 * material with the headgear hidden. CityBlock draws its buildings from a seeded random sequence,
 * so the order of the draws decides how a city looks.
 */
using Ironhaul.Game.Content.Toolkit;

namespace Ironhaul.Game.Content.Frontend;

/// <summary>How a cut-scene vehicle looks and what sets it apart.</summary>
public sealed record BusLook(string Name, Color Body, Color Trim, Color Stripe, bool DoubleDeck, bool RoofTurret, bool Ram, bool MissilePods, int Axles);

/// <summary>
/// The display models of the menus: the hero in his suits, robots, prisoners, a getaway van and the small city set
/// of the cut scenes, composed from primitive parts. The buses are the gameplay's own models.
/// </summary>
public static class FrontendModels
{
    /// <summary>The getaway van of the gang cut scene.</summary>
    public static readonly BusLook Getaway = new("GETAWAY", new Color(0.3f, 0.3f, 0.32f), Color.black, new Color(0.6f, 0.1f, 0.1f), false, false, true, false, 2);

    /// <summary>
    /// These four colours are the same for each vehicle; what differs between vehicles comes from
    /// the BusLook.
    /// </summary>
    private static readonly Color Glass = new(0.35f, 0.55f, 0.7f);
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.08f);
    private static readonly Color Hub = new(0.7f, 0.7f, 0.72f);
    private static readonly Color Gun = new(0.25f, 0.26f, 0.28f);

    /// <summary>A vehicle about 10 long (along +Z), 2.6 wide and 3 to 4.6 high, standing on y = 0.</summary>
    public static GameObject Bus(BusLook look, Transform? parent = null)
    {
        var m = new ModelBuilder(look.Name, parent);
        // The body runs from baseY up by deck, so its top is at 3.45 for one deck and 4.95 for
        // two. Roof parts are placed from baseY + deck and follow when either changes.
        float deck = look.DoubleDeck ? 4.4f : 2.9f;
        float baseY = 0.55f;
        m.Box("Body", new Vector3(0, baseY + deck / 2f, 0), new Vector3(2.6f, deck, 10f), look.Body);
        // Slightly larger than the body, so it stands 0.02 proud on the sides and ends; equal
        // sizes would put both surfaces in one plane and make them flicker.
        m.Box("Stripe", new Vector3(0, baseY + 0.7f, 0), new Vector3(2.64f, 0.3f, 10.04f), look.Stripe);
        m.Box("Roof", new Vector3(0, baseY + deck + 0.06f, -0.3f), new Vector3(2.4f, 0.12f, 9f), look.Trim);
        int rows = look.DoubleDeck ? 2 : 1;
        for (int r = 0; r < rows; r++)
        {
            // Window rows are centred at 2.25 and, on a double-decker, 3.8.
            float y = baseY + 1.7f + r * 1.55f;
            // The body's side is at 1.3, so this 0.04 thick pane is partly sunk in it and shows
            // 0.03 outside.
            m.Box("WindowsL" + r, new Vector3(-1.31f, y, -0.6f), new Vector3(0.04f, 0.8f, 7.6f), Glass);
            m.Box("WindowsR" + r, new Vector3(1.31f, y, -0.6f), new Vector3(0.04f, 0.8f, 7.6f), Glass);
        }
        m.Box("Windscreen", new Vector3(0, baseY + 1.8f, 5.01f), new Vector3(2.3f, 1.1f, 0.04f), Glass);
        m.Box("Bumper", new Vector3(0, baseY + 0.15f, 5.05f), new Vector3(2.7f, 0.3f, 0.2f), look.Trim);
        m.Box("HeadlightL", new Vector3(-0.9f, baseY + 0.55f, 5.02f), new Vector3(0.4f, 0.22f, 0.05f), new PartLook(new Color(1f, 0.97f, 0.8f), emission: 0.9f));
        m.Box("HeadlightR", new Vector3(0.9f, baseY + 0.55f, 5.02f), new Vector3(0.4f, 0.22f, 0.05f), new PartLook(new Color(1f, 0.97f, 0.8f), emission: 0.9f));
        m.Box("LightBarRed", new Vector3(-0.45f, baseY + deck + 0.25f, 3.9f), new Vector3(0.8f, 0.22f, 0.35f), new PartLook(new Color(1f, 0.1f, 0.1f), emission: 0.8f));
        m.Box("LightBarBlue", new Vector3(0.45f, baseY + deck + 0.25f, 3.9f), new Vector3(0.8f, 0.22f, 0.35f), new PartLook(new Color(0.15f, 0.3f, 1f), emission: 0.8f));
        if (look.Ram) m.Wedge("Ram", new Vector3(0, baseY + 0.3f, 5.45f), new Vector3(2.8f, 0.7f, 0.7f), Gun, new Vector3(0, 180, 0));
        // Three axles only for exactly 3; any other number gives two. Front wheels stay at 3.4
        // either way.
        float[] axleZ = look.Axles == 3 ? new[] { 3.4f, -2.4f, -3.8f } : new[] { 3.4f, -3.3f };
        for (int a = 0; a < axleZ.Length; a++)
            for (int side = -1; side <= 1; side += 2)
            {
                // The group sits at the wheel's centre, so tyre and hub can turn together about
                // it. Its height equals the tyre's radius of 0.55, which puts the tyre on y = 0.
                var w = m.Group($"Wheel{a}{(side < 0 ? "L" : "R")}", new Vector3(side * 1.2f, 0.55f, axleZ[a]));
                // Turned 90 degrees about Z because the cylinder stands upright by default; the
                // axle has to lie along X.
                w.Cylinder("Tyre", Vector3.Zero, 0.55f, 0.45f, Tyre, new Vector3(0, 0, 90));
                // Moved outward by side * 0.2, the hub's outer face is 0.25 from the wheel's
                // centre against the tyre's 0.225, so it is not buried in the tyre.
                w.Cylinder("Hub", new Vector3(side * 0.2f, 0, 0), 0.3f, 0.1f, Hub, new Vector3(0, 0, 90));
            }
        if (look.RoofTurret)
        {
            // Parts below are relative to this group, so rotating it swings ring, housing and
            // barrels as one.
            var t = m.Group("Turret", new Vector3(0, baseY + deck + 0.1f, -1.2f));
            t.Cylinder("Ring", new Vector3(0, 0.2f, 0), 0.7f, 0.4f, look.Trim);
            t.Box("Housing", new Vector3(0, 0.65f, 0), new Vector3(0.9f, 0.5f, 1.1f), Gun);
            // Laid along Z, the barrels reach from 0.4 to 1.8; the housing ends at 0.55, so their
            // rear ends are hidden in it.
            t.Cylinder("BarrelL", new Vector3(-0.22f, 0.7f, 1.1f), 0.08f, 1.4f, Gun, new Vector3(90, 0, 0));
            t.Cylinder("BarrelR", new Vector3(0.22f, 0.7f, 1.1f), 0.08f, 1.4f, Gun, new Vector3(90, 0, 0));
        }
        if (look.MissilePods)
            for (int side = -1; side <= 1; side += 2)
            {
                var p = m.Group(side < 0 ? "PodL" : "PodR", new Vector3(side * 1.0f, baseY + deck + 0.3f, -3.6f));
                p.Box("Pod", Vector3.Zero, new Vector3(0.55f, 0.45f, 1.4f), Gun);
                // k - 0.5 centres the two tips on the pod, at x = -0.12 and 0.12.
                for (int k = 0; k < 2; k++)
                    p.Cone("Tip" + k, new Vector3((k - 0.5f) * 0.24f, 0, 0.78f), 0.1f, 0.3f, new Color(0.9f, 0.2f, 0.1f), new Vector3(90, 0, 0));
            }
        return m.root;
    }

    /// <summary>The suit colours of the hero, by suit number 1..6.</summary>
    public static readonly (string Name, Color Cloth, Color Accent)[] Suits =
    {
        ("CITY PATROL", new Color(0.12f, 0.2f, 0.45f), new Color(0.9f, 0.8f, 0.2f)),
        ("SWAT BLACK", new Color(0.1f, 0.1f, 0.11f), new Color(0.5f, 0.5f, 0.55f)),
        ("URBAN CAMO", new Color(0.38f, 0.4f, 0.36f), new Color(0.2f, 0.22f, 0.2f)),
        ("DESERT OPS", new Color(0.72f, 0.6f, 0.4f), new Color(0.45f, 0.35f, 0.2f)),
        ("RED STRIKER", new Color(0.7f, 0.1f, 0.1f), new Color(0.95f, 0.95f, 0.95f)),
        ("CHROME ELITE", new Color(0.75f, 0.78f, 0.82f), new Color(0.1f, 0.5f, 0.9f)),
    };

    /// <summary>Names of the hero's parts that wear the suit.</summary>
    public static readonly string[] SuitPartNames = { "Pelvis", "Torso", "UpperL", "UpperR", "ThighL", "ThighR", "ShinL", "ShinR" };

    /// <summary>
    /// A police officer about 1.8 high on y = 0, with the figure parts the animation clips move: "Body" (pivot at
    /// the hips), "Head" (neck), "LeftArm"/"RightArm" (shoulders) and "LeftLeg"/"RightLeg" (hips). The "Pelvis"
    /// sits directly under the root, so the root is the parent of the suit's main renderer.
    /// </summary>
    public static GameObject Hero(Material suit, Transform? parent = null)
    {
        var skin = new Color(0.85f, 0.66f, 0.52f);
        var boots = new Color(0.08f, 0.08f, 0.08f);
        var m = new ModelBuilder("Hero", parent);
        m.Box("Pelvis", new Vector3(0, 0.9f, 0), new Vector3(0.46f, 0.2f, 0.27f), suit);
        // Each group is a joint: its children are placed relative to it and turn about it. The
        // torso's centre, for example, ends up at 0.95 + 0.32 = 1.27.
        var body = m.Group(FigureClips.Body, new Vector3(0, 0.95f, 0));
        body.Box("Torso", new Vector3(0, 0.32f, 0), new Vector3(0.5f, 0.6f, 0.28f), suit);
        body.Box("Belt", new Vector3(0, 0.02f, 0), new Vector3(0.52f, 0.08f, 0.3f), boots);
        body.Box("Badge", new Vector3(0.12f, 0.47f, 0.145f), new Vector3(0.08f, 0.1f, 0.02f), new PartLook(new Color(0.95f, 0.8f, 0.2f), emission: 0.3f));
        var head = body.Group(FigureClips.Head, new Vector3(0, 0.64f, 0));
        head.Sphere("Face", new Vector3(0, 0.13f, 0), 0.15f, skin);
        head.Ellipsoid("Helmet", new Vector3(0, 0.2f, -0.01f), new Vector3(0.34f, 0.2f, 0.36f), new Color(0.1f, 0.12f, 0.18f));
        head.Box("Visor", new Vector3(0, 0.13f, 0.14f), new Vector3(0.26f, 0.07f, 0.04f), new Color(0.1f, 0.1f, 0.1f));
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            // Arms hang from the body and follow its lean, while the legs below hang from the
            // root, so moving the body leaves the feet in place.
            var arm = body.Group(side < 0 ? FigureClips.LeftArm : FigureClips.RightArm, new Vector3(side * 0.33f, 0.56f, 0));
            // "Upper", "Thigh" and "Shin" plus the side letter must match SuitPartNames; a renamed
            // part would silently keep its old material when the suit changes.
            arm.Box("Upper" + s, new Vector3(0, -0.25f, 0), new Vector3(0.14f, 0.5f, 0.16f), suit);
            arm.Box("Hand" + s, new Vector3(0, -0.58f, 0), new Vector3(0.11f, 0.14f, 0.12f), skin);
            var leg = m.Group(side < 0 ? FigureClips.LeftLeg : FigureClips.RightLeg, new Vector3(side * 0.13f, 0.9f, 0));
            leg.Box("Thigh" + s, new Vector3(0, -0.22f, 0), new Vector3(0.2f, 0.44f, 0.22f), suit);
            leg.Box("Shin" + s, new Vector3(0, -0.6f, 0), new Vector3(0.18f, 0.36f, 0.2f), suit);
            // The sole lands on the ground: hip 0.9, less 0.84, less half the boot's height of
            // 0.06, is 0.
            leg.Box("Boot" + s, new Vector3(0, -0.84f, 0.05f), new Vector3(0.2f, 0.12f, 0.3f), boots);
        }
        return m.root;
    }

    /// <summary>The renderers of a hero's suit parts, main one (the pelvis) first.</summary>
    public static MeshRenderer[] SuitRenderers(GameObject hero)
    {
        // The order comes from SuitPartNames, not from the hierarchy, which is what puts the
        // pelvis first. A part that is not found is skipped, so the result has no nulls but may be
        // shorter than the name list.
        var list = new List<MeshRenderer>();
        foreach (var n in SuitPartNames)
            if (hero.transform.FindDeep(n)?.gameObject.GetComponent<MeshRenderer>() is { } r) list.Add(r);
        return list.ToArray();
    }

    /// <summary>The hero's animation controller: an idle, and one looping state per trigger of <see cref="HeroTriggers"/>.</summary>
    public static AnimatorController HeroController()
    {
        var c = new AnimatorController("Hero");
        c.AddState("Idle", FigureClips.Idle());
        // Parallel to HeroTriggers: "Dance" at index 4 leads to state "Pose4" with the Dance clip.
        // A new trigger needs a motion at the same index, or the loop runs past the end of this
        // array.
        var motions = new Motion[] { FigureClips.Idle(), FigureClips.Cheer(), FigureClips.IdleLookAround(), FigureClips.Shoot(), FigureClips.Dance(), FigureClips.Rally() };
        for (int i = 0; i < HeroTriggers.Length; i++)
        {
            c.Trigger(HeroTriggers[i]);
            c.AddState("Pose" + i, motions[i]);
            // Leaving from any state lets each trigger interrupt whatever pose is playing, with a
            // quarter-second blend.
            c.FromAny("Pose" + i).When(HeroTriggers[i]).Fade(0.25f);
        }
        return c;
    }

    /// <summary>The trigger names the suit shop cycles through.</summary>
    public static readonly string[] HeroTriggers = { "Idle", "Cheer", "LookAround", "Shoot", "Dance", "Rally" };

    /// <summary>The suit materials 1..6 (element k-1 is suit k).</summary>
    public static Material[] SuitMaterials()
    {
        // Each call makes new materials, so a caller that compares or swaps suits should keep one
        // array and use it throughout.
        var mats = new Material[Suits.Length];
        for (int i = 0; i < Suits.Length; i++) mats[i] = new Material(Suits[i].Cloth, "Suit" + (i + 1));
        return mats;
    }

    /// <summary>A walking robot enemy about 3 high (for the cut scenes).</summary>
    public static GameObject Robot(Transform? parent = null)
    {
        var steel = new Color(0.45f, 0.47f, 0.5f);
        var dark = new Color(0.18f, 0.18f, 0.2f);
        var m = new ModelBuilder("Robot", parent);
        m.Box("Hull", new Vector3(0, 2.2f, 0), new Vector3(1.4f, 1.1f, 1f), steel);
        // The hull's front is at z = 0.5; the eye reaches 0.53 and so stays visible.
        m.Box("Eye", new Vector3(0, 2.4f, 0.51f), new Vector3(0.7f, 0.18f, 0.04f), new PartLook(new Color(1f, 0.15f, 0.1f), emission: 1f));
        for (int side = -1; side <= 1; side += 2)
        {
            // Legs span y = 0 to 1.7 and run 0.05 into the hull, leaving no gap. These parts sit
            // straight on the root, without the joint groups that Hero has.
            m.Box("Leg" + side, new Vector3(side * 0.45f, 0.85f, 0), new Vector3(0.32f, 1.7f, 0.4f), dark);
            m.Box("Foot" + side, new Vector3(side * 0.45f, 0.08f, 0.15f), new Vector3(0.45f, 0.16f, 0.7f), dark);
            m.Cylinder("Cannon" + side, new Vector3(side * 0.85f, 2.2f, 0.4f), 0.13f, 1.1f, dark, new Vector3(90, 0, 0));
        }
        return m.root;
    }

    /// <summary>A prisoner in an orange jumpsuit.</summary>
    public static GameObject Prisoner(Transform? parent = null)
    {
        var suit = new Material(new Color(0.95f, 0.45f, 0.08f), "Jumpsuit");
        // Hero names its root "Hero", hence the rename after it; the joint groups are kept, so the
        // figure clips fit a prisoner too.
        var p = Hero(suit, parent);
        p.name = "Prisoner";
        // Hidden, not removed: the part stays in the hierarchy, and a missing one is simply passed
        // over.
        if (p.transform.FindDeep("Helmet") is { } helmet) helmet.gameObject.SetActive(false);
        if (p.transform.FindDeep("Visor") is { } visor) visor.gameObject.SetActive(false);
        return p;
    }

    /// <summary>
    /// A few city blocks around a crossroads at the origin: roads along X and Z, pavements, and buildings with
    /// lit windows, about 120 across.
    /// </summary>
    public static GameObject CityBlock(Transform? parent = null, int seed = 1)
    {
        var m = new ModelBuilder("City", parent);
        // Eight repeats over the road's 160 units make each texture tile 20 long.
        var road = new Material(Color.white, "Road") { mainTexture = ProceduralTextures.Road(2), mainTextureScale = new Vector2(1f, 8f) };
        m.Plane("Ground", new Vector3(0, -0.02f, 0), new Vector2(160, 160), new PartLook(new Color(0.35f, 0.42f, 0.3f), ProceduralTextures.NoiseGround(new Color(0.35f, 0.42f, 0.3f)), new Vector2(12, 12)));
        // Ground, RoadZ and RoadX lie at -0.02, 0.01 and 0.02, since planes at one height would
        // flicker where they overlap, above all at the crossing.
        m.Plane("RoadZ", new Vector3(0, 0.01f, 0), new Vector2(12, 160), road);
        m.Plane("RoadX", new Vector3(0, 0.02f, 0), new Vector2(12, 160), road, new Vector3(0, 90, 0));
        // The same seed gives the same city. Width, height and wall are drawn in that order for
        // each building, so an added or moved draw changes all that follow.
        var rnd = new System.Random(seed);
        var walls = new[] { new Color(0.55f, 0.5f, 0.45f), new Color(0.4f, 0.45f, 0.55f), new Color(0.6f, 0.38f, 0.3f), new Color(0.7f, 0.68f, 0.6f) };
        int n = 0;
        for (int qx = -1; qx <= 1; qx += 2)
            for (int qz = -1; qz <= 1; qz += 2)
            {
                // Spans 7 to 77 from each axis, clear of the road's edge at 6, and its top at 0.2
                // forms a kerb.
                m.Box($"Pavement{n}", new Vector3(qx * 42f, 0.1f, qz * 42f), new Vector3(70f, 0.2f, 70f), new Color(0.6f, 0.6f, 0.58f));
                for (int b = 0; b < 4; b++)
                {
                    float w = 10f + (float)rnd.NextDouble() * 6f;
                    float h = 12f + (float)rnd.NextDouble() * 30f;
                    // b % 2 picks the column and b / 2 the row, with near edges 14 or 34 from the
                    // road's axis. With w = 12 in the far column, x is 34 + 6 = 40. Widths stay
                    // under 16, so a near building ends by 30 and cannot touch the next.
                    float x = qx * (14f + (b % 2) * 20f + w / 2f);
                    float z = qz * (14f + (b / 2) * 20f + w / 2f);
                    var wall = walls[rnd.Next(walls.Length)];
                    // b stays below 7, so n * 7 + b differs for each building and no two share a
                    // texture seed.
                    var tex = ProceduralTextures.BuildingWindows(wall, seed + n * 7 + b, 4, 8);
                    // The texture repeats once per 12 units of height, so windows keep their size:
                    // a wall 30 high gets 2.5 repeats.
                    m.Box($"Building{n}_{b}", new Vector3(x, h / 2f, z), new Vector3(w, h, w), new PartLook(wall, tex, new Vector2(2f, Math.Max(1f, h / 12f))));
                }
                n++;
            }
        return m.root;
    }
}
