/*
 * Turns the layout numbers of the city into a scene: meshes, box colliders, trigger volumes,
 * light, and the data for navigation and traffic. Build makes one CityModel and one Palette and
 * passes them through the drawing steps; each MeshBatch is emitted under the city's Root, and what
 * should block movement is added to Solids. Colliders are made from Solids once the drawing steps
 * have filled it, and BakeNavigation reads the same list from the finished model. A batch's Tint
 * stays in force until it is set again, so the order of draws matters. Random choices use fixed
 * seeds, so an unchanged layout gives an unchanged city.
 */
using Ironhaul.Game.Core.Zones;
using Ironhaul.Game.World;

namespace Ironhaul.Game.Content.City;

/// <summary>A solid box of the city (a building, a wall, a barrier), for the static colliders and the navigation mesh.</summary>
public readonly record struct CitySolid(Vector3 BaseCentre, Vector3 Size, float Yaw, string Name);

/// <summary>What the city builder made.</summary>
public sealed class CityModel
{
    public GameObject Root = null!;
    /// <summary>
    /// Filled by the drawing steps, read by BuildColliders and BakeNavigation. The name of a solid
    /// steers both: "Tree" blocks navigation but gets no collider, "Ground" and "Pier" get a
    /// collider but do not block navigation, and other names do both.
    /// </summary>
    public readonly List<CitySolid> Solids = new();
    /// <summary>The play-area volume with its <see cref="OutOfPlay"/>.</summary>
    public GameObject PlayArea = null!;
    /// <summary>The harbour's water volume with its <see cref="WaterCollider"/>.</summary>
    public GameObject Water = null!;
    /// <summary>The time of day the city was lit for.</summary>
    public Atmosphere Atmosphere = Atmosphere.Day;
    /// <summary>
    /// The three counts are taken once at the end of Build and do not follow later changes to the
    /// scene.
    /// </summary>
    public int Renderers;
    public int Vertices;
    public int Triangles;
}

/// <summary>
/// Builds the city from <see cref="CityLayout"/>: asphalt and lane markings, pavements with kerbs and
/// kerb ramps at the zebra crossings, blocks of buildings in three styles (brick, glass, concrete)
/// with windows, doors and rooftops, street lamps, trees and small car parks, the prison, the police
/// station, the plaza, the depot, the airfield, the harbour with its cranes, and the sky and light of
/// one time of day. Each block is one mesh whose few materials share vertex colours, so a block draws
/// in a handful of calls.
/// </summary>
public static class CityBuilder
{
    /// <summary>
    /// The materials of one city. Each Build makes its own set, so setting the glow for one time of
    /// day does not touch another city. The white materials take their colour from the tint of each
    /// vertex.
    /// </summary>
    private sealed class Palette
    {
        /// <summary>Plain lit surfaces coloured per vertex (almost everything).</summary>
        public readonly Material Plain = new(Color.white, "City plain");
        /// <summary>Lamps, signs and beacons: vertex-coloured, glowing.</summary>
        public readonly Material Glow = new(Color.white, "City glow") { emission = 0.8f };
        // The road and the pavements fill most of the screen: plain colours keep them cheap to draw.
        public readonly Material Asphalt = new(new Color(0.22f, 0.23f, 0.25f), "Asphalt");
        public readonly Material Paving = new(new Color(0.76f, 0.75f, 0.72f), "Paving");
        public readonly Material Marking = new(new Color(0.95f, 0.95f, 0.92f), "Marking");
        public readonly Material Yellow = new(new Color(0.95f, 0.78f, 0.15f), "Yellow line");
        public readonly Material Water = new(new Color(0.14f, 0.33f, 0.52f, 0.85f), "Water") { transparent = true };
        /// <summary>
        /// One material per entry of CityTextures.Styles. Callers index this with Brick, Glass or
        /// Concrete directly, so a style missing from Styles would throw at the first building that
        /// uses it.
        /// </summary>
        public readonly Dictionary<CityTextures.Style, Material> Facades = CityTextures.Styles.ToDictionary(
            st => st, st => new Material(Color.white, "Facade " + st) { mainTexture = CityTextures.Facade(st) });

        /// <summary>
        /// Only the glow depends on the time of day, the base colours stay. By day windows get 0.05
        /// and lamps 0.6, at night 0.55 and 1; the 0.8 given to Glow at its creation is replaced
        /// here.
        /// </summary>
        public void SetTime(Atmosphere a)
        {
            foreach (var f in Facades.Values) f.emission = a.WindowGlow;
            Glow.emission = a.LampGlow;
        }
    }

    // Colours of the plain parts.
    private static readonly Color Kerb = new(0.58f, 0.58f, 0.56f), Roof = new(0.30f, 0.30f, 0.32f), Metal = new(0.45f, 0.47f, 0.50f),
        DarkMetal = new(0.20f, 0.21f, 0.23f), Concrete = new(0.62f, 0.61f, 0.58f), DarkConcrete = new(0.42f, 0.42f, 0.40f),
        White = new(0.92f, 0.92f, 0.92f), PoliceBlue = new(0.10f, 0.24f, 0.62f), Grass = new(0.28f, 0.50f, 0.22f),
        Trunk = new(0.36f, 0.25f, 0.15f), Red = new(0.75f, 0.15f, 0.12f), GlassDark = new(0.14f, 0.19f, 0.26f),
        Tyre = new(0.07f, 0.07f, 0.08f), LampLight = new(1f, 0.92f, 0.68f), Stone = new(0.80f, 0.77f, 0.70f),
        Orange = new(0.92f, 0.45f, 0.10f), Yellow = new(0.95f, 0.75f, 0.12f);

    /// <summary>
    /// Depot picks from these by a random index within the length, so adding or moving a paint
    /// changes the colours of its parked cars.
    /// </summary>
    private static readonly Color[] CarPaints =
    {
        new(0.75f, 0.12f, 0.10f), new(0.15f, 0.30f, 0.65f), new(0.85f, 0.85f, 0.82f), new(0.12f, 0.12f, 0.13f),
        new(0.20f, 0.45f, 0.25f), new(0.90f, 0.70f, 0.15f), new(0.55f, 0.56f, 0.58f), new(0.45f, 0.20f, 0.40f),
    };

    /// <summary>
    /// Takes the time of day from the stored settings: a stored mode other than 1 gives dusk
    /// whatever the level is, while mode 1 with level 7 gives night.
    /// </summary>
    public static CityModel Build(Transform? parent = null) => Build(parent, Atmosphere.For(Atmosphere.ForStoredLevel()));

