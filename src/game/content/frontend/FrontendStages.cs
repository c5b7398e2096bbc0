using Ironhaul.Game.Content.Toolkit;
using Ironhaul.Game.Frontend;
using Ironhaul.Game.Guidance;

namespace Ironhaul.Game.Content.Frontend;

/// <summary>The 3D backdrops of the menu scenes: cameras, lights and the models they show.</summary>
public static class FrontendStages
{
    public static readonly Color Night = new(0.05f, 0.07f, 0.12f);
    public static readonly Color Dusk = new(0.16f, 0.2f, 0.32f);

    public static Camera MainCamera(string name, Vector3 position, Vector3 lookAt, Color background, Transform? parent = null, float fov = 50f)
    {
        var go = new GameObject(name) { tag = Camera.MainCameraTag };
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.backgroundColor = background;
        cam.fieldOfView = fov;
        go.AddComponent<NarrowWindowFov>().referenceFov = fov;
        return cam;
    }

    /// <summary>
    /// A shop camera that orbits the showroom model at <paramref name="lookAt"/> with the look axis
    /// (mouse drag, right stick), keeping its starting pitch.
    /// </summary>
    public static Camera OrbitCamera(string name, Vector3 position, Vector3 lookAt, Color background, float fov)
    {
        var cam = MainCamera(name, position, lookAt, background, null, fov);
        var focus = new GameObject("OrbitFocus");
        focus.transform.position = lookAt;
        var orbit = cam.gameObject.AddComponent<Vehicles.Cameras.OrbitCam_Simple>();
        orbit.target = focus.transform;
        orbit.distance = Vector3.Distance(position, lookAt);
        orbit.xSpeed = 120f;
        return cam;
    }

    public static void Lights(Transform? parent = null, float sun = 1.1f)
    {
        var go = new GameObject("Sun");
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.rotation = VMath.Euler(new Vector3(50f, -35f, 0f));
        var l = go.AddComponent<Light>();
        l.intensity = sun;
        l.color = new Color(1f, 0.96f, 0.9f);
        RenderSettings.ambientLight = new Color(0.42f, 0.44f, 0.5f);
    }

    /// <summary>A round showroom floor with a rim light, for the shop turntables.</summary>
    public static Transform Showroom(string name, Color floor)
    {
        var m = new ModelBuilder(name);
        m.Cylinder("Floor", new Vector3(0, -0.1f, 0), 9f, 0.2f, new PartLook(floor, ProceduralTextures.Checker(floor, floor * 0.8f, 12)));
        m.Cylinder("Rim", new Vector3(0, -0.14f, 0), 9.12f, 0.14f, new PartLook(new Color(0.12f, 0.35f, 0.7f), emission: 0.35f));
        m.Box("BackWall", new Vector3(0, 6f, 14f), new Vector3(40f, 14f, 0.5f), new PartLook(new Color(0.12f, 0.14f, 0.2f), ProceduralTextures.Checker(new Color(0.12f, 0.14f, 0.2f), new Color(0.1f, 0.12f, 0.17f), 16)));
        Lights(m.transform, 1.2f);
        // A cool fill from the front-left so the models' shaded sides still read.
        var fill = new GameObject("Fill");
        fill.transform.SetParent(m.transform, false);
        fill.transform.rotation = VMath.Euler(new Vector3(25f, 140f, 0f));
        var fl = fill.AddComponent<Light>();
        fl.intensity = 0.45f;
        fl.color = new Color(0.7f, 0.8f, 1f);
        RenderSettings.ambientLight = new Color(0.5f, 0.52f, 0.6f);
        return m.transform;
    }

    /// <summary>The title screen's backdrop: the patrol bus parked at a city crossroads at dusk, the camera circling slowly.</summary>
    public static void TitleBackdrop()
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = Dusk;
        var city = FrontendModels.CityBlock(null, 4);
        _ = city;
        var bus = CutSceneSets.ShowBus(0, null);
        bus.transform.position = new Vector3(0, 0, 2f);
        bus.transform.rotation = VMath.Euler(new Vector3(0, 25f, 0));
        var robot = FrontendModels.Robot();
        robot.transform.position = new Vector3(-7f, 0, 16f);
        robot.transform.rotation = VMath.Euler(new Vector3(0, 160f, 0));
        Lights(null, 0.9f);
        var pivot = new GameObject("CameraPivot");
        pivot.AddComponent<Turntable>().speed = 6f;
        MainCamera("Main Camera", new Vector3(10f, 5f, -12f), new Vector3(0, 1.5f, 3f), Dusk, pivot.transform, 55f);
    }
}
