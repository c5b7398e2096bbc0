namespace Ironhaul.Game.Content.City;

/// <summary>
/// The city's plan: a grid of blocks between streets, the prison, the police station, the airfield
/// with its helipad, and the harbour water to the south. Level files place things by the landmark
/// names here ("Prison", "Cross_2_3"), so the plan and the levels stay in step.
/// World axes: +X east, +Z north, Y up; one unit is one metre.
/// </summary>
public static class CityLayout
{
    public const int Blocks = 5;
    public const float BlockSize = 60f;
    public const float StreetWidth = 16f;
    public const float Pitch = BlockSize + StreetWidth;
    /// <summary>Centre line of the first street (west and south edge of the grid).</summary>
    public const float FirstStreet = -190f;
    public const float LastStreet = FirstStreet + Blocks * Pitch;
    /// <summary>Edge of the land on the west, north and south (the harbour begins south of it).</summary>
    public const float LandEdge = 200f;

    /// <summary>The airfield east of the grid.</summary>
    public static readonly Vector3 AirfieldMin = new(208f, 0f, -110f), AirfieldMax = new(330f, 0f, 110f);
    /// <summary>The harbour water south of the land.</summary>
    public static readonly Vector3 WaterMin = new(-260f, -6f, -290f), WaterMax = new(340f, 0.3f, -LandEdge - 4f);
    /// <summary>The play area; leaving it loses the level.</summary>
    public static readonly Vector3 PlayMin = new(-225f, -20f, -250f), PlayMax = new(350f, 120f, 225f);

    /// <summary>Centre line of street k (0..Blocks) along either axis.</summary>
    public static float Street(int k) => FirstStreet + k * Pitch;
    /// <summary>Centre of block (i, j), i eastwards and j northwards, 0..Blocks-1.</summary>
    public static Vector3 BlockCentre(int i, int j) => new(Street(i) + Pitch / 2f, 0f, Street(j) + Pitch / 2f);
    /// <summary>The crossing of street i (running north-south) and street j (running east-west).</summary>
    public static Vector3 Crossing(int i, int j) => new(Street(i), 0f, Street(j));

    /// <summary>Blocks given to special buildings; every other block gets ordinary buildings.</summary>
    public static readonly (int I, int J, string Name)[] SpecialBlocks =
    {
        (0, 4, "Prison"),
        (4, 0, "PoliceStation"),
        (2, 2, "Plaza"),
        (1, 0, "Depot"),
    };

    private static readonly Dictionary<string, Vector3> _landmarks = BuildLandmarks();

    private static Dictionary<string, Vector3> BuildLandmarks()
    {
        var d = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        for (int i = 0; i <= Blocks; i++)
            for (int j = 0; j <= Blocks; j++)
                d[$"Cross_{i}_{j}"] = Crossing(i, j);
        for (int i = 0; i < Blocks; i++)
            for (int j = 0; j < Blocks; j++)
                d[$"Block_{i}_{j}"] = BlockCentre(i, j);
        // Gates face the street in front of each special building.
        d["Prison"] = BlockCentre(0, 4);
        d["PrisonGate"] = new Vector3(BlockCentre(0, 4).X, 0f, Street(4));
        d["PoliceStation"] = BlockCentre(4, 0);
        d["StationGate"] = new Vector3(Street(4), 0f, BlockCentre(4, 0).Z);
        d["Plaza"] = BlockCentre(2, 2);
        d["Depot"] = BlockCentre(1, 0);
        d["Airfield"] = (AirfieldMin + AirfieldMax) / 2f;
        d["Runway"] = new Vector3(270f, 0f, 0f);
        d["Helipad"] = new Vector3(240f, 0f, 70f);
        d["Hangar"] = new Vector3(300f, 0f, -80f);
        d["AirfieldGate"] = new Vector3(212f, 0f, Street(3));
        d["Harbour"] = new Vector3(0f, 0f, -LandEdge + 6f);
        d["Pier"] = new Vector3(-120f, 0f, -LandEdge + 6f);
        return d;
    }

    public static IReadOnlyDictionary<string, Vector3> Landmarks => _landmarks;

    public static bool TryLandmark(string name, out Vector3 position) => _landmarks.TryGetValue(name, out position);
}
