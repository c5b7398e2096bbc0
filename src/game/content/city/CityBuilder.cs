using Ironhaul.Game.Core;

namespace Ironhaul.Game.Content.City;

/// <summary>A solid box of the city (a building, a wall, a barrier), for the static colliders and the navigation mesh.</summary>
public readonly record struct CitySolid(Vector3 BaseCentre, Vector3 Size, float Yaw, string Name);

/// <summary>What the city builder made.</summary>
public sealed class CityModel
{
    public GameObject Root = null!;
    public readonly List<CitySolid> Solids = new();
    /// <summary>The play-area volume with its <see cref="OutOfPlay"/>.</summary>
    public GameObject PlayArea = null!;
    /// <summary>The harbour's water volume with its <see cref="WaterCollider"/>.</summary>
    public GameObject Water = null!;
    public int Renderers;
    public int Vertices;
}

/// <summary>
/// Builds the city from <see cref="CityLayout"/>: ground and streets with lane markings, blocks of
/// buildings merged into one mesh per block, the prison, the police station, the plaza, the depot,
/// the airfield with its helipad, the harbour water, street props and the play-area volume.
/// </summary>
public static class CityBuilder
{
    private sealed class Palette
    {
        public readonly Material Asphalt = M("Asphalt", 0.20f, 0.21f, 0.23f);
        public readonly Material Sidewalk = M("Sidewalk", 0.62f, 0.61f, 0.58f);
        public readonly Material Marking = M("Marking", 0.95f, 0.95f, 0.92f);
        public readonly Material Yellow = M("Yellow line", 0.95f, 0.78f, 0.15f);
        public readonly Material Window = M("Windows", 0.16f, 0.22f, 0.32f);
        public readonly Material Roof = M("Roof", 0.33f, 0.33f, 0.35f);
        public readonly Material Concrete = M("Concrete", 0.55f, 0.55f, 0.53f);
        public readonly Material DarkConcrete = M("Prison concrete", 0.42f, 0.42f, 0.40f);
        public readonly Material PoliceBlue = M("Police blue", 0.13f, 0.27f, 0.62f);
        public readonly Material White = M("White", 0.90f, 0.90f, 0.90f);
        public readonly Material Grass = M("Grass", 0.26f, 0.48f, 0.22f);
        public readonly Material Leaves = M("Leaves", 0.18f, 0.42f, 0.17f);
        public readonly Material Trunk = M("Trunk", 0.36f, 0.25f, 0.15f);
        public readonly Material Metal = M("Metal", 0.45f, 0.47f, 0.50f);
        public readonly Material Red = M("Red", 0.72f, 0.16f, 0.12f);
        public readonly Material Runway = M("Runway", 0.15f, 0.15f, 0.16f);
        public readonly Material Water = new(new Color(0.14f, 0.33f, 0.52f, 0.85f), "Water") { transparent = true };
        public readonly Material Lamp = new(new Color(1f, 0.93f, 0.7f), "Lamp") { emission = 0.8f };
        public readonly Material[] Facades =
        {
            M("Brick", 0.55f, 0.30f, 0.22f), M("Sand", 0.76f, 0.68f, 0.52f), M("Slate", 0.40f, 0.45f, 0.52f),
            M("Cream", 0.83f, 0.80f, 0.70f), M("Teal", 0.28f, 0.50f, 0.52f), M("Ochre", 0.70f, 0.52f, 0.26f),
        };
        private static Material M(string n, float r, float g, float b) => new(new Color(r, g, b), n);
    }

