/*
 * Builds the city in a headless host and checks how it is drawn: materials and vertex colours,
 * facade rows, sky, fog and light. The sky tests add cameras by hand and step frames, since the
 * sky's position and the fog distances are updated as the host runs and depend on the camera in
 * use. Fog and ambience live in the global RenderSettings, which the tests set and read directly.
 * A last class tours the city view scene.
 */
using Ironhaul.Game.Content.City;
using Ironhaul.Game.Core;

namespace Ironhaul.Tests.Behaviour.City;

/// <summary>How the city is drawn: few draw calls per block, facades that map floors to window rows, the sky and the time of day.</summary>
public class CityLookTests
{
    [Fact]
    public void Every_block_draws_in_a_handful_of_calls_and_its_colours_come_from_its_vertices()
    {
        using var host = new HeadlessHost();
        var city = CityBuilder.Build(null, Atmosphere.Day);
        var blocks = city.Root.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.gameObject.name.StartsWith("Block ", StringComparison.Ordinal)).ToList();
        // One renderer for each block of the square grid; a block split over several renderers
        // would raise the count.
        Assert.Equal(CityLayout.Blocks * CityLayout.Blocks, blocks.Count);
        foreach (var r in blocks)
        {
            // Plain, glow, paving and at most the three facades: one call each.
            Assert.InRange(r.sharedMaterials.Length, 2, 6);
            Assert.NotNull(r.mesh!.colors);
            Assert.Equal(r.mesh.vertexCount, r.mesh.colors!.Length);
        }
        // Materials are shared by the whole city, not made per part.
        var materials = city.Root.GetComponentsInChildren<MeshRenderer>(true).SelectMany(r => r.sharedMaterials).Distinct().Count();
        Assert.InRange(materials, 3, 14);
    }

    /// <summary>
    /// The ground floor takes the lowest quarter of the texture and six rows of 0.125 share the
    /// rest. Floor 6 starts at 0.25 + 5 * 0.125 = 0.875, which is the last row, so floor 7 wraps to
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0.25f)]
    [InlineData(1, 0.25f, 0.375f)]
    [InlineData(6, 0.875f, 1f)]
    [InlineData(7, 0.25f, 0.375f)] // the seventh floor starts the rows again
    public void Each_floor_takes_one_row_of_the_facade_and_the_ground_floor_its_own(int floor, float v0, float v1)
    {
        var (a, b) = CityTextures.FloorRow(floor, 0);
        Assert.Equal(v0, a, 4);
        Assert.Equal(v1, b, 4);
    }

    [Fact]
    public void The_sky_follows_the_camera_and_keeps_the_fog_inside_it()
    {
        using var host = new HeadlessHost();
        CityBuilder.Build(null, Atmosphere.Dusk);
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.farClipPlane = 300f;
        cam.transform.position = new Vector3(40f, 12f, -30f);
        // Set far beyond the camera's 300 m far plane, so the fog has to be pulled in for the
        // check below to pass.
        RenderSettings.fogEndDistance = 600f;
        host.Step(2);
        var sky = GameObject.Find("Sky")!;
        Assert.Equal(cam.transform.position, sky.transform.position);
        float radius = sky.transform.localScale.X;
        // The sky must lie within the far plane or it would be clipped away, but close enough to
        // it to leave room for the city.
        Assert.InRange(radius, 250f, 299f);
        Assert.True(RenderSettings.fogEndDistance <= radius, $"fog ends at {RenderSettings.fogEndDistance}, beyond the sky at {radius}");
        // Near the horizon the sky has the fog's colour, so faded buildings meet it without a seam.
        var mesh = sky.GetComponent<MeshFilter>()!.mesh!;
        // Picks a vertex at height 0 looking along +Z, which is on the horizon.
        int horizon = Array.FindIndex(mesh.vertices, v => MathF.Abs(v.Y) < 1e-4f && v.Z > 0.99f);
        var c = mesh.colors![horizon];
        Assert.Equal(RenderSettings.fogColor.r, c.r, 1);
        Assert.Equal(RenderSettings.fogColor.b, c.b, 1);
    }

    [Fact]
    public void A_cut_in_that_pulls_the_far_plane_in_leaves_the_fog_as_it_was_once_it_ends()
    {
        using var host = new HeadlessHost();
        CityBuilder.Build(null, Atmosphere.Day);
        var main = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.farClipPlane = 500f;
        RenderSettings.fogStartDistance = 120f;
        RenderSettings.fogEndDistance = 420f;
        host.Step(2);
        var sky = GameObject.Find("Sky")!;

        // The cut-in: its own camera on top, the main camera sees nothing past 1 m.
        var shot = new GameObject("Cut-in camera").AddComponent<Camera>();
        // The greater depth puts this camera on top, so the sky has to follow it instead of the
        // main camera.
        shot.depth = 5f;
        shot.farClipPlane = 400f;
        shot.transform.position = new Vector3(100f, 5f, 80f);
        main.farClipPlane = 1f;
        host.Step(3);
        Assert.Equal(shot.transform.position, sky.transform.position);
        // The fog is held to 0.92 of the far plane: 400 * 0.92 = 368, less than the 420 set above.
        Assert.Equal(400f * 0.92f, RenderSettings.fogEndDistance, 1);

        shot.gameObject.SetActive(false);
        main.farClipPlane = 300f;
        host.Step(3);
        Assert.Equal(main.transform.position, sky.transform.position);
        // 300 * 0.92 = 276, still under 420, so the fog stays limited by the main camera's shorter
        // view.
        Assert.Equal(MathF.Min(420f, 300f * 0.92f), RenderSettings.fogEndDistance, 1);
        Assert.True(RenderSettings.fogStartDistance > 100f, $"the fog starts at {RenderSettings.fogStartDistance} m after the cut-in");

        main.farClipPlane = 500f;
        host.Step(2);
        // 500 * 0.92 = 460 no longer limits anything, so the 420 and 120 set at the start must
        // return. They would be lost if the limited values had been taken as the new settings.
        Assert.Equal(420f, RenderSettings.fogEndDistance, 1);
        Assert.Equal(120f, RenderSettings.fogStartDistance, 1);
    }

    /// <summary>
    /// In mode 1 the level decides the time of day; mode 2 gives dusk even for level 1, which is
    /// otherwise day.
    /// </summary>
    [Theory]
    [InlineData(1, 1, TimeOfDay.Day)]
    [InlineData(7, 1, TimeOfDay.Night)]
    [InlineData(16, 1, TimeOfDay.Dusk)]
    [InlineData(1, 2, TimeOfDay.Dusk)] // the free mode
    public void The_city_is_lit_for_the_stored_level_with_its_fog_matching_its_sky(int level, int mode, TimeOfDay expected)
    {
        using var host = new HeadlessHost();
        // Both settings must be stored before Build, which is given no atmosphere here and works
        // it out from them.
        host.Engine.Settings.Set(Keys.CurrentLevel, level);
        host.Engine.Settings.Set(Keys.SelectedMode, mode);
        var city = CityBuilder.Build();
        Assert.Equal(expected, city.Atmosphere.Time);
        var sun = city.Root.GetComponentInChildren<Light>()!;
        Assert.Equal(city.Atmosphere.SunIntensity, sun.intensity);
        Assert.Equal(city.Atmosphere.Horizon, RenderSettings.fogColor);
        // Lit windows glow more once the sun is low.
        var facade = city.Root.GetComponentsInChildren<MeshRenderer>(true).SelectMany(r => r.sharedMaterials).OfType<Material>().First(m => m.name.StartsWith("Facade", StringComparison.Ordinal));
        if (expected == TimeOfDay.Day) Assert.True(facade.emission < Atmosphere.Dusk.WindowGlow);
        else Assert.True(facade.emission >= Atmosphere.Dusk.WindowGlow);
    }
}

public class CityViewSceneTests
{
    [Fact]
    public void The_city_view_loads_by_name_and_tours_its_landmarks()
    {
        using var host = new HeadlessHost();
        Ironhaul.Game.Content.GameScenes.Register(host.Engine);
        Assert.True(host.Load(CityViewScene.Name));
        var cam = RenderWorld.Current.MainCamera()!;
        var seen = new HashSet<Vector3>();
        for (int k = 0; k < CityViewScene.Views.Length; k++)
        {
            host.Step(2);
            seen.Add(cam.transform.position);
            // Waits out one stop, so the next pass samples the camera at the following view.
            host.RunFor(CityTour.Dwell);
        }
        // The set drops repeated positions, so this count is reached only if each stop showed a
        // different place.
        Assert.Equal(CityViewScene.Views.Length, seen.Count);
        Assert.Contains(CityViewScene.Views[0].From, seen);
    }
}