    /// <summary>
    /// Builds the whole city under a new root, which is attached to parent when there is one.
    /// BuildColliders has to come after every step that adds solids, and the count at the end after
    /// every step that emits a mesh.
    /// </summary>
    public static CityModel Build(Transform? parent, Atmosphere atmosphere)
    {
        var city = new CityModel { Atmosphere = atmosphere };
        var root = new GameObject("City");
        if (parent != null) root.transform.SetParent(parent, false);
        city.Root = root;
        var p = new Palette();
        p.SetTime(atmosphere);

        BuildGround(city, p);
        BuildMarkings(city, p);
        for (int i = 0; i < CityLayout.Blocks; i++)
            for (int j = 0; j < CityLayout.Blocks; j++)
                BuildBlock(city, p, i, j);
        BuildAirfield(city, p);
        BuildHarbour(city, p);
        BuildEdges(city, p);
        BuildVolumes(city);
        BuildColliders(city);
        BuildLight(root.transform, atmosphere);

        // Passing true counts inactive objects too. A renderer without a mesh still counts as a
        // renderer but adds no vertices or triangles.
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            city.Renderers++;
            city.Vertices += r.mesh?.vertexCount ?? 0;
            city.Triangles += r.mesh?.triangleCount ?? 0;
        }
        return city;
    }

    /// <summary>
    /// Turns a filled batch into scene objects under the root. Call it after the last draw into the
    /// batch.
    /// </summary>
    private static void Emit(CityModel city, MeshBatch b, string name) => b.Emit(name, city.Root.transform);

    /// <summary>
    /// Box takes the centre of the base, so a slab 3 m thick based at -3 has its top at 0, the
    /// height the rest is measured from. It runs from -e to AirfieldMax.X + 5: with e = 200 and a
    /// maximum of 300, the centre would be 52.5 and the width 505.
    /// </summary>
    private static void BuildGround(CityModel city, Palette p)
    {
        var b = new MeshBatch();
        float e = CityLayout.LandEdge;
        // One asphalt slab under the whole land; blocks, pads and the airfield lie on it.
        b.Box(new Vector3((CityLayout.AirfieldMax.X + 5f - e) / 2f, -3f, 0f), new Vector3(CityLayout.AirfieldMax.X + 5f + e, 3f, 2f * e), p.Asphalt);
        Emit(city, b, "Ground");
        // Repeats the box drawn above, so that wheels meet the surface that is seen; change both
        // together.
        city.Solids.Add(new CitySolid(new Vector3((CityLayout.AirfieldMax.X + 5f - e) / 2f, -3f, 0f), new Vector3(CityLayout.AirfieldMax.X + 5f + e, 3f, 2f * e), 0f, "Ground"));
    }

    private static void BuildMarkings(CityModel city, Palette p)
    {
        var b = new MeshBatch();
        const float y = 0.02f;
        // There is one street more than there are blocks, so street indexes run from 0 to Blocks
        // inclusive and the loops below use <=. The lines reach 6 m past the centre lines of the
        // first and last street.
        float lo = CityLayout.Street(0) - 6f, hi = CityLayout.Street(CityLayout.Blocks) + 6f;
        for (int k = 0; k <= CityLayout.Blocks; k++)
        {
            float s = CityLayout.Street(k);
            for (float t = lo; t < hi; t += 9f)
            {
                // A dash of 4.5 m in a step of 9 m leaves a gap as long as the dash. Both
                // directions use the same street positions, so one test decides for the two dashes
                // drawn at this t.
                if (NearCrossing(t)) continue;
                b.Flat(s - 0.15f, t, s + 0.15f, t + 4.5f, y, p.Marking); // north-south street
                b.Flat(t, s - 0.15f, t + 4.5f, s + 0.15f, y, p.Marking); // east-west street
            }
            // Kerb-side edge lines along every street.
            foreach (float side in new[] { -6.8f, 6.8f })
            {
                b.Flat(s + side - 0.1f, lo, s + side + 0.1f, hi, y, p.Yellow);
                b.Flat(lo, s + side - 0.1f, hi, s + side + 0.1f, y, p.Yellow);
            }
        }
        // Zebra crossings on the four arms of each crossing, with a stop line before each.
        for (int i = 0; i <= CityLayout.Blocks; i++)
            for (int j = 0; j <= CityLayout.Blocks; j++)
            {
                // Seven stripes, 1 m wide and 2 m apart, lie 9 to 12 m from the centre on each
                // arm. They are 5 mm higher than the dashes because a dash that passes
                // NearCrossing can begin 10.75 m from the centre (13 - 2.25), under the stripes,
                // and two surfaces at one height would flicker.
                var c = CityLayout.Crossing(i, j);
                for (int s = -3; s <= 3; s++)
                {
                    float o = s * 2f;
                    b.Flat(c.X + o - 0.5f, c.Z + 9f, c.X + o + 0.5f, c.Z + 12f, y + 0.005f, p.Marking);
                    b.Flat(c.X + o - 0.5f, c.Z - 12f, c.X + o + 0.5f, c.Z - 9f, y + 0.005f, p.Marking);
                    b.Flat(c.X + 9f, c.Z + o - 0.5f, c.X + 12f, c.Z + o + 0.5f, y + 0.005f, p.Marking);
                    b.Flat(c.X - 12f, c.Z + o - 0.5f, c.X - 9f, c.Z + o + 0.5f, y + 0.005f, p.Marking);
                }
                // Each stop line lies 1 m outside its zebra and covers one half of the road. The
                // half turns with the arm (+x north, -x south, -z east, +z west), so it is the
                // same side for a driver heading for the crossing on all four.
                b.Flat(c.X + 0.3f, c.Z + 13f, c.X + 6.8f, c.Z + 13.5f, y, p.Marking);
                b.Flat(c.X - 6.8f, c.Z - 13.5f, c.X - 0.3f, c.Z - 13f, y, p.Marking);
                b.Flat(c.X + 13f, c.Z - 6.8f, c.X + 13.5f, c.Z - 0.3f, y, p.Marking);
                b.Flat(c.X - 13.5f, c.Z + 0.3f, c.X - 13f, c.Z + 6.8f, y, p.Marking);
            }
        Emit(city, b, "Lane markings");
    }

    /// <summary>
    /// Takes the start of a dash and tests its middle, 2.25 m further on, against every street.
    /// With a street at 0, t = 10 gives 12.25 and the dash is left out, t = 11 gives 13.25 and it
    /// is drawn.
    /// </summary>
    private static bool NearCrossing(float t)
    {
        for (int k = 0; k <= CityLayout.Blocks; k++)
            if (MathF.Abs(t + 2.25f - CityLayout.Street(k)) < 13f) return true;
        return false;
    }

    /// <summary>
    /// Returns the name of the special block at this grid place, or null for an ordinary one. If
    /// two entries share a place, the first wins.
    /// </summary>
    private static string? Special(int i, int j)
    {
        foreach (var s in CityLayout.SpecialBlocks) if (s.I == i && s.J == j) return s.Name;
        return null;
    }

    /// <summary>Height of a block's pavement above the road.</summary>
    public const float KerbHeight = 0.18f;

    /// <summary>
    /// Draws one grid block into one batch: pavement and lamps on every block, then what stands on
    /// it. A name the switch does not know falls through to Buildings but gets no street trees,
    /// since those need null or "Depot".
    /// </summary>
    private static void BuildBlock(CityModel city, Palette p, int i, int j)
    {
        var b = new MeshBatch();
        var c = CityLayout.BlockCentre(i, j);
        float half = CityLayout.BlockSize / 2f;
        // The seed depends on the grid place alone, so a block keeps its buildings whatever is
        // built before it: block 1, 2 gets 31 + 34 + 5 = 70. Only Buildings draws from this
        // sequence.
        var rnd = new System.Random(i * 31 + j * 17 + 5);
        Pavement(b, p, c, half);
        Lamps(b, p, c, half);
        string? special = Special(i, j);
        // Trees have a sequence of their own (block 1, 2 gets 7 + 26 + 1 = 34), so changing the
        // trees cannot move the buildings, whose footprints come from rnd.
        if (special is null or "Depot") StreetTrees(b, p, c, half, new System.Random(i * 7 + j * 13 + 1));

        switch (special)
        {
            case "Prison": Prison(city, b, p, c, half); break;
            case "PoliceStation": PoliceStation(city, b, p, c, half); break;
            case "Plaza": Plaza(city, b, p, c, half); break;
            case "Depot": Depot(city, b, p, c, half); break;
            default: Buildings(city, b, p, c, half, rnd); break;
        }
        Emit(city, b, $"Block {i} {j}");
    }

    /// <summary>
    /// The raised pavement: paving on top, kerb stones along its edge, and at each zebra crossing a
    /// ramp down to the road on either side. Pavements and ramps are drawn only; the road under them
    /// stays the one surface the wheels drive on, so a kerb never stops the bus.
    /// </summary>
    private static void Pavement(MeshBatch b, Palette p, Vector3 c, float half)
    {
        float x0 = c.X - half, x1 = c.X + half, z0 = c.Z - half, z1 = c.Z + half, h = KerbHeight;
        // Texture coordinates are world metres divided by 4 and not distances from the block's
        // corner, so the paving of all blocks lies on one common grid.
        b.QuadUV(new(x0, h, z0), new(x0, h, z1), new(x1, h, z1), new(x1, h, z0), VMath.Up, p.Paving, new Vector2(x0 / 4f, z0 / 4f), new Vector2(x1 / 4f, z1 / 4f));
        b.Tint = Kerb;
        b.Quad(new(x0, 0, z1), new(x1, 0, z1), new(x1, h, z1), new(x0, h, z1), VMath.Forward, p.Plain);
        b.Quad(new(x0, 0, z0), new(x1, 0, z0), new(x1, h, z0), new(x0, h, z0), -VMath.Forward, p.Plain);
        b.Quad(new(x1, 0, z0), new(x1, 0, z1), new(x1, h, z1), new(x1, h, z0), VMath.Right, p.Plain);
        b.Quad(new(x0, 0, z0), new(x0, 0, z1), new(x0, h, z1), new(x0, h, z0), -VMath.Right, p.Plain);
        // Kerb stones: a lighter band along the top edge.
        b.Tint = new Color(0.72f, 0.72f, 0.70f);
        // The flat layers are stacked 5 mm apart so that no two share a plane: paving at 0.18,
        // kerb stones at 0.185, tactile paving at 0.19. The bands along the x sides stop k short
        // at both ends, so the corners are not drawn twice.
        const float k = 0.35f, y = KerbHeight + 0.005f;
        b.Flat(x0, z1 - k, x1, z1, y, p.Plain);
        b.Flat(x0, z0, x1, z0 + k, y, p.Plain);
        b.Flat(x1 - k, z0 + k, x1, z1 - k, y, p.Plain);
        b.Flat(x0, z0 + k, x0 + k, z1 - k, y, p.Plain);
        // Kerb ramps where the zebra crossings meet the pavement, 1 to 4 m from each corner.
        b.Tint = new Color(0.66f, 0.64f, 0.60f);
        // A ramp climbs from 0.01 to 0.18 m over 1.1 m of road. a and e are distances along the
        // kerb from the pavement's corner; they meet the zebras at 9 to 12 m when that corner lies
        // 8 m from both centre lines (9 - 8 = 1, 12 - 8 = 4). Change them together with
        // BuildMarkings.
        const float run = 1.1f, a = 1f, e = 4f;
        foreach (float sz in new[] { -1f, 1f })
        {
            // sz and sx are -1 or 1 and point out of the block, so one set of formulas serves all
            // four corners: subtracting them steps inwards along the kerb, adding them steps out
            // onto the road.
            float zc = sz < 0 ? z0 : z1;
            foreach (float sx in new[] { -1f, 1f })
            {
                float xc = sx < 0 ? x0 : x1;
                // Ramp across the west/east kerb, for the zebra over the north-south street.
                float za = zc - sz * a, zb = zc - sz * e, xo = xc + sx * run;
                b.Slope(new(xo, 0.01f, za), new(xo, 0.01f, zb), new(xc, h, zb), new(xc, h, za), p.Plain);
                // Ramp across the north/south kerb, for the zebra over the east-west street.
                float xa = xc - sx * a, xb = xc - sx * e, zo = zc + sz * run;
                b.Slope(new(xa, 0.01f, zo), new(xb, 0.01f, zo), new(xb, h, zc), new(xa, h, zc), p.Plain);
                // Tactile paving at the top of each ramp.
                b.Tint = new Color(0.85f, 0.70f, 0.35f);
                // The signs reverse the bounds at some corners, so Min and Max restore the
                // low-to-high order that the other Flat calls use. The plates reach 0.6 m inwards
                // from the kerb.
                b.Flat(MathF.Min(xc, xc - sx * 0.6f), MathF.Min(za, zb), MathF.Max(xc, xc - sx * 0.6f), MathF.Max(za, zb), y + 0.005f, p.Plain);
                b.Flat(MathF.Min(xa, xb), MathF.Min(zc, zc - sz * 0.6f), MathF.Max(xa, xb), MathF.Max(zc, zc - sz * 0.6f), y + 0.005f, p.Plain);
                // Back to the ramp colour, since the next corner begins with its ramps.
                b.Tint = new Color(0.66f, 0.64f, 0.60f);
            }
        }
        b.Tint = Color.white;
    }

    /// <summary>Street lamps along the kerb, each with an arm over the road and a glowing head.</summary>
    private static void Lamps(MeshBatch b, Palette p, Vector3 c, float half)
    {
        // One t serves all four sides, and dir points from the block to the road. Nothing is added
        // to Solids here, so lamps hinder neither vehicles nor navigation.
        for (float t = -half + 6f; t <= half - 6f; t += 16f)
            foreach (var (pos, dir) in new[] { (new Vector3(t, 0, half - 0.8f), VMath.Forward), (new Vector3(t, 0, -half + 0.8f), -VMath.Forward),
                                                (new Vector3(half - 0.8f, 0, t), VMath.Right), (new Vector3(-half + 0.8f, 0, t), -VMath.Right) })
            {
                var at = c + pos + new Vector3(0, KerbHeight, 0);
                b.Tint = DarkMetal;
                // Square section: a lamp is drawn hundreds of times, so it keeps to a few faces.
                b.Box(at, new Vector3(0.36f, 0.5f, 0.36f), p.Plain);
                b.Box(at, new Vector3(0.18f, 6.4f, 0.18f), p.Plain);
                // The arm is 1.72 m long in the direction of dir and 0.12 m thick across it; Abs
                // gives opposite sides the same size. Its centre is 0.8 m out, so it reaches from
                // the post to just past the head at 1.5 m. With the post 0.8 m inside the kerb,
                // the head hangs 0.7 m over the road.
                var arm = at + new Vector3(0, 6.3f, 0) + dir * 0.8f;
                b.Box(arm, new Vector3(MathF.Abs(dir.X) * 1.6f + 0.12f, 0.12f, MathF.Abs(dir.Z) * 1.6f + 0.12f), p.Plain);
                b.Tint = LampLight;
                b.Box(at + new Vector3(0, 6.1f, 0) + dir * 1.5f, new Vector3(0.5f, 0.22f, 0.5f), p.Glow);
            }
        b.Tint = Color.white;
    }

    /// <summary>Young trees in the pavement between the lamps (the bus brushes through them).</summary>
    private static void StreetTrees(MeshBatch b, Palette p, Vector3 c, float half, System.Random rnd)
    {
        // Starts 8 m further along than Lamps (14 against 6) with the same step of 16 m, which
        // puts each place midway between two lamps. About three places in four get a tree of 4.2
        // to 6 m. An empty place draws no height or colour, so changing the 0.75 can change all
        // later trees of the block.
        for (float t = -half + 14f; t <= half - 14f; t += 16f)
            foreach (var pos in new[] { new Vector3(t, 0, half - 1.6f), new Vector3(t, 0, -half + 1.6f), new Vector3(half - 1.6f, 0, t), new Vector3(-half + 1.6f, 0, t) })
                if (rnd.NextDouble() < 0.75) Tree(b, p, c + pos + new Vector3(0, KerbHeight, 0), 4.2f + (float)rnd.NextDouble() * 1.8f, rnd);
    }

    /// <summary>
    /// h scales the parts and is not the exact height: the crown's three pieces end at 0.64, 1.02
    /// and 1.10 of h, so h = 5 gives a tree of 5.5 m with a crown radius of 1.5 m. Each call draws
    /// one number from rnd, for the leaf colour.
    /// </summary>
    private static void Tree(MeshBatch b, Palette p, Vector3 at, float h, System.Random rnd)
    {
        b.Tint = new Color(0.25f, 0.22f, 0.18f);
        b.Flat(at.X - 0.6f, at.Z - 0.6f, at.X + 0.6f, at.Z + 0.6f, at.Y + 0.01f, p.Plain); // tree grate
        b.Tint = Trunk;
        // The trunk ends at 0.55 h, inside the crown that begins at 0.42 h, so no gap shows
        // between them.
        b.Prism(at, 0.16f, h * 0.55f, 4, p.Plain, false);
        float g = (float)rnd.NextDouble();
        b.Tint = Color.Lerp(new Color(0.20f, 0.42f, 0.16f), new Color(0.34f, 0.52f, 0.18f), g);
        float r = h * 0.3f;
        var crown = at + new Vector3(0, h * 0.42f, 0);
        b.Frustum(crown, r * 0.55f, r, h * 0.22f, 6, p.Plain);
        b.Frustum(crown + new Vector3(0, h * 0.22f, 0), r, r * 0.35f, h * 0.38f, 6, p.Plain);
        b.Frustum(crown + new Vector3(0, h * 0.60f, 0), r * 0.35f, 0f, h * 0.08f, 6, p.Plain);
        b.Tint = Color.white;
    }

    /// <summary>
    /// Leaves a strip of 4 m along the kerb, splits the rest into two by two lots and centres a
    /// building in each.
    /// </summary>
    private static void Buildings(CityModel city, MeshBatch b, Palette p, Vector3 c, float half, System.Random rnd)
    {
        float inner = half - 4f;
        const int lots = 2;
        float lot = inner * 2f / lots;
        // Footprints come from the block's own seed in a fixed order (the navigation and the levels'
        // routes are tuned on them); the looks come from a second sequence.
        var looks = new System.Random((int)(c.X * 7f + c.Z * 3f) ^ 0x5bd1);
        for (int a = 0; a < lots; a++)
            for (int d = 0; d < lots; d++)
            {
                // Each lot draws width, depth, height and kind in this order; an added, dropped or
                // moved draw changes every later building of the block. A side is 3 to 7 m shorter
                // than its lot, so neighbours stay at least 3 m apart.
                float w = lot - 3f - (float)rnd.NextDouble() * 4f;
                float depth = lot - 3f - (float)rnd.NextDouble() * 4f;
                float tall = 9f + (float)rnd.NextDouble() * 34f;
                int kind = rnd.Next(6);
                var at = c + new Vector3(-inner + lot * (a + 0.5f), KerbHeight, -inner + lot * (d + 0.5f));
                // The lot's two sides that face a street, for the awnings.
                var outX = a == 0 ? -1f : 1f; var outZ = d == 0 ? -1f : 1f;
                // Above 30 m the style is glass whatever kind says, but kind is drawn all the
                // same, so the sequence keeps its step for the next lot.
                var style = tall > 30f ? CityTextures.Style.Glass : CityTextures.Styles[kind % CityTextures.Styles.Length];
                // Whole floors above the ground floor, at least one. If the ground floor were 4 m
                // and the others 3 m, a tall of 20 would give 16 / 3 = 5.33, so 5 floors and walls
                // of 19 m.
                int floors = Math.Max(1, (int)MathF.Round((tall - CityTextures.GroundHeight) / CityTextures.FloorHeight));
                if (style == CityTextures.Style.Brick) floors = Math.Min(floors, 6);
                // Building returns the wall height after rounding and after the limit for brick.
                // The solid uses this height and not tall, so the collider ends where the walls
                // do.
                float h = Building(b, p, at, new Vector2(w, depth), floors, style, looks, outX, outZ);
                city.Solids.Add(new CitySolid(at, new Vector3(w, h, depth), 0f, "Building"));
            }
    }

    /// <summary>
    /// Rounds down to whole window bays, but never below two, so that no window is cut at a corner.
    /// With bays of 3 m, 10 becomes 9, while 4 becomes 6 and so grows.
    /// </summary>
    private static float SnapToBays(float w) => MathF.Max(CityTextures.BayWidth * 2f, MathF.Floor(w / CityTextures.BayWidth) * CityTextures.BayWidth);

    /// <summary>Height of a building of <paramref name="floors"/> upper floors on its ground floor.</summary>
    public static float BuildingHeight(int floors) => CityTextures.GroundHeight + floors * CityTextures.FloorHeight;

    /// <summary>
    /// One building: its four facades a floor at a time from the style's texture, a cornice, a roof with
    /// its parapet and the style's rooftop (water tank, plant, a crown with an aerial); awnings over the
    /// shop fronts that face the street. Returns the height of its walls.
    /// </summary>
    private static float Building(MeshBatch b, Palette p, Vector3 at, Vector2 size, int floors, CityTextures.Style style, System.Random rnd, float outX, float outZ)
    {
        // The tint, the row shift, the first bay and, except on glass, the awning colour are drawn
        // from rnd in this order. The four buildings of a block share the sequence, so one more
        // draw changes the looks of the later ones, though not their footprints.
        var tint = style switch
        {
            CityTextures.Style.Brick => new[] { Color.white, new Color(1f, 0.9f, 0.82f), new Color(0.85f, 0.8f, 0.8f) }[rnd.Next(3)],
            CityTextures.Style.Glass => new[] { Color.white, new Color(0.82f, 0.95f, 1f), new Color(0.85f, 1f, 0.92f), new Color(0.95f, 0.9f, 1f) }[rnd.Next(4)],
            _ => new[] { Color.white, new Color(1f, 0.93f, 0.8f), new Color(0.88f, 0.92f, 1f), new Color(0.95f, 1f, 0.9f) }[rnd.Next(4)],
        };
        int shift = rnd.Next(CityTextures.FloorRows);
        float h = BuildingHeight(floors);
        Facades(b, p.Facades[style], at, size, floors, shift, tint, rnd.Next(CityTextures.Bays));
        var top = at + new Vector3(0, h, 0);
        // The plain parts carry no facade texture, so a base colour for the style is multiplied by
        // the building's own tint to match the walls.
        var wall = style switch { CityTextures.Style.Brick => new Color(0.60f, 0.36f, 0.28f) * tint, CityTextures.Style.Glass => new Color(0.55f, 0.6f, 0.65f) * tint, _ => new Color(0.74f, 0.72f, 0.68f) * tint };
        wall.a = 1f;
        // Roof and parapet.
        b.Tint = Roof;
        b.Flat(top.X - size.X / 2f, top.Z - size.Y / 2f, top.X + size.X / 2f, top.Z + size.Y / 2f, top.Y + 0.02f, p.Plain);
        b.Tint = style == CityTextures.Style.Brick ? Stone : wall;
        // A piece of the parapet is 0.65 m thick and stands 0.15 m proud of the wall. The two side
        // pieces are 0.7 m shorter than the building and end 0.15 m inside the front and back
        // ones, which closes the corners without two outer faces in one plane.
        const float t = 0.35f;
        b.Box(top + new Vector3(0, 0, size.Y / 2f - t / 2f), new Vector3(size.X + 0.3f, 0.8f, t + 0.3f), p.Plain);
        b.Box(top + new Vector3(0, 0, -size.Y / 2f + t / 2f), new Vector3(size.X + 0.3f, 0.8f, t + 0.3f), p.Plain);
        b.Box(top + new Vector3(size.X / 2f - t / 2f, 0, 0), new Vector3(t + 0.3f, 0.8f, size.Y - 2 * t), p.Plain);
        b.Box(top + new Vector3(-size.X / 2f + t / 2f, 0, 0), new Vector3(t + 0.3f, 0.8f, size.Y - 2 * t), p.Plain);
        // A cornice or floor band between the ground floor and the floors above.
        b.Box(at + new Vector3(0, CityTextures.GroundHeight - 0.15f, 0), new Vector3(size.X + 0.25f, 0.3f, size.Y + 0.25f), p.Plain);

        // The rooftops and awnings from here on are drawn only: the returned height, and with it
        // the solid, stops at the top of the walls.
        switch (style)
        {
            case CityTextures.Style.Brick:
            {
                // A water tank on legs and a stair house.
                var tank = top + new Vector3(size.X * 0.2f, 0, -size.Y * 0.15f);
                b.Tint = DarkMetal;
                foreach (var (lx, lz) in new[] { (-0.8f, -0.8f), (0.8f, -0.8f), (-0.8f, 0.8f), (0.8f, 0.8f) })
                    b.Box(tank + new Vector3(lx, 0, lz), new Vector3(0.15f, 1.6f, 0.15f), p.Plain);
                b.Tint = new Color(0.45f, 0.32f, 0.22f);
                // The parts stack by the height of their base: legs from 0 to 1.6 m, the tank from
                // 1.6 to 3.8 m and its cone on top of that.
                b.Prism(tank + new Vector3(0, 1.6f, 0), 1.3f, 2.2f, 8, p.Plain, false);
                b.Tint = DarkMetal;
                b.Frustum(tank + new Vector3(0, 3.8f, 0), 1.4f, 0f, 0.8f, 8, p.Plain);
                b.Tint = Stone;
                b.Box(top + new Vector3(-size.X * 0.25f, 0, size.Y * 0.2f), new Vector3(3f, 2.6f, 3f), p.Plain);
                break;
            }
            case CityTextures.Style.Glass:
            {
                // A set-back crown of two more floors, plant on it and an aerial with a red light.
                var crown = new Vector2(SnapToBays(size.X * 0.6f), SnapToBays(size.Y * 0.6f));
                // With floors = 1 and no ground row only row 1 is drawn, so the crown is one
                // FloorHeight tall, which is the height ctop uses for what stands on it. Its sides
                // are whole bays, so its windows end cleanly at the corners.
                Facades(b, p.Facades[style], top, crown, 1, shift + 2, tint, 0, withGround: false);
                var ctop = top + new Vector3(0, CityTextures.FloorHeight, 0);
                b.Tint = Roof;
                b.Flat(ctop.X - crown.X / 2f, ctop.Z - crown.Y / 2f, ctop.X + crown.X / 2f, ctop.Z + crown.Y / 2f, ctop.Y, p.Plain);
                b.Tint = Metal;
                b.Box(ctop + new Vector3(-crown.X * 0.2f, 0, 0), new Vector3(crown.X * 0.35f, 1.6f, crown.Y * 0.5f), p.Plain);
                b.Tint = DarkMetal;
                b.Prism(ctop + new Vector3(crown.X * 0.25f, 0, crown.Y * 0.2f), 0.08f, 7f, 4, p.Plain);
                b.Tint = new Color(1f, 0.1f, 0.05f);
                b.Box(ctop + new Vector3(crown.X * 0.25f, 7f, crown.Y * 0.2f), new Vector3(0.3f, 0.3f, 0.3f), p.Glow);
                break;
            }
            default:
            {
                // Air-conditioning plant and a lift house.
                b.Tint = Metal;
                for (int k = 0; k < 3; k++)
                    b.Box(top + new Vector3(-size.X * 0.3f + k * 2.2f, 0, -size.Y * 0.25f), new Vector3(1.6f, 1.1f, 1.6f), p.Plain);
                b.Tint = DarkMetal;
                for (int k = 0; k < 3; k++)
                    b.Prism(top + new Vector3(-size.X * 0.3f + k * 2.2f, 1.1f, -size.Y * 0.25f), 0.55f, 0.05f, 8, p.Plain);
                b.Tint = wall;
                b.Box(top + new Vector3(size.X * 0.2f, 0, size.Y * 0.2f), new Vector3(3.5f, 3f, 4f), p.Plain);
                break;
            }
        }
        // Awnings over the shop fronts on the street sides of brick and concrete buildings.
        if (style != CityTextures.Style.Glass)
        {
            b.Tint = new[] { new Color(0.70f, 0.15f, 0.12f), new Color(0.15f, 0.45f, 0.30f), new Color(0.15f, 0.30f, 0.60f), new Color(0.85f, 0.60f, 0.15f) }[rnd.Next(4)];
            float ay = CityTextures.GroundHeight - 1.2f;
            // outX and outZ are -1 or 1 and pick the two walls that face a street. Each awning
            // falls 0.5 m from the wall to an edge 1.3 m out and stops 1 m short of the wall's
            // corners.
            float ex = at.X + outX * size.X / 2f, ez = at.Z + outZ * size.Y / 2f;
            b.Slope(new(ex + outX * 1.3f, at.Y + ay - 0.5f, at.Z - size.Y / 2f + 1f), new(ex + outX * 1.3f, at.Y + ay - 0.5f, at.Z + size.Y / 2f - 1f),
                    new(ex, at.Y + ay, at.Z + size.Y / 2f - 1f), new(ex, at.Y + ay, at.Z - size.Y / 2f + 1f), p.Plain);
            b.Slope(new(at.X - size.X / 2f + 1f, at.Y + ay - 0.5f, ez + outZ * 1.3f), new(at.X + size.X / 2f - 1f, at.Y + ay - 0.5f, ez + outZ * 1.3f),
                    new(at.X + size.X / 2f - 1f, at.Y + ay, ez), new(at.X - size.X / 2f + 1f, at.Y + ay, ez), p.Plain);
        }
        b.Tint = Color.white;
        return h;
    }

    /// <summary>The four walls of a box, one quad per floor and side, each floor from its row of the facade texture.</summary>
    private static void Facades(MeshBatch b, Material facade, Vector3 at, Vector2 size, int floors, int shift, Color tint, int bayShift, bool withGround = true)
    {
        // The tint is set back to white at the end, so a caller has to set its own colour again
        // before it draws on.
        b.Tint = tint;
        float hx = size.X / 2f, hz = size.Y / 2f;
        // Each entry holds the two bottom corners of a wall and its outward normal. The corners
        // follow each other the same way round the building on all four walls, so the texture does
        // too.
        var sides = new[]
        {
            (new Vector3(-hx, 0, hz), new Vector3(hx, 0, hz), VMath.Forward),
            (new Vector3(hx, 0, -hz), new Vector3(-hx, 0, -hz), -VMath.Forward),
            (new Vector3(hx, 0, hz), new Vector3(hx, 0, -hz), VMath.Right),
            (new Vector3(-hx, 0, -hz), new Vector3(-hx, 0, hz), -VMath.Right),
        };
        float texWidth = CityTextures.BayWidth * CityTextures.Bays;
        int side = 0;
        foreach (var (l, r, outward) in sides)
        {
            float len = Vector3.Distance(l, r);
            // Each side starts three bays further on so that the walls differ: with 8 bays and a
            // bayShift of 6 they would start at bays 6, 1, 4 and 7. u1 can pass 1, so a long wall
            // relies on the texture repeating, and a wall that is not a whole number of bays ends
            // in a cut one.
            float u0 = ((bayShift + side * 3) % CityTextures.Bays) / (float)CityTextures.Bays, u1 = u0 + len / texWidth;
            float y = 0f;
            // Row 0 is the ground floor and rows 1 to floors the upper ones, so the walls add up
            // to BuildingHeight(floors), and floors = 0 draws the ground floor alone. Without the
            // ground row y still starts at 0, so row 1 stands on the base.
            for (int f = withGround ? 0 : 1; f <= floors; f++)
            {
                float fh = f == 0 ? CityTextures.GroundHeight : CityTextures.FloorHeight;
                var (v0, v1) = CityTextures.FloorRow(f, shift);
                var up0 = new Vector3(0, y, 0); var up1 = new Vector3(0, y + fh, 0);
                b.QuadUV(at + l + up0, at + r + up0, at + r + up1, at + l + up1, outward, facade, new Vector2(u0, v0), new Vector2(u1, v1));
                y += fh;
            }
            side++;
        }
        b.Tint = Color.white;
    }

    /// <summary>
    /// Draws the car only; the callers add the solid that makes it an obstacle.
    /// </summary>
    private static void ParkedCar(MeshBatch b, Palette p, Vector3 at, float yaw, Color paint) => AddCar(b, at, yaw, paint, p.Plain, p.Glow);

    /// <summary>
    /// A car about 4.2 m long standing on <paramref name="at"/>, facing +Z turned <paramref name="yaw"/>: body,
    /// cabin with its glass, wheels, head and tail lamps (the lamps in <paramref name="glow"/>), all in vertex colours.
    /// Parked cars, traffic and props share it.
    /// </summary>
    public static void AddCar(MeshBatch b, Vector3 at, float yaw, Color paint, Material plain, Material glow, bool wheels = true)
    {
        var rot = VMath.Euler(0, yaw, 0);
        // Turns an offset in the car's own axes about the point at. The boxes are given yaw as
        // well: P moves their places and yaw turns each about itself, and at 45 degrees the car
        // would come apart without either.
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), rot);
        b.Tint = paint;
        b.Box(P(0, 0.3f, 0), new Vector3(1.8f, 0.6f, 4.2f), plain, yaw);
        b.Box(P(0, 0.9f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f), plain, yaw);
        b.Tint = GlassDark;
        // The glass box is 0.04 m wider than the cabin but 0.2 m shorter, so it shows only as side
        // windows, 0.02 m proud.
        b.Box(P(0, 0.92f, -0.2f), new Vector3(1.64f, 0.4f, 2.0f), plain, yaw);
        b.Tint = new Color(0.12f, 0.12f, 0.13f);
        b.Box(P(0, 0.3f, 2.12f), new Vector3(1.7f, 0.2f, 0.1f), plain, yaw);
        b.Box(P(0, 0.3f, -2.12f), new Vector3(1.7f, 0.2f, 0.1f), plain, yaw);
        if (wheels)
        {
            b.Tint = Tyre;
            foreach (var (x, z) in new[] { (-0.85f, 1.3f), (0.85f, 1.3f), (-0.85f, -1.3f), (0.85f, -1.3f) })
                b.Box(P(x, 0f, z), new Vector3(0.3f, 0.62f, 0.62f), plain, yaw);
            b.Tint = new Color(0.75f, 0.76f, 0.78f);
            // The tyres end 1.0 m from the middle (0.85 + 0.15) and the hub plates are centred
            // there, so half of their 0.02 m shows. Their middle is at 0.16 + 0.15 = 0.31 m,
            // halfway up the 0.62 m tyre.
            foreach (var (x, z) in new[] { (-1.0f, 1.3f), (1.0f, 1.3f), (-1.0f, -1.3f), (1.0f, -1.3f) })
                b.Box(P(x, 0.16f, z), new Vector3(0.02f, 0.3f, 0.3f), plain, yaw);
        }
        b.Tint = new Color(1f, 0.95f, 0.8f);
        b.Box(P(-0.6f, 0.45f, 2.1f), new Vector3(0.35f, 0.14f, 0.04f), glow, yaw);
        b.Box(P(0.6f, 0.45f, 2.1f), new Vector3(0.35f, 0.14f, 0.04f), glow, yaw);
        b.Tint = new Color(0.8f, 0.08f, 0.06f);
        b.Box(P(-0.6f, 0.45f, -2.1f), new Vector3(0.35f, 0.14f, 0.04f), glow, yaw);
        b.Box(P(0.6f, 0.45f, -2.1f), new Vector3(0.35f, 0.14f, 0.04f), glow, yaw);
        b.Tint = Color.white;
    }

    /// <summary>
    /// The walls are centred on a square 2 m inside the pavement's edge. The dirt, the court and
    /// its lines lie 0.01, 0.02 and 0.03 m above the pavement, so no layer shares a plane with the
    /// one under it.
    /// </summary>
    private static void Prison(CityModel city, MeshBatch b, Palette p, Vector3 c, float half)
    {
        // gate is half the opening, so the gap in the south wall is 14 m wide and each piece
        // beside it is w - 7 long. With w = 30 a piece would run from 7 to 30 m: 23 m long,
        // centred at 18.5.
        float w = half - 2f, wallH = 6.5f, t = 1.2f, gate = 7f;
        // The yard: bare dirt with an exercise court.
        b.Tint = new Color(0.55f, 0.50f, 0.42f);
        b.Flat(c.X - w, c.Z - w, c.X + w, c.Z + w, KerbHeight + 0.01f, p.Plain);
        b.Tint = new Color(0.45f, 0.55f, 0.62f);
        b.Flat(c.X - 14f, c.Z - 20f, c.X + 14f, c.Z - 4f, KerbHeight + 0.02f, p.Plain);
        b.Tint = White;
        b.Flat(c.X - 0.1f, c.Z - 20f, c.X + 0.1f, c.Z - 4f, KerbHeight + 0.03f, p.Plain);
        b.Flat(c.X - 14f, c.Z - 12.1f, c.X + 14f, c.Z - 11.9f, KerbHeight + 0.03f, p.Plain);
        // Draws a wall and adds the same box to Solids, which keeps the drawn wall and its
        // collider alike. The white band is 0.05 m larger than the wall, as its faces would
        // otherwise lie in the wall's own.
        void Wall(Vector3 centre, Vector3 size)
        {
            b.Tint = DarkConcrete;
            b.Box(centre, size, p.Plain);
            // A white band and the wire on top make the wall read as a prison wall from afar.
            b.Tint = White;
            b.Box(centre + new Vector3(0, wallH - 1.2f, 0), size with { X = size.X + 0.05f, Y = 0.4f, Z = size.Z + 0.05f }, p.Plain);
            b.Tint = DarkMetal;
            b.Box(centre + new Vector3(0, wallH, 0), size with { X = size.X * 0.98f + 0.2f, Y = 0.5f, Z = MathF.Min(size.Z, size.X) > 2 ? size.Z * 0.98f : 0.4f }, p.Plain);
            city.Solids.Add(new CitySolid(centre, size, 0f, "Prison wall"));
        }
        Wall(c + new Vector3(0, 0, w), new Vector3(2 * w, wallH, t));
        Wall(c + new Vector3(-w, 0, 0), new Vector3(t, wallH, 2 * w));
        Wall(c + new Vector3(w, 0, 0), new Vector3(t, wallH, 2 * w));
        // South wall with the gate towards the street.
        float seg = w - gate;
        Wall(c + new Vector3(-(gate + seg / 2f), 0, -w), new Vector3(seg, wallH, t));
        Wall(c + new Vector3(gate + seg / 2f, 0, -w), new Vector3(seg, wallH, t));
        b.Tint = Red;
        // The beam over the gate starts 5.5 m up and is not added to Solids, so the way through
        // stays open for vehicles and for navigation.
        b.Box(c + new Vector3(0, wallH - 1f, -w), new Vector3(2 * gate, 1f, t), p.Plain);
        b.Tint = new Color(0.95f, 0.85f, 0.2f);
        for (int k = -3; k <= 3; k += 2) b.Box(c + new Vector3(k * 1.6f, wallH - 0.95f, -w - 0.05f), new Vector3(1.2f, 0.9f, t), p.Plain);
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var at = c + new Vector3(sx * w, 0, sz * w);
            b.Tint = DarkConcrete;
            b.Prism(at, 1.8f, 10f, 6, p.Plain);
            b.Tint = GlassDark;
            b.Prism(at + new Vector3(0, 10f, 0), 2.4f, 2.4f, 6, p.Plain);
            b.Tint = DarkMetal;
            b.Frustum(at + new Vector3(0, 12.4f, 0), 3f, 0.4f, 1.4f, 6, p.Plain);
            b.Tint = LampLight;
            // The minus signs point from the corner into the yard. 1.8 m along both axes is about
            // 2.55 m from the tower's axis, just outside the glass room with its radius of 2.4 m.
            b.Box(at + new Vector3(-sx * 1.8f, 11.8f, -sz * 1.8f), new Vector3(0.6f, 0.5f, 0.6f), p.Glow);
            city.Solids.Add(new CitySolid(at, new Vector3(3.6f, 12f, 3.6f), 0f, "Tower"));
        }
        // The cell block: concrete with rows of small windows, its roof in warning orange.
        var block = c + new Vector3(0, KerbHeight, 10f);
        Facades(b, p.Facades[CityTextures.Style.Concrete], block, new Vector2(33f, 15f), 2, 1, new Color(0.75f, 0.78f, 0.82f), 0);
        // Has to use the same number of floors as the Facades call above, or the roof would not
        // lie on the walls.
        float top = BuildingHeight(2);
        b.Tint = Orange;
        b.Flat(block.X - 16.5f, block.Z - 7.5f, block.X + 16.5f, block.Z + 7.5f, block.Y + top, p.Plain);
        b.Tint = DarkConcrete;
        b.Box(block + new Vector3(0, top, 0), new Vector3(8f, 2f, 6f), p.Plain);
        b.Tint = White;
        b.Box(block + new Vector3(0, top + 2f, 0), new Vector3(6f, 0.1f, 1.2f), p.Plain);
        b.Box(block + new Vector3(0, top + 2f, 0), new Vector3(1.2f, 0.1f, 4f), p.Plain);
        // These sizes are set by hand: half a metre beyond the facade on every side, and a height
        // that does not follow top.
        city.Solids.Add(new CitySolid(block, new Vector3(34f, 12f, 16f), 0f, "Cell block"));
        b.Tint = Color.white;
    }

    private static void PoliceStation(CityModel city, MeshBatch b, Palette p, Vector3 c, float half)
    {
        // The station faces west, towards its gate on the street.
        var main = c + new Vector3(8f, KerbHeight, 8f);
        // X and Z size both the facade and the solid. Y is used for the solid alone, since the
        // drawn height comes from BuildingHeight(2); a change of floors needs a look at both.
        var size = new Vector3(26f, 13f, 30f);
        Facades(b, p.Facades[CityTextures.Style.Glass], main, new Vector2(size.X, size.Z), 2, 3, new Color(0.92f, 0.96f, 1f), 2);
        float top = BuildingHeight(2);
        // A chequered blue and white band under the roof, the police station's mark, and a blue roof.
        for (int k = 0; k < 26; k++)
        {
            // Each band has 26 pieces, 30 / 26 = 1.15 m long on the west wall and 1 m on the north
            // and south walls. The west wall starts with the other colour, so that blue meets
            // white at the south-west corner, where k is 0 on both walls.
            b.Tint = k % 2 == 0 ? PoliceBlue : White;
            float z = main.Z - size.Z / 2f + (k + 0.5f) * size.Z / 26f;
            b.Box(new Vector3(main.X - size.X / 2f - 0.1f, main.Y + top - 1.2f, z), new Vector3(0.3f, 1.2f, size.Z / 26f), p.Plain);
            b.Tint = k % 2 == 0 ? White : PoliceBlue;
            float x = main.X - size.X / 2f + (k + 0.5f) * size.X / 26f;
            b.Box(new Vector3(x, main.Y + top - 1.2f, main.Z - size.Z / 2f - 0.1f), new Vector3(size.X / 26f, 1.2f, 0.3f), p.Plain);
            b.Box(new Vector3(x, main.Y + top - 1.2f, main.Z + size.Z / 2f + 0.1f), new Vector3(size.X / 26f, 1.2f, 0.3f), p.Plain);
        }
        b.Tint = PoliceBlue;
        b.Flat(main.X - size.X / 2f, main.Z - size.Z / 2f, main.X + size.X / 2f, main.Z + size.Z / 2f, main.Y + top + 0.02f, p.Plain);
        b.Box(main + new Vector3(0, top, 0), new Vector3(size.X + 0.4f, 0.7f, 0.4f) with { Z = size.Z + 0.4f, X = 0.4f }, p.Plain);
        // The roof helipad: a white ring and an H.
        var pad = main + new Vector3(0, top + 0.04f, 2f);
        b.Tint = White;
        b.Frustum(pad, 8f, 8f, 0.02f, 20, p.Plain);
        b.Tint = PoliceBlue;
        b.Frustum(pad + new Vector3(0, 0.01f, 0), 7.2f, 7.2f, 0.02f, 20, p.Plain);
        b.Tint = White;
        b.Box(pad + new Vector3(-2f, 0.03f, 0), new Vector3(0.9f, 0.03f, 6f), p.Plain);
        b.Box(pad + new Vector3(2f, 0.03f, 0), new Vector3(0.9f, 0.03f, 6f), p.Plain);
        b.Box(pad + new Vector3(0, 0.03f, 0), new Vector3(3.2f, 0.03f, 0.9f), p.Plain);
        // The sign and the blue lamp over the entrance.
        b.Tint = PoliceBlue;
        b.Box(main + new Vector3(-size.X / 2f - 0.5f, 4f, 0), new Vector3(1f, 2f, 12f), p.Plain);
        b.Tint = White;
        b.Box(main + new Vector3(-size.X / 2f - 1.02f, 4.6f, 0), new Vector3(0.05f, 0.8f, 10f), p.Glow);
        b.Tint = new Color(0.2f, 0.45f, 1f);
        b.Box(main + new Vector3(-size.X / 2f - 1.2f, 6.4f, 0), new Vector3(0.6f, 0.8f, 0.6f), p.Glow);
        city.Solids.Add(new CitySolid(main, size, 0f, "Police station"));
        var garage = c + new Vector3(10f, KerbHeight, -18f);
        // No upper floors, so the facade is the ground floor alone and the roof lies at
        // GroundHeight.
        Facades(b, p.Facades[CityTextures.Style.Concrete], garage, new Vector2(22f, 12f), 0, 0, new Color(0.85f, 0.9f, 1f), 1);
        b.Tint = PoliceBlue;
        b.Flat(garage.X - 11f, garage.Z - 6f, garage.X + 11f, garage.Z + 6f, garage.Y + CityTextures.GroundHeight, p.Plain);
        city.Solids.Add(new CitySolid(garage, new Vector3(22f, 6f, 12f), 0f, "Garage"));
        // Patrol cars parked in front of the garage, out of the yard the bus uses.
        for (int k = 0; k < 3; k++)
        {
            // The cars stand 3.2 m apart and end 2.35 m in front of the garage: their solids reach
            // z = -7.5 - 2.15 = -9.65, its wall is at -18 + 6 = -12. Each solid is 0.1 m wider and
            // longer than the car's body.
            var car = c + new Vector3(4f + k * 3.2f, KerbHeight, -7.5f);
            ParkedCar(b, p, car, 0f, White);
            b.Tint = PoliceBlue;
            b.Box(car + new Vector3(0, 0.35f, 0), new Vector3(1.84f, 0.18f, 4.0f), p.Plain);
            b.Box(car + new Vector3(0, 1.45f, -0.2f), new Vector3(1.0f, 0.14f, 0.3f), p.Glow);
            city.Solids.Add(new CitySolid(car, new Vector3(1.9f, 1.5f, 4.3f), 0f, "Parked car"));
        }
        // Parking bays in the yard in front of the gate, a flagpole.
        b.Tint = White;
        for (int k = 0; k < 6; k++)
            b.Flat(c.X - 22f, c.Z - 14f + k * 4f, c.X - 12f, c.Z - 13.8f + k * 4f, KerbHeight + 0.02f, p.Plain);
        b.Tint = Metal;
        b.Prism(c + new Vector3(-20f, KerbHeight, 20f), 0.15f, 12f, 6, p.Plain);
        b.Tint = PoliceBlue;
        b.Box(c + new Vector3(-19f, 10.5f, 20f), new Vector3(2.2f, 1.4f, 0.1f), p.Plain);
        b.Tint = Color.white;
    }

    /// <summary>
    /// Only the fountain and the trees go into Solids here. The lawns and benches are drawn only,
    /// so a vehicle can drive over them.
    /// </summary>
    private static void Plaza(CityModel city, MeshBatch b, Palette p, Vector3 c, float half)
    {
        b.Tint = new Color(0.78f, 0.74f, 0.66f);
        b.Box(c + new Vector3(0, KerbHeight, 0), new Vector3(44f, 0.05f, 44f), p.Plain);
        b.Tint = new Color(0.62f, 0.56f, 0.48f);
        for (int k = -2; k <= 2; k++)
        {
            // The joints lie 1 cm above the slab, whose top is at KerbHeight + 0.05.
            b.Flat(c.X + k * 8f - 0.3f, c.Z - 22f, c.X + k * 8f + 0.3f, c.Z + 22f, KerbHeight + 0.06f, p.Plain);
            b.Flat(c.X - 22f, c.Z + k * 8f - 0.3f, c.X + 22f, c.Z + k * 8f + 0.3f, KerbHeight + 0.06f, p.Plain);
        }
        b.Tint = Grass;
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            b.Box(c + new Vector3(sx * 15f, KerbHeight, sz * 15f), new Vector3(9f, 0.3f, 9f), p.Plain);
        b.Tint = DarkConcrete;
        b.Prism(c + new Vector3(0, 0.2f, 0), 6f, 0.8f, 12, p.Plain);
        b.Tint = new Color(0.25f, 0.5f, 0.7f);
        b.Prism(c + new Vector3(0, 0.8f, 0), 5.2f, 0.1f, 12, p.Plain);
        b.Tint = White;
        b.Prism(c + new Vector3(0, 0.2f, 0), 0.8f, 3.5f, 8, p.Plain);
        b.Frustum(c + new Vector3(0, 3.7f, 0), 1.6f, 0.4f, 0.5f, 8, p.Plain);
        city.Solids.Add(new CitySolid(c, new Vector3(11f, 1f, 11f), 0f, "Fountain"));
        // A fixed seed, so the trees are the same in every build. Tree draws from this sequence
        // too, so the heights also depend on how many numbers it takes.
        var rnd = new System.Random(42);
        for (int k = 0; k < 12; k++)
        {
            // Twelve trees on a circle of 17 m, 30 degrees apart, with the angle counted from +z
            // towards +x: k = 0 stands at z = +17 and k = 3 at x = +17.
            float a = MathF.Tau * k / 12f;
            var at = c + new Vector3(MathF.Sin(a) * 17f, 0.2f, MathF.Cos(a) * 17f);
            Tree(b, p, at, 3.5f + (float)rnd.NextDouble() * 2f, rnd);
            // A small footprint for the navigation mesh alone, as BuildColliders passes over this
            // name.
            city.Solids.Add(new CitySolid(at, new Vector3(0.8f, 4f, 0.8f), 0f, "Tree"));
        }
        // Benches facing the fountain.
        b.Tint = Trunk;
        for (int k = 0; k < 8; k++)
        {
            float a = MathF.Tau * (k + 0.5f) / 8f;
            b.Box(c + new Vector3(MathF.Sin(a) * 10f, KerbHeight, MathF.Cos(a) * 10f), new Vector3(1.8f, 0.45f, 0.5f), p.Plain, a * Mathf.Rad2Deg + 90f);
        }
        b.Tint = Color.white;
    }

    /// <summary>
    /// The two sheds are 26 m apart and 16 m deep, from z = -20 to -4 and from 6 to 22 around the
    /// block's middle. That leaves a yard of 10 m for the cars. Both have their doors on the -z
    /// side, so those of the second shed face the yard.
    /// </summary>
    private static void Depot(CityModel city, MeshBatch b, Palette p, Vector3 c, float half)
    {
        b.Tint = new Color(0.36f, 0.36f, 0.37f);
        b.Flat(c.X - 26f, c.Z - 26f, c.X + 26f, c.Z + 26f, KerbHeight + 0.01f, p.Plain);
        for (int k = 0; k < 2; k++)
        {
            var at = c + new Vector3(0, KerbHeight, -12f + k * 26f);
            var size = new Vector3(44f, 8f, 16f);
            b.Tint = new Color(0.70f, 0.52f, 0.26f);
            b.Box(at, size, p.Plain);
            // A saw-tooth roof of north lights.
            for (int r = 0; r < 5; r++)
            {
                // Five teeth, 9 m apart: the roof climbs from x - 4 to x + 3 and drops there as an
                // upright pane, and 2 m stay flat before the next. The first starts at -22, the
                // edge of the shed, and the last ends at 21.
                float x = at.X - 18f + r * 9f;
                b.Tint = Roof;
                b.Slope(new(x - 4f, at.Y + size.Y, at.Z - size.Z / 2f), new(x - 4f, at.Y + size.Y, at.Z + size.Z / 2f), new(x + 3f, at.Y + size.Y + 2f, at.Z + size.Z / 2f), new(x + 3f, at.Y + size.Y + 2f, at.Z - size.Z / 2f), p.Plain);
                b.Tint = GlassDark;
                b.Quad(new(x + 3f, at.Y + size.Y, at.Z - size.Z / 2f), new(x + 3f, at.Y + size.Y, at.Z + size.Z / 2f), new(x + 3f, at.Y + size.Y + 2f, at.Z + size.Z / 2f), new(x + 3f, at.Y + size.Y + 2f, at.Z - size.Z / 2f), VMath.Right, p.Plain);
            }
            // Roller doors with yellow and black posts.
            for (int d = 0; d < 3; d++)
            {
                var door = at + new Vector3(-14f + d * 14f, 0, -size.Z / 2f - 0.05f);
                b.Tint = new Color(0.55f, 0.57f, 0.6f);
                b.Box(door, new Vector3(9f, 5.5f, 0.1f), p.Plain);
                b.Tint = new Color(0.42f, 0.44f, 0.47f);
                // Nine ribs, from 0.5 to 5.3 m up. They stand 0.02 m proud of the door, or they
                // would vanish into it.
                for (float y = 0.5f; y < 5.5f; y += 0.6f) b.Box(door + new Vector3(0, y, -0.04f), new Vector3(9f, 0.08f, 0.06f), p.Plain);
                b.Tint = Yellow;
                b.Box(door + new Vector3(-4.8f, 0, -0.1f), new Vector3(0.4f, 5.5f, 0.3f), p.Plain);
                b.Box(door + new Vector3(4.8f, 0, -0.1f), new Vector3(0.4f, 5.5f, 0.3f), p.Plain);
            }
            city.Solids.Add(new CitySolid(at, size, 0f, "Depot shed"));
        }
        // Staff cars parked in the yard between the sheds.
        var rnd = new System.Random(11);
        for (int k = 0; k < 8; k++)
        {
            // About three bays in ten stay empty. An empty bay draws no paint, so changing the 0.3
            // can alter the bays and colours that follow.
            if (rnd.NextDouble() < 0.3) continue;
            var car = c + new Vector3(-16f + k * 4.4f, KerbHeight, 1f);
            ParkedCar(b, p, car, 0f, CarPaints[rnd.Next(CarPaints.Length)]);
            city.Solids.Add(new CitySolid(car, new Vector3(1.9f, 1.5f, 4.3f), 0f, "Parked car"));
        }
        b.Tint = Color.white;
    }

    /// <summary>
    /// The flat surfaces are kept apart by height: grass at 0.01, apron at 0.025, runway and
    /// taxiway at 0.03 and painted lines at 0.04, over asphalt at 0. A new surface needs a height
    /// of its own wherever it overlaps another.
    /// </summary>
    private static void BuildAirfield(CityModel city, Palette p)
    {
        var b = new MeshBatch();
        var min = CityLayout.AirfieldMin; var max = CityLayout.AirfieldMax;
        b.Tint = Grass;
        b.Flat(min.X, min.Z, max.X, max.Z, 0.01f, p.Plain);
        var runway = CityLayout.Landmarks["Runway"];
        b.Tint = new Color(0.17f, 0.17f, 0.18f);
        b.Flat(runway.X - 15f, min.Z + 4f, runway.X + 15f, max.Z - 4f, 0.03f, p.Plain);
        // Marking has its own colour, so the tint goes back to white before it is used; the
        // runway's dark tint would otherwise darken the lines.
        b.Tint = Color.white;
        for (float z = min.Z + 20f; z < max.Z - 20f; z += 14f) b.Flat(runway.X - 0.4f, z, runway.X + 0.4f, z + 7f, 0.04f, p.Marking);
        b.Flat(runway.X - 14.2f, min.Z + 4f, runway.X - 13.8f, max.Z - 4f, 0.04f, p.Marking);
        b.Flat(runway.X + 13.8f, min.Z + 4f, runway.X + 14.2f, max.Z - 4f, 0.04f, p.Marking);
        for (int k = -5; k <= 5; k++)
        {
            // Five threshold bars lie on each side, 2.4 m apart, and the middle place is left to
            // the centre line. The outermost reaches 12.6 m, inside the edge line at 13.8 m.
            if (k == 0) continue;
            b.Flat(runway.X + k * 2.4f - 0.6f, min.Z + 6f, runway.X + k * 2.4f + 0.6f, min.Z + 16f, 0.04f, p.Marking);
            b.Flat(runway.X + k * 2.4f - 0.6f, max.Z - 16f, runway.X + k * 2.4f + 0.6f, max.Z - 6f, 0.04f, p.Marking);
        }
        // Touchdown zone bars and runway edge lights.
        foreach (float z in new[] { min.Z + 34f, max.Z - 40f })
            foreach (float x in new[] { -8f, 6f })
                b.Flat(runway.X + x - 1f, z, runway.X + x + 3f, z + 6f, 0.04f, p.Marking);
        for (float z = min.Z + 6f; z < max.Z - 4f; z += 12f)
            foreach (float x in new[] { -15.3f, 15.3f })
            {
                // Lamps within 10 m of an end are green, the others warm white: the first pair, 6
                // m from the end, is green and the next, at 18 m, is not. They stand 0.3 m outside
                // the 30 m wide runway.
                b.Tint = z < min.Z + 10f || z > max.Z - 10f ? new Color(0.2f, 1f, 0.3f) : new Color(1f, 0.95f, 0.75f);
                b.Box(new Vector3(runway.X + x, 0, z), new Vector3(0.3f, 0.3f, 0.3f), p.Glow);
            }
        // Taxiway from the city street into the airfield, with its yellow centre line, and the apron.
        float road = CityLayout.Street(3);
        b.Tint = new Color(0.2f, 0.2f, 0.21f);
        // Begins at the last street itself, 1 cm above the lane markings and 5 mm above the zebra
        // stripes, so it hides those it crosses.
        b.Flat(CityLayout.LastStreet, road - 8f, runway.X - 15f, road + 8f, 0.03f, p.Plain);
        b.Flat(min.X + 4f, min.Z + 6f, runway.X - 20f, min.Z + 60f, 0.025f, p.Plain);
        b.Tint = Color.white;
        b.Flat(CityLayout.LastStreet + 10f, road - 0.15f, runway.X - 15f, road + 0.15f, 0.04f, p.Yellow);

        var pad = CityLayout.Landmarks["Helipad"];
        b.Tint = Concrete;
        b.Prism(pad, 9f, 0.12f, 16, p.Plain);
        b.Tint = Yellow;
        // The yellow disc and the smaller concrete one both start on the pad at 0.12 m. The
        // concrete one is 1 cm thicker and covers the middle, which leaves a yellow ring 0.7 m
        // wide.
        b.Prism(pad + new Vector3(0, 0.12f, 0), 7.5f, 0.02f, 16, p.Plain);
        b.Tint = Concrete;
        b.Prism(pad + new Vector3(0, 0.12f, 0), 6.8f, 0.03f, 16, p.Plain);
        b.Tint = White;
        b.Box(pad + new Vector3(-2f, 0.14f, 0), new Vector3(0.8f, 0.03f, 5f), p.Plain);
        b.Box(pad + new Vector3(2f, 0.14f, 0), new Vector3(0.8f, 0.03f, 5f), p.Plain);
        b.Box(pad + new Vector3(0, 0.14f, 0), new Vector3(3.2f, 0.03f, 0.8f), p.Plain);

        // The hangar: an arched roof over walls, a big striped door facing the runway.
        var hangar = CityLayout.Landmarks["Hangar"];
        // Y is the height of the solid only: the drawn walls stop at 8 m and the arch rises 5 m
        // above them, to 13 m.
        var hs = new Vector3(34f, 11f, 26f);
        b.Tint = new Color(0.55f, 0.58f, 0.60f);
        b.Box(hangar, hs with { Y = 8f }, p.Plain);
        const int arcs = 8;
        for (int k = 0; k < arcs; k++)
        {
            // The arch is half an ellipse, 17 m to each side and 5 m high, cut into flat strips
            // from +x (angle 0) to -x (pi). The first strip goes from x = 17, y = 8 to about x =
            // 15.7, y = 9.9.
            float a0 = MathF.PI * k / arcs, a1 = MathF.PI * (k + 1) / arcs;
            var p0 = new Vector3(MathF.Cos(a0) * hs.X / 2f, 8f + MathF.Sin(a0) * 5f, 0);
            var p1 = new Vector3(MathF.Cos(a1) * hs.X / 2f, 8f + MathF.Sin(a1) * 5f, 0);
            b.Tint = k % 2 == 0 ? new Color(0.62f, 0.64f, 0.66f) : new Color(0.58f, 0.60f, 0.62f);
            var hz = new Vector3(0, 0, hs.Z / 2f);
            // The normal is approximate: it points from the middle of the arch, at height 8, out
            // through the strip. Y is replaced because the plain sum would count the 8 m of wall
            // and tilt every normal upwards.
            b.Quad(hangar + p0 - hz, hangar + p0 + hz, hangar + p1 + hz, hangar + p1 - hz, Vector3.Normalize((p0 + p1) with { Y = (p0.Y + p1.Y) / 2f - 8f }), p.Plain);
            b.Tint = new Color(0.55f, 0.58f, 0.60f);
            // Closes both ends with one upright piece per strip, from the top of the walls to the
            // arch. In the outermost strips one edge shrinks to a point, as the arch begins at
            // that height.
            foreach (float s in new[] { -1f, 1f })
                b.Quad(hangar + new Vector3(p0.X, 8f, s * hs.Z / 2f), hangar + new Vector3(p1.X, 8f, s * hs.Z / 2f), hangar + p1 + new Vector3(0, 0, s * hs.Z / 2f), hangar + p0 + new Vector3(0, 0, s * hs.Z / 2f), new Vector3(0, 0, s), p.Plain);
        }
        for (int k = 0; k < 6; k++)
        {
            b.Tint = k % 2 == 0 ? new Color(0.35f, 0.37f, 0.40f) : new Color(0.45f, 0.47f, 0.50f);
            // Six stripes of 4 m make a door 24 m wide on the -x side, as wide as the yellow bar
            // over it. It is drawn only; the whole hangar is one solid.
            b.Box(hangar + new Vector3(-hs.X / 2f - 0.05f, 0, -10f + k * 4f), new Vector3(0.1f, 9f, 4f), p.Plain);
        }
        b.Tint = Yellow;
        b.Box(hangar + new Vector3(-hs.X / 2f - 0.1f, 9f, 0), new Vector3(0.1f, 0.6f, 24f), p.Plain);
        city.Solids.Add(new CitySolid(hangar, hs, 0f, "Hangar"));

        // The tower, like the windsock below, has fixed coordinates and does not move with the
        // airfield's bounds in CityLayout. Its parts stack up: shaft to 16 m, glass to 19.2, roof
        // to 19.8 and mast to 23.8, where the beacon sits.
        var tower = new Vector3(226f, 0f, -30f);
        b.Tint = White;
        b.Prism(tower, 2.5f, 16f, 8, p.Plain);
        b.Tint = GlassDark;
        b.Frustum(tower + new Vector3(0, 16f, 0), 3.6f, 4.4f, 3.2f, 8, p.Plain);
        b.Tint = DarkMetal;
        b.Prism(tower + new Vector3(0, 19.2f, 0), 4.6f, 0.6f, 8, p.Plain);
        b.Prism(tower + new Vector3(0, 19.8f, 0), 0.1f, 4f, 4, p.Plain);
        b.Tint = new Color(1f, 0.1f, 0.05f);
        b.Box(tower + new Vector3(0, 23.8f, 0), new Vector3(0.4f, 0.4f, 0.4f), p.Glow);
        city.Solids.Add(new CitySolid(tower, new Vector3(5f, 20f, 5f), 0f, "Control tower"));
        // The windsock.
        b.Tint = Metal;
        b.Prism(new Vector3(250f, 0, 100f), 0.1f, 6f, 4, p.Plain);
        for (int k = 0; k < 4; k++)
        {
            b.Tint = k % 2 == 0 ? Orange : White;
            // Each piece is 0.08 m narrower than the one before, so the sock tapers from 0.6 to
            // 0.36 m.
            b.Box(new Vector3(250.5f + k * 0.55f, 5.2f, 100f), new Vector3(0.55f, 0.6f - k * 0.08f, 0.6f - k * 0.08f), p.Plain);
        }
        // A small plane parked on the apron.
        var plane = new Vector3(min.X + 22f, 0, min.Z + 30f);
        b.Tint = White;
        b.Box(plane + new Vector3(0, 0.9f, 0), new Vector3(1.6f, 1.5f, 10f), p.Plain);
        b.Box(plane + new Vector3(0, 1.6f, 0.8f), new Vector3(12f, 0.2f, 2f), p.Plain);
        b.Box(plane + new Vector3(0, 1.5f, -4.6f), new Vector3(4.2f, 0.15f, 1.2f), p.Plain);
        b.Tint = Red;
        b.Box(plane + new Vector3(0, 2.4f, -4.6f), new Vector3(0.15f, 2f, 1.4f), p.Plain);
        b.Tint = GlassDark;
        b.Box(plane + new Vector3(0, 1.9f, 3.4f), new Vector3(1.3f, 0.5f, 1.6f), p.Plain);
        b.Tint = Tyre;
        b.Box(plane + new Vector3(0, 0, 3.5f), new Vector3(0.3f, 0.5f, 0.5f), p.Plain);
        b.Box(plane + new Vector3(-1.2f, 0, -0.2f), new Vector3(0.3f, 0.5f, 0.5f), p.Plain);
        b.Box(plane + new Vector3(1.2f, 0, -0.2f), new Vector3(0.3f, 0.5f, 0.5f), p.Plain);
        // The solid covers the length of the body but not the full wings, which are 12 m wide
        // against its 4 m.
        city.Solids.Add(new CitySolid(plane, new Vector3(4f, 3f, 10f), 0f, "Parked plane"));
        b.Tint = Color.white;
        Emit(city, b, "Airfield");
    }

    /// <summary>
    /// Everything here lies on the low z side of the land, with edge as the quay line. Only the
    /// pier goes into Solids; the cranes, the ship, the bollards and the lighthouse are drawn only.
    /// </summary>
    private static void BuildHarbour(CityModel city, Palette p)
    {
        var b = new MeshBatch();
        var wmin = CityLayout.WaterMin; var wmax = CityLayout.WaterMax;
        b.Flat(wmin.X, wmin.Z, wmax.X, wmax.Z, -1.4f, p.Water);
        // Quay wall with a yellow edge line, bollards and a short pier.
        float edge = -CityLayout.LandEdge;
        b.Tint = DarkConcrete;
        // The wall reaches down to -6 because the water at -1.4 is partly transparent and shows
        // what lies under it.
        b.Quad(new(wmin.X, -6f, edge), new(wmax.X, -6f, edge), new(wmax.X, 0f, edge), new(wmin.X, 0f, edge), -VMath.Forward, p.Plain);
        b.Tint = Yellow;
        b.Flat(wmin.X, edge + 0.2f, wmax.X, edge + 0.6f, 0.03f, p.Plain);
        b.Tint = DarkMetal;
        // The range is fixed, from -190 to 326 in steps of 12 m, and does not follow the size of
        // the land.
        for (float x = -190f; x < 330f; x += 12f) b.Prism(new Vector3(x, 0f, edge + 1f), 0.35f, 0.9f, 6, p.Plain);
        var pier = CityLayout.Landmarks["Pier"];
        b.Tint = Trunk;
        // The deck is 0.4 m thick with its top at 0, level with the land, so wheels meet no step.
        // It reaches 40 m out from the quay.
        b.Box(new Vector3(pier.X, -0.4f, edge - 20f), new Vector3(8f, 0.4f, 40f), p.Plain, 0f, true);
        for (float z = edge - 4f; z > edge - 40f; z -= 6f)
            foreach (float x in new[] { -3.6f, 3.6f }) b.Prism(new Vector3(pier.X + x, -3f, z), 0.3f, 3f, 6, p.Plain);
        // Gives the deck a collider to drive on. It is no part of the navigation mesh, whose
        // walkable area ends 1 m inside the land.
        city.Solids.Add(new CitySolid(new Vector3(pier.X, -0.4f, edge - 20f), new Vector3(8f, 0.4f, 40f), 0f, "Pier"));
        // A lighthouse at the end of the pier.
        var light = new Vector3(pier.X, 0f, edge - 38f);
        for (int k = 0; k < 4; k++)
        {
            b.Tint = k % 2 == 0 ? White : Red;
            // The top radius of each ring is the bottom radius of the next (1.25 for the first
            // pair), so the tower tapers without steps. Four rings of 2.5 m end at 10 m, where the
            // lamp begins.
            b.Frustum(light + new Vector3(0, k * 2.5f, 0), 1.4f - k * 0.15f, 1.25f - k * 0.15f, 2.5f, 8, p.Plain);
        }
        b.Tint = LampLight;
        b.Prism(light + new Vector3(0, 10f, 0), 0.8f, 1.2f, 8, p.Glow);
        b.Tint = Red;
        b.Frustum(light + new Vector3(0, 11.2f, 0), 1.1f, 0f, 1f, 8, p.Plain);
        // Two quay cranes straddling the quay edge (in the water, drawn only) and a container ship.
        foreach (float x in new[] { 40f, 90f })
            QuayCrane(b, p, new Vector3(x, 0f, edge - 8f));
        // The ship is 80 m long around x = 65, from 25 to 105, so both cranes at 40 and 90 reach
        // over it. Its origin lies on the water's surface.
        ContainerShip(b, p, new Vector3(65f, -1.4f, edge - 30f));
        b.Tint = Color.white;
        Emit(city, b, "Harbour");
    }

    /// <summary>
    /// The caller places the crane 8 m off the quay edge, so its legs stand 2 to 14 m off it, in
    /// the water; they start at -2, below the surface at -1.4. The tint is left dark, and the
    /// caller sets it again.
    /// </summary>
    private static void QuayCrane(MeshBatch b, Palette p, Vector3 at)
    {
        b.Tint = Orange;
        foreach (float x in new[] { -5f, 5f })
            foreach (float z in new[] { -6f, 6f })
                b.Box(at + new Vector3(x, -2f, z), new Vector3(0.8f, 26f, 0.8f), p.Plain);
        foreach (float x in new[] { -5f, 5f }) b.Box(at + new Vector3(x, 22f, 0), new Vector3(0.8f, 1.2f, 13f), p.Plain);
        foreach (float z in new[] { -6f, 6f }) b.Box(at + new Vector3(0, 14f, z), new Vector3(10.6f, 0.8f, 0.8f), p.Plain);
        // The boom runs from z = -37 to +9 around the crane, out over the ship, whose middle is at
        // -22, and back to 1 m over the land. Its underside at 24 m is where the hoist rope ends.
        b.Box(at + new Vector3(0, 24f, -14f), new Vector3(3f, 1.2f, 46f), p.Plain);
        b.Tint = White;
        b.Box(at + new Vector3(0, 25.2f, 3f), new Vector3(3.4f, 2.4f, 5f), p.Plain);
        b.Tint = DarkMetal;
        b.Box(at + new Vector3(0, 16f, -20f), new Vector3(0.1f, 8f, 0.1f), p.Plain);
        b.Box(at + new Vector3(0, 15.5f, -20f), new Vector3(2.5f, 0.5f, 6f), p.Plain);
    }

    /// <summary>
    /// The hull reaches from 1 m below the point at to 4 m above it, so 4 is the deck height on
    /// which the bridge and the containers stand.
    /// </summary>
    private static void ContainerShip(MeshBatch b, Palette p, Vector3 at)
    {
        b.Tint = new Color(0.12f, 0.18f, 0.32f);
        b.Box(at + new Vector3(0, -1f, 0), new Vector3(80f, 5f, 14f), p.Plain);
        b.Tint = Red;
        b.Box(at + new Vector3(0, -1.6f, 0), new Vector3(80.2f, 1f, 14.2f), p.Plain);
        b.Tint = White;
        b.Box(at + new Vector3(32f, 4f, 0), new Vector3(8f, 9f, 12f), p.Plain);
        b.Tint = GlassDark;
        b.Box(at + new Vector3(32f, 11.5f, 0), new Vector3(8.2f, 1.2f, 12.2f), p.Plain);
        b.Tint = new Color(0.2f, 0.2f, 0.22f);
        b.Box(at + new Vector3(34f, 13f, 0), new Vector3(2f, 3f, 2f), p.Plain);
        var colours = new[] { new Color(0.75f, 0.2f, 0.15f), new Color(0.15f, 0.4f, 0.7f), new Color(0.2f, 0.55f, 0.3f), new Color(0.9f, 0.7f, 0.2f), new Color(0.55f, 0.55f, 0.58f) };
        var rnd = new System.Random(3);
        for (int x = 0; x < 8; x++)
            for (int z = 0; z < 4; z++)
            {
                // One to three containers on each of the 32 places. Every container also draws a
                // colour, so a change to the stacks changes the colours of the later ones; the
                // fixed seed keeps the load the same from build to build.
                int stack = 1 + rnd.Next(3);
                for (int y = 0; y < stack; y++)
                {
                    b.Tint = colours[rnd.Next(colours.Length)];
                    // Layers are 2.6 m apart while a container is 2.5 m high, so a thin gap shows
                    // between them. The last row ends at x = 22.8, clear of the bridge, which
                    // begins at 28.
                    b.Box(at + new Vector3(-34f + x * 7.6f, 4f + y * 2.6f, -4.5f + z * 3f), new Vector3(7.2f, 2.5f, 2.8f), p.Plain);
                }
            }
    }

    /// <summary>Height of the colliders along the land's edge.</summary>
    public const float EdgeWallHeight = 4f;

    /// <summary>
    /// Closes the land on all sides: drawn barriers in the north, west and east, and unseen solids
    /// along the quay in the south.
    /// </summary>
    private static void BuildEdges(CityModel city, Palette p)
    {
        var b = new MeshBatch();
        // Keeps the east barrier on the slab, which ends 1 m further out. The walkable area of
        // BakeNavigation ends at AirfieldMax.X + 3, just inside the barrier's inner face at + 3.1.
        float e = CityLayout.LandEdge, east = CityLayout.AirfieldMax.X + 4f;
        void Barrier(Vector3 at, Vector3 size)
        {
            b.Tint = Concrete;
            b.Box(at, size, p.Plain);
            b.Tint = Red;
            b.Box(at + new Vector3(0, size.Y, 0), new Vector3(size.X + 0.05f, 0.15f, size.Z + 0.05f), p.Plain);
            // The collider stands well above the drawn barrier: a bus reversing hard or shoved by
            // enemies climbs a knee-high wall and drops off the land.
            city.Solids.Add(new CitySolid(at, size with { Y = EdgeWallHeight }, 0f, "Barrier"));
        }
        // The north barrier spans the full width, from -e to east, and so meets both side barriers
        // at the corners.
        Barrier(new Vector3((east - e) / 2f, 0f, e - 0.5f), new Vector3(east + e, 1.1f, 0.8f));
        Barrier(new Vector3(-e + 0.5f, 0f, 0f), new Vector3(0.8f, 1.1f, 2f * e));
        Barrier(new Vector3(east - 0.5f, 0f, 0f), new Vector3(0.8f, 1.1f, 2f * e));
        // The quay has no drawn wall (bollards and the edge line mark it) but an unseen kerb keeps
        // vehicles out of the water, open only where the pier leaves the quay.
        float pier = CityLayout.Landmarks["Pier"].X, gap = 6f;
        void Quay(float x0, float x1) =>
            city.Solids.Add(new CitySolid(new Vector3((x0 + x1) / 2f, 0f, -e + 0.4f), new Vector3(x1 - x0, EdgeWallHeight, 0.8f), 0f, "QuayKerb"));
        // The opening is 12 m wide for a deck of 8 m, which leaves 2 m on each side. Quay needs x0
        // below x1, so the pier has to lie more than 6 m from both ends of the quay.
        Quay(-e, pier - gap);
        Quay(pier + gap, east);
        Emit(city, b, "Barriers");
    }

    /// <summary>
    /// Adds two unseen trigger boxes, which notice contact without blocking it; the components on
    /// them decide what follows. The position is the middle of the two corners and the size their
    /// difference: from -10 to 30 gives a middle of 10 and a size of 40.
    /// </summary>
    private static void BuildVolumes(CityModel city)
    {
        var play = new GameObject("PlayArea");
        play.transform.SetParent(city.Root.transform, false);
        play.transform.position = (CityLayout.PlayMin + CityLayout.PlayMax) / 2f;
        play.layer = 2; // trigger volumes stay out of ray casts (a tap ray starts inside the play area)
        var pb = play.AddComponent<BoxCollider>();
        pb.size = PlayAreaSize;
        pb.isTrigger = true;
        play.AddComponent<OutOfPlay>();
        city.PlayArea = play;
        var water = new GameObject("Water");
        water.transform.SetParent(city.Root.transform, false);
        water.transform.position = (CityLayout.WaterMin + CityLayout.WaterMax) / 2f;
        water.layer = 2;
        var wb = water.AddComponent<BoxCollider>();
        wb.size = WaterSize;
        wb.isTrigger = true;
        water.AddComponent<WaterCollider>();
        city.Water = water;
    }

    /// <summary>One static box collider per solid, grouped under one object.</summary>
    private static void BuildColliders(CityModel city)
    {
        // Uses Solids as it stands at this moment; a solid added later gets no collider.
        var group = new GameObject("Colliders");
        group.transform.SetParent(city.Root.transform, false);
        foreach (var s in city.Solids)
        {
            if (s.Name == "Tree") continue; // the bus brushes through the plaza's young trees
            var go = new GameObject(s.Name);
            go.transform.SetParent(group.transform, false);
            go.transform.SetPositionAndRotation(s.BaseCentre, VMath.Euler(0f, s.Yaw, 0f));
            var box = go.AddComponent<BoxCollider>();
            box.size = s.Size;
            // A solid is placed by the centre of its base, a collider by its middle, so the box is
            // raised by half its height: the ground, based at -3 and 3 m high, is centred at -1.5
            // and ends at 0.
            box.center = new Vector3(0, s.Size.Y / 2f, 0);
        }
    }

    private static void BuildLight(Transform root, Atmosphere atmosphere)
    {
        var sun = new GameObject("Sun");
        sun.transform.SetParent(root, false);
        var l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
        // Turns the fog on and gives it its colour; the distances that follow are set here and are
        // the same at every time of day. RenderSettings belongs to the scene, so with two cities
        // the one built last decides.
        atmosphere.ApplyLight(l);
        RenderSettings.fogStartDistance = 120f;
        RenderSettings.fogEndDistance = 420f;
        root.gameObject.AddComponent<SkyDome>().Atmosphere = atmosphere;
    }

    /// <summary>
    /// Bakes the navigation mesh of the city: the whole land and the airfield are walkable, every
    /// solid but the ground blocks its footprint.
    /// </summary>
    public static NavMeshData BakeNavigation(CityModel city, float cellSize = 1f)
    {
        // A smaller cell follows the footprints more closely but costs more: half the size means
        // four times as many cells.
        var nb = new NavMeshBuilder { cellSize = cellSize, agentRadius = 1.5f };
        float e = CityLayout.LandEdge;
        // Low x, low z, high x, high z. The area stays 1 m inside the land's edge in the west,
        // north and south, and inside the barrier in the east.
        nb.AddWalkable(-e + 1f, -e + 1f, CityLayout.AirfieldMax.X + 3f, e - 1f);
        // Needs a city that Build has finished, since it reads nothing but Solids. The ground has
        // to be left out, because its footprint covers the whole walkable area and would block all
        // of it.
        foreach (var s in city.Solids)
            if (s.Name is not ("Ground" or "Pier")) nb.AddObstacle(s.BaseCentre, s.Size, s.Yaw);
        return nb.Build();
    }

    /// <summary>The traffic lanes of the street grid, one each way, 3.5 m either side of the centre line.</summary>
    public static TrafficNetwork BuildTraffic()
    {
        // One array serves both axes, as the streets lie at the same positions along x and z.
        // There is one line more than there are blocks.
        var lines = Enumerable.Range(0, CityLayout.Blocks + 1).Select(CityLayout.Street).ToArray();
        // 3.5 m is about the middle of the half road that BuildMarkings marks from 0.3 to 6.8 m,
        // and 9 m from the centre is where its zebras begin. Keep these numbers in step with the
        // markings.
        return TrafficNetwork.BuildGrid(lines, lines, laneOffset: 3.5f, y: 0f, junctionInset: 9f);
    }

    /// <summary>Size of a volume built by <see cref="BuildVolumes"/>.</summary>
    public static Vector3 PlayAreaSize => CityLayout.PlayMax - CityLayout.PlayMin;
    /// <summary>
    /// Goes with the midpoint that BuildVolumes sets as the position, so WaterMax has to exceed
    /// WaterMin on every axis.
    /// </summary>
    public static Vector3 WaterSize => CityLayout.WaterMax - CityLayout.WaterMin;
}
