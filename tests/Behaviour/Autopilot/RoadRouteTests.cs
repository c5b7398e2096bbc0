using Ironhaul.Game.Content.City;
using Ironhaul.Tests.Behaviour.Arming;
using Ironhaul.Game.Guidance;
using Ironhaul.Game.Guidance.PathLine;

namespace Ironhaul.Tests.Behaviour.Autopilot;

/// <summary>The bus's route keeps to the streets: it never leads into the narrow gaps between a block's buildings.</summary>
public class RoadRouteTests
{
    private static bool OnStreet(Vector3 p)
    {
        // The street and its pavement; the gaps between a block's buildings lie well inside it.
        float half = CityLayout.StreetWidth / 2f + 6f;
        for (int k = 0; k <= CityLayout.Blocks; k++)
        {
            float s = CityLayout.Street(k);
            if (MathF.Abs(p.X - s) <= half || MathF.Abs(p.Z - s) <= half) return true;
        }
        // The plaza is an open square, not a block of buildings.
        var plaza = CityLayout.Landmarks["Plaza"];
        if (MathF.Abs(p.X - plaza.X) < CityLayout.BlockSize / 2f && MathF.Abs(p.Z - plaza.Z) < CityLayout.BlockSize / 2f) return true;
        // Beyond the block grid (airfield, harbour front) there are no blocks to cut through.
        return p.X > CityLayout.LastStreet || p.X < CityLayout.FirstStreet || p.Z > CityLayout.LastStreet || p.Z < CityLayout.FirstStreet;
    }

    [Theory]
    // From the crossing east of Block_1_2 to the one north-west of it: the walkers' mesh cuts through the block.
    [InlineData(-38f, 5.5f, -114f, 38f)]
    [InlineData(114f, -152f, -152f, 114f)]
    [InlineData(-38f, 38f, 212f, 38f)]
    public void A_bus_route_between_two_street_points_stays_on_the_streets(float x0, float z0, float x1, float z1)
    {
        using var host = ArmedScene.Load(level: 1);
        var road = RoadNavigation.Current;
        Assert.NotNull(road);
        var path = new NavMeshPath();
        Assert.True(road!.CalculatePath(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), NavMesh.AllAreas, path));
        var corners = path.corners;
        Assert.True(corners.Length >= 2);
        for (int i = 0; i + 1 < corners.Length; i++)
            for (float f = 0f; f <= 1f; f += 0.1f)
            {
                var p = Vector3.Lerp(corners[i], corners[i + 1], f);
                Assert.True(OnStreet(p), $"route point {p} (leg {i}) is inside a block");
            }
    }

    [Fact]
    public void The_bus_guidance_line_routes_over_the_road_mesh()
    {
        using var host = ArmedScene.Load(level: 1);
        var bus = Game.Core.GameManager.instance!.activePlayer!;
        Assert.Same(RoadNavigation.Current, bus.GetComponent<AutoPathDrawerQX>()!.mesh);
    }
}
