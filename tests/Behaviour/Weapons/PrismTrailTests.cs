using Ironhaul.Game.Content.Weapons;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Tests.Behaviour.Weapons;

/// <summary>The prism rays' beam line: where it is drawn, and for how long.</summary>
public class PrismTrailTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Prism_shot_draws_its_trail_from_the_muzzle_to_the_aim_point_while_it_lives(bool chain)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 5 });
        host.Engine.Log.Console = false;
        var assets = new WeaponAssets();
        var pool = WeaponContent.BuildWeaponSystem(assets).GetComponent<ObjectPoolManager>()!;
        // Built outside a scene load, the manager woke before its template list was set.
        assets.RegisterWith(pool);
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(0, 1, 30);
        wall.AddComponent<BoxCollider>().size = new Vector3(20, 10, 1);
        host.Step();

        var template = chain ? assets.PrismChainRay : assets.PrismRay;
        var firstMuzzle = new Vector3(2, 1.5f, 0);
        var shot = pool.Instantiate(template, firstMuzzle, Quaternion.Identity);
        var ray = shot.GetComponent<RayShoot>()!;
        var line = shot.GetComponent<LineRenderer>()!;
        Assert.Same(line, ray.Trail);
        host.Step();

        // Still alive at half its life: the line is live in the render world, two world points.
        host.RunFor(0.1f);
        Assert.True(shot.activeInHierarchy);
        Assert.True(line.enabled && line.isActiveAndEnabled);
        Assert.Contains(line, RenderWorld.Of(host.Engine).lineRenderers);
        Assert.True(line.useWorldSpace);
        Assert.Equal(2, line.positionCount);
        Assert.Equal(firstMuzzle, line.GetPosition(0));
        Assert.Equal(new Vector3(2, 1.5f, 29.5f), ray.AimPoint);
        Assert.Equal(ray.AimPoint, line.GetPosition(1));
        Assert.True(line.startWidth > 0f && line.startColor.a > 0f);

        // Gone with the shot, and a recycled copy never shows the previous beam before it fires.
        host.RunFor(0.3f);
        Assert.False(shot.activeInHierarchy);
        Assert.DoesNotContain(line, RenderWorld.Of(host.Engine).lineRenderers);
        // Shoot and let die until the pool hands back a copy that has fired before.
        GameObject again = null!;
        for (int i = 0; i < 10; i++)
        {
            again = pool.Instantiate(template, new Vector3(-3, 2, 0), Quaternion.Identity);
            if (again.GetComponent<ObjectPool>()!.SpawnCount > 1) break;
            host.RunFor(0.3f);
        }
        Assert.True(again.GetComponent<ObjectPool>()!.SpawnCount > 1, "the pool never recycled a shot");
        var againLine = again.GetComponent<LineRenderer>()!;
        Assert.Equal(0, againLine.positionCount);
        host.Step();
        Assert.Equal(new Vector3(-3, 2, 0), againLine.GetPosition(0));
        Assert.Equal(new Vector3(-3, 2, 29.5f), againLine.GetPosition(1));
    }
}
