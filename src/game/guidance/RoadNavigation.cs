using Ironhaul.Game.Content.City;

namespace Ironhaul.Game.Guidance;

/// <summary>
/// The navigation mesh of the city for the bus: the same ground and buildings as the shared mesh,
/// with a bus's clearance instead of a walker's, so the narrow gaps between the buildings of a
/// block (where a bus wedges itself nose-first) are not on it and routes keep to the streets.
/// The guidance line of the bus and the autopilot route over it. Kept per engine.
/// </summary>
public sealed class RoadNavigation
{
    /// <summary>Half the bus's width and a margin: the streets stay open, alleys of a few metres close.</summary>
    public const float Clearance = 3.5f;

    public NavMeshData? Mesh { get; private set; }

    public static RoadNavigation For(Engine engine) => engine.GetOrCreateService(static _ => new RoadNavigation());

    /// <summary>The road mesh of the current engine, or null where none was baked (then the shared mesh serves).</summary>
    public static NavMeshData? Current => Engine.TryCurrent?.GetService<RoadNavigation>()?.Mesh;

    public static NavMeshData Bake(CityModel city)
    {
        var nb = new NavMeshBuilder { cellSize = 1f, agentRadius = Clearance };
        float e = CityLayout.LandEdge;
        nb.AddWalkable(-e + 1f, -e + 1f, CityLayout.AirfieldMax.X + 3f, e - 1f);
        foreach (var s in city.Solids)
            if (s.Name is not ("Ground" or "Pier")) nb.AddObstacle(s.BaseCentre, s.Size, s.Yaw);
        var mesh = nb.Build();
        // A bus a little off the road (on a pavement, against a wall) still finds its way back on.
        mesh.queryRadius = 14f;
        return mesh;
    }

    public void Use(NavMeshData? mesh) => Mesh = mesh;
}