    public static CityModel Build(Transform? parent = null)
    {
        var city = new CityModel();
        var root = new GameObject("City");
        if (parent != null) root.transform.SetParent(parent, false);
        city.Root = root;
        var p = new Palette();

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
        BuildLight(root.transform);

        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            city.Renderers++;
            city.Vertices += r.mesh?.vertexCount ?? 0;
        }
        return city;
    }

    private static void Emit(CityModel city, MeshBatch b, string name) => b.Emit(name, city.Root.transform);

    private static void BuildGround(CityModel city, Palette p)
    {
        var b = new MeshBatch();
        float e = CityLayout.LandEdge;
        // One asphalt slab under the whole land; blocks, pads and the airfield lie on it.
        b.Box(new Vector3((CityLayout.AirfieldMax.X + 5f - e) / 2f, -3f, 0f), new Vector3(CityLayout.AirfieldMax.X + 5f + e, 3f, 2f * e), p.Asphalt);
        Emit(city, b, "Ground");
        city.Solids.Add(new CitySolid(new Vector3((CityLayout.AirfieldMax.X + 5f - e) / 2f, -3f, 0f), new Vector3(CityLayout.AirfieldMax.X + 5f + e, 3f, 2f * e), 0f, "Ground"));
    }

    private static void BuildMarkings(CityModel city, Palette p)
    {
        var b = new MeshBatch();
        const float y = 0.02f;
        float lo = CityLayout.Street(0) - 6f, hi = CityLayout.Street(CityLayout.Blocks) + 6f;
        for (int k = 0; k <= CityLayout.Blocks; k++)
        {
            float s = CityLayout.Street(k);
            for (float t = lo; t < hi; t += 9f)
            {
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
        // Zebra crossings on the four arms of each crossing.
        for (int i = 0; i <= CityLayout.Blocks; i++)
            for (int j = 0; j <= CityLayout.Blocks; j++)
            {
                var c = CityLayout.Crossing(i, j);
                for (int s = -3; s <= 3; s++)
                {
                    float o = s * 2f;
                    b.Flat(c.X + o - 0.5f, c.Z + 9f, c.X + o + 0.5f, c.Z + 12f, y + 0.005f, p.Marking);
                    b.Flat(c.X + o - 0.5f, c.Z - 12f, c.X + o + 0.5f, c.Z - 9f, y + 0.005f, p.Marking);
                    b.Flat(c.X + 9f, c.Z + o - 0.5f, c.X + 12f, c.Z + o + 0.5f, y + 0.005f, p.Marking);
                    b.Flat(c.X - 12f, c.Z + o - 0.5f, c.X - 9f, c.Z + o + 0.5f, y + 0.005f, p.Marking);
                }
            }
        Emit(city, b, "Lane markings");
    }

    private static bool NearCrossing(float t)
    {
        for (int k = 0; k <= CityLayout.Blocks; k++)
            if (MathF.Abs(t + 2.25f - CityLayout.Street(k)) < 13f) return true;
        return false;
    }

    private static string? Special(int i, int j)
    {
        foreach (var s in CityLayout.SpecialBlocks) if (s.I == i && s.J == j) return s.Name;
        return null;
    }

    private static void BuildBlock(CityModel city, Palette p, int i, int j)
    {
        var b = new MeshBatch();
        var c = CityLayout.BlockCentre(i, j);
        float half = CityLayout.BlockSize / 2f;
        // Raised pavement with kerbs.
        b.Box(c, new Vector3(CityLayout.BlockSize, 0.18f, CityLayout.BlockSize), p.Sidewalk);
        var props = new MeshBatch();
        Lamps(props, p, c, half);

        switch (Special(i, j))
        {
            case "Prison": Prison(city, b, p, c, half); break;
            case "PoliceStation": PoliceStation(city, b, p, c, half); break;
            case "Plaza": Plaza(city, b, props, p, c, half); break;
            case "Depot": Depot(city, b, p, c, half); break;
            default: Buildings(city, b, p, c, half, i * 31 + j * 17 + 5); break;
        }
        Emit(city, b, $"Block {i} {j}");
        Emit(city, props, $"Props {i} {j}");
    }

    private static void Lamps(MeshBatch b, Palette p, Vector3 c, float half)
    {
        for (float t = -half + 6f; t <= half - 6f; t += 16f)
            foreach (var pos in new[] { new Vector3(t, 0, half - 1f), new Vector3(t, 0, -half + 1f), new Vector3(half - 1f, 0, t), new Vector3(-half + 1f, 0, t) })
            {
                var at = c + pos;
                b.Prism(at, 0.12f, 5.5f, 5, p.Metal);
                b.Box(at + new Vector3(0, 5.5f, 0), new Vector3(0.6f, 0.25f, 0.6f), p.Lamp);
            }
    }

    private static void Buildings(CityModel city, MeshBatch b, Palette p, Vector3 c, float half, int seed)
    {
        var rnd = new System.Random(seed);
        float inner = half - 4f;
        int lots = 2;
        float lot = inner * 2f / lots;
        for (int a = 0; a < lots; a++)
            for (int d = 0; d < lots; d++)
            {
                float w = lot - 3f - (float)rnd.NextDouble() * 4f;
                float depth = lot - 3f - (float)rnd.NextDouble() * 4f;
                float h = 9f + (float)rnd.NextDouble() * 34f;
                var at = c + new Vector3(-inner + lot * (a + 0.5f), 0.18f, -inner + lot * (d + 0.5f));
                var facade = p.Facades[rnd.Next(p.Facades.Length)];
                Building(b, p, at, new Vector3(w, h, depth), facade);
                city.Solids.Add(new CitySolid(at, new Vector3(w, h, depth), 0f, "Building"));
            }
    }

    private static void Building(MeshBatch b, Palette p, Vector3 at, Vector3 size, Material facade)
    {
        b.Box(at, size, facade);
        // Window bands, a little proud of the walls.
        for (float y = 2.2f; y < size.Y - 1.5f; y += 3.4f)
            b.Box(at + new Vector3(0, y, 0), new Vector3(size.X + 0.12f, 1.3f, size.Z + 0.12f), p.Window);
        b.Box(at + new Vector3(0, size.Y, 0), new Vector3(size.X * 0.9f, 0.6f, size.Z * 0.9f), p.Roof);
        b.Box(at + new Vector3(size.X * 0.2f, size.Y + 0.6f, -size.Z * 0.15f), new Vector3(3f, 1.8f, 2.5f), p.Metal);
    }

    private static void Prison(CityModel city, MeshBatch b, Palette p, Vector3 c, float half)
    {
        float w = half - 2f, wallH = 6.5f, t = 1.2f, gate = 7f;
        void Wall(Vector3 centre, Vector3 size)
        {
            b.Box(centre, size, p.DarkConcrete);
            city.Solids.Add(new CitySolid(centre, size, 0f, "Prison wall"));
        }
        Wall(c + new Vector3(0, 0, w), new Vector3(2 * w, wallH, t));
        Wall(c + new Vector3(-w, 0, 0), new Vector3(t, wallH, 2 * w));
        Wall(c + new Vector3(w, 0, 0), new Vector3(t, wallH, 2 * w));
        // South wall with the gate towards the street.
        float seg = w - gate;
        Wall(c + new Vector3(-(gate + seg / 2f), 0, -w), new Vector3(seg, wallH, t));
        Wall(c + new Vector3(gate + seg / 2f, 0, -w), new Vector3(seg, wallH, t));
        b.Box(c + new Vector3(0, wallH - 1f, -w), new Vector3(2 * gate, 1f, t), p.Red);
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var at = c + new Vector3(sx * w, 0, sz * w);
            b.Prism(at, 1.8f, 10f, 6, p.DarkConcrete);
            b.Box(at + new Vector3(0, 10f, 0), new Vector3(4.5f, 2.4f, 4.5f), p.Window);
            b.Box(at + new Vector3(0, 12.4f, 0), new Vector3(5f, 0.5f, 5f), p.Roof);
            city.Solids.Add(new CitySolid(at, new Vector3(3.6f, 12f, 3.6f), 0f, "Tower"));
        }
        var block = c + new Vector3(0, 0.18f, 10f);
        var size = new Vector3(34f, 12f, 16f);
        b.Box(block, size, p.Concrete);
        for (float y = 2f; y < size.Y - 1f; y += 3f)
            b.Box(block + new Vector3(0, y, 0), new Vector3(size.X + 0.1f, 0.5f, size.Z + 0.1f), p.Window);
        b.Box(block + new Vector3(0, size.Y, 0), new Vector3(size.X, 0.5f, size.Z), p.Roof);
        city.Solids.Add(new CitySolid(block, size, 0f, "Cell block"));
        b.Flat(c.X - 14f, c.Z - 20f, c.X + 14f, c.Z - 4f, 0.2f, p.Concrete);
    }

    private static void PoliceStation(CityModel city, MeshBatch b, Palette p, Vector3 c, float half)
    {
        // The station faces west, towards its gate on the street.
        var main = c + new Vector3(8f, 0.18f, 8f);
        var size = new Vector3(26f, 13f, 30f);
        b.Box(main, size, p.White);
        for (float y = 2.5f; y < size.Y - 1f; y += 3.5f)
            b.Box(main + new Vector3(0, y, 0), new Vector3(size.X + 0.1f, 1.4f, size.Z + 0.1f), p.Window);
        b.Box(main + new Vector3(0, size.Y - 2f, 0), new Vector3(size.X + 0.2f, 2f, size.Z + 0.2f), p.PoliceBlue);
        b.Box(main + new Vector3(-size.X / 2f - 0.5f, 4f, 0), new Vector3(1f, 2f, 12f), p.PoliceBlue); // sign
        city.Solids.Add(new CitySolid(main, size, 0f, "Police station"));
        var garage = c + new Vector3(10f, 0.18f, -18f);
        b.Box(garage, new Vector3(22f, 6f, 12f), p.Concrete);
        city.Solids.Add(new CitySolid(garage, new Vector3(22f, 6f, 12f), 0f, "Garage"));
        // Parking bays in the yard in front of the gate.
        for (int k = 0; k < 6; k++)
            b.Flat(c.X - 22f, c.Z - 14f + k * 4f, c.X - 12f, c.Z - 13.8f + k * 4f, 0.2f, p.Marking);
        b.Prism(c + new Vector3(-20f, 0.18f, 20f), 0.15f, 12f, 6, p.Metal);
        b.Box(c + new Vector3(-19f, 10.5f, 20f), new Vector3(2.2f, 1.4f, 0.1f), p.PoliceBlue);
    }

    private static void Plaza(CityModel city, MeshBatch b, MeshBatch props, Palette p, Vector3 c, float half)
    {
        b.Box(c + new Vector3(0, 0.18f, 0), new Vector3(44f, 0.05f, 44f), p.Concrete);
        b.Prism(c + new Vector3(0, 0.2f, 0), 6f, 0.8f, 12, p.DarkConcrete);
        b.Prism(c + new Vector3(0, 0.8f, 0), 5.2f, 0.1f, 12, p.Water);
        b.Prism(c + new Vector3(0, 0.2f, 0), 0.8f, 3.5f, 8, p.White);
        city.Solids.Add(new CitySolid(c, new Vector3(11f, 1f, 11f), 0f, "Fountain"));
        var rnd = new System.Random(42);
        for (int k = 0; k < 12; k++)
        {
            float a = MathF.Tau * k / 12f;
            var at = c + new Vector3(MathF.Sin(a) * 17f, 0.2f, MathF.Cos(a) * 17f);
            Tree(props, p, at, 3.5f + (float)rnd.NextDouble() * 2f);
            city.Solids.Add(new CitySolid(at, new Vector3(0.8f, 4f, 0.8f), 0f, "Tree"));
        }
    }

    private static void Tree(MeshBatch b, Palette p, Vector3 at, float h)
    {
        b.Prism(at, 0.3f, h, 5, p.Trunk);
        b.Prism(at + new Vector3(0, h * 0.6f, 0), 2.2f, h * 0.9f, 6, p.Leaves);
    }

    private static void Depot(CityModel city, MeshBatch b, Palette p, Vector3 c, float half)
    {
        for (int k = 0; k < 2; k++)
        {
            var at = c + new Vector3(0, 0.18f, -12f + k * 26f);
            var size = new Vector3(44f, 8f, 16f);
            b.Box(at, size, p.Facades[5]);
            for (int r = 0; r < 5; r++)
                b.Box(at + new Vector3(-18f + r * 9f, size.Y, 0), new Vector3(7f, 1.6f, size.Z), p.Roof, 0f);
            b.Box(at + new Vector3(0, 0, -size.Z / 2f - 0.1f), new Vector3(30f, 5.5f, 0.3f), p.Metal);
            city.Solids.Add(new CitySolid(at, size, 0f, "Depot shed"));
        }
    }

    private static void BuildAirfield(CityModel city, Palette p)
    {
        var b = new MeshBatch();
        var min = CityLayout.AirfieldMin; var max = CityLayout.AirfieldMax;
        b.Flat(min.X, min.Z, max.X, max.Z, 0.01f, p.Grass);
        var runway = CityLayout.Landmarks["Runway"];
        b.Flat(runway.X - 15f, min.Z + 4f, runway.X + 15f, max.Z - 4f, 0.03f, p.Runway);
        for (float z = min.Z + 20f; z < max.Z - 20f; z += 14f) b.Flat(runway.X - 0.4f, z, runway.X + 0.4f, z + 7f, 0.04f, p.Marking);
        for (int k = -5; k <= 5; k++)
        {
            b.Flat(runway.X + k * 2.4f - 0.6f, min.Z + 6f, runway.X + k * 2.4f + 0.6f, min.Z + 16f, 0.04f, p.Marking);
            b.Flat(runway.X + k * 2.4f - 0.6f, max.Z - 16f, runway.X + k * 2.4f + 0.6f, max.Z - 6f, 0.04f, p.Marking);
        }
        // Taxiway from the city street into the airfield.
        float road = CityLayout.Street(3);
        b.Flat(CityLayout.LastStreet, road - 8f, runway.X - 15f, road + 8f, 0.03f, p.Runway);

        var pad = CityLayout.Landmarks["Helipad"];
        b.Prism(pad, 9f, 0.12f, 16, p.Concrete);
        b.Prism(pad + new Vector3(0, 0.12f, 0), 7.5f, 0.02f, 16, p.Yellow);
        b.Prism(pad + new Vector3(0, 0.12f, 0), 6.8f, 0.03f, 16, p.Concrete);
        b.Box(pad + new Vector3(-2f, 0.14f, 0), new Vector3(0.8f, 0.03f, 5f), p.White);
        b.Box(pad + new Vector3(2f, 0.14f, 0), new Vector3(0.8f, 0.03f, 5f), p.White);
        b.Box(pad + new Vector3(0, 0.14f, 0), new Vector3(3.2f, 0.03f, 0.8f), p.White);

        var hangar = CityLayout.Landmarks["Hangar"];
        var hs = new Vector3(34f, 11f, 26f);
        b.Box(hangar, hs, p.Metal);
        b.Box(hangar + new Vector3(0, hs.Y, 0), new Vector3(hs.X * 0.8f, 2f, hs.Z), p.Roof);
        b.Box(hangar + new Vector3(-hs.X / 2f - 0.05f, 0, 0), new Vector3(0.1f, 9f, 20f), p.Window);
        city.Solids.Add(new CitySolid(hangar, hs, 0f, "Hangar"));

        var tower = new Vector3(226f, 0f, -30f);
        b.Prism(tower, 2.5f, 16f, 8, p.White);
        b.Prism(tower + new Vector3(0, 16f, 0), 4.2f, 3.2f, 8, p.Window);
        b.Prism(tower + new Vector3(0, 19.2f, 0), 4.6f, 0.6f, 8, p.Roof);
        city.Solids.Add(new CitySolid(tower, new Vector3(5f, 20f, 5f), 0f, "Control tower"));
        b.Prism(new Vector3(250f, 0, 100f), 0.1f, 6f, 4, p.Metal);
        b.Box(new Vector3(250.9f, 5.2f, 100f), new Vector3(1.8f, 0.6f, 0.6f), p.Red);
        Emit(city, b, "Airfield");
    }

    private static void BuildHarbour(CityModel city, Palette p)
    {
        var b = new MeshBatch();
        var wmin = CityLayout.WaterMin; var wmax = CityLayout.WaterMax;
        b.Flat(wmin.X, wmin.Z, wmax.X, wmax.Z, -1.4f, p.Water);
        // Quay wall, bollards and a short pier.
        float edge = -CityLayout.LandEdge;
        b.Quad(new(wmin.X, -6f, edge), new(wmax.X, -6f, edge), new(wmax.X, 0f, edge), new(wmin.X, 0f, edge), -VMath.Forward, p.DarkConcrete);
        for (float x = -190f; x < 330f; x += 12f) b.Prism(new Vector3(x, 0f, edge + 1f), 0.35f, 0.9f, 6, p.Metal);
        var pier = CityLayout.Landmarks["Pier"];
        b.Box(new Vector3(pier.X, -0.4f, edge - 20f), new Vector3(8f, 0.4f, 40f), p.Trunk, 0f, true);
        city.Solids.Add(new CitySolid(new Vector3(pier.X, -0.4f, edge - 20f), new Vector3(8f, 0.4f, 40f), 0f, "Pier"));
        Emit(city, b, "Harbour");
    }

    private static void BuildEdges(CityModel city, Palette p)
    {
        var b = new MeshBatch();
        float e = CityLayout.LandEdge, east = CityLayout.AirfieldMax.X + 4f;
        void Barrier(Vector3 at, Vector3 size)
        {
            b.Box(at, size, p.Concrete);
            b.Box(at + new Vector3(0, size.Y, 0), new Vector3(size.X + 0.05f, 0.15f, size.Z + 0.05f), p.Red);
            city.Solids.Add(new CitySolid(at, size, 0f, "Barrier"));
        }
        Barrier(new Vector3((east - e) / 2f, 0f, e - 0.5f), new Vector3(east + e, 1.1f, 0.8f));
        Barrier(new Vector3(-e + 0.5f, 0f, 0f), new Vector3(0.8f, 1.1f, 2f * e));
        Barrier(new Vector3(east - 0.5f, 0f, 0f), new Vector3(0.8f, 1.1f, 2f * e));
        Emit(city, b, "Barriers");
    }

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
            box.center = new Vector3(0, s.Size.Y / 2f, 0);
        }
    }

    private static void BuildLight(Transform root)
    {
        var sun = new GameObject("Sun");
        sun.transform.SetParent(root, false);
        sun.transform.rotation = VMath.Euler(50f, -30f, 0f);
        var l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
        l.intensity = 1.1f;
        l.color = new Color(1f, 0.96f, 0.88f);
        RenderSettings.ambientLight = new Color(0.42f, 0.44f, 0.50f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.66f, 0.74f, 0.84f);
        RenderSettings.fogStartDistance = 120f;
        RenderSettings.fogEndDistance = 420f;
    }

    /// <summary>
    /// Bakes the navigation mesh of the city: the whole land and the airfield are walkable, every
    /// solid but the ground blocks its footprint.
    /// </summary>
    public static NavMeshData BakeNavigation(CityModel city, float cellSize = 1f)
    {
        var nb = new NavMeshBuilder { cellSize = cellSize, agentRadius = 1.5f };
        float e = CityLayout.LandEdge;
        nb.AddWalkable(-e + 1f, -e + 1f, CityLayout.AirfieldMax.X + 3f, e - 1f);
        foreach (var s in city.Solids)
            if (s.Name is not ("Ground" or "Pier")) nb.AddObstacle(s.BaseCentre, s.Size, s.Yaw);
        return nb.Build();
    }

    /// <summary>The traffic lanes of the street grid, one each way, 3.5 m either side of the centre line.</summary>
    public static TrafficNetwork BuildTraffic()
    {
        var lines = Enumerable.Range(0, CityLayout.Blocks + 1).Select(CityLayout.Street).ToArray();
        return TrafficNetwork.BuildGrid(lines, lines, laneOffset: 3.5f, y: 0f, junctionInset: 9f);
    }

    /// <summary>Size of a volume built by <see cref="BuildVolumes"/>.</summary>
    public static Vector3 PlayAreaSize => CityLayout.PlayMax - CityLayout.PlayMin;
    public static Vector3 WaterSize => CityLayout.WaterMax - CityLayout.WaterMin;
}
