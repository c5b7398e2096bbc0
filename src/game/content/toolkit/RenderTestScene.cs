/*
 * Fills the current render world with a fixed demonstration street and leaves three small
 * behaviours to keep it moving. Build is the entry point: it sets the fog first because the camera
 * copies its colour, then adds lights, ground, models, markers, smoke, the guidance line and
 * finally the overlay. The spinner and the scroller are handed their targets through public fields
 * straight after AddComponent, and do nothing while those are null. The overlay needs no wiring,
 * as it looks up the drawing service whenever it draws.
 */
namespace Ironhaul.Game.Content.Toolkit;

/// <summary>
/// A small lit street to check the renderer by eye and to copy from when building a scene:
/// ground, road, buildings, a bus, a robot, a car, a helicopter and the hero, a sun and a lamp,
/// smoke, a scrolling guidance line and an overlay with text. A red marker stands at +X and a
/// blue one at -X of the camera's view, so the left-right sense of the picture can be checked.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "RenderTest";

    public static void Build()
    {
        var rs = RenderWorld.Current.settings;
        rs.ambientLight = new Color(0.42f, 0.45f, 0.52f);
        rs.fog = true;
        rs.fogColor = new Color(0.66f, 0.74f, 0.84f);
        rs.fogStartDistance = 60f;
        rs.fogEndDistance = 260f;

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        // Same colour as the fog, so distant geometry fades into the background. Fog ends at 260,
        // short of the far plane at 400, so the cut-off there stays hidden.
        cam.backgroundColor = rs.fogColor;
        cam.farClipPlane = 400f;
        camGo.transform.position = new Vector3(0, 7, -16);
        // LookAt turns the camera from where it stands, so the position has to be set first.
        camGo.transform.LookAt(new Vector3(0, 1.5f, 6));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.intensity = 0.85f;
        sun.castsShadows = true;
        sun.transform.rotation = VMath.Euler(50, -30, 0);

        var lampGo = new GameObject("Lamp");
        lampGo.transform.position = new Vector3(-6, 3, -4);
        var lamp = lampGo.AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.color = new Color(1f, 0.6f, 0.25f);
        lamp.intensity = 1.1f;
        lamp.range = 9f;

        var world = new ModelBuilder("World");
        // The mesh itself is 400 x 400 and the part keeps scale one; 50 repeats make each noise
        // tile 8 units wide.
        world.Custom("Ground", PrimitiveMeshes.MakePlane(8, 8, 50, 50, "Ground", 400, 400), Vector3.Zero,
            new PartLook(Color.white, ProceduralTextures.NoiseGround(new Color(0.33f, 0.5f, 0.25f))));
        // Lies 0.02 above the ground so the two surfaces don't flicker through each other. One
        // repeat across the 8 units keeps a kerb at each edge; 40 along 400 units gives a lane
        // dash every 10.
        world.Custom("Road", PrimitiveMeshes.MakePlane(1, 16, 1, 40, "Road", 8, 400), new Vector3(0, 0.02f, 0),
            new PartLook(Color.white, ProceduralTextures.Road(2)));
        for (int i = 0; i < 6; i++)
        {
            float z = 10 + i * 16;
            // The % and * bind before the +, so this side steps through 4, 6, 8, 4, 6, 8 and the
            // right side through 7, 9, 5, 7, 9, 5; facing buildings never match.
            SampleModels.Building($"BuildingL{i}", 4 + i % 3 * 2, 10, 10, new Color(0.72f, 0.62f, 0.52f), i).transform.position = new Vector3(-12, 0, z);
            SampleModels.Building($"BuildingR{i}", 5 + (i + 1) % 3 * 2, 10, 10, new Color(0.6f, 0.64f, 0.7f), i + 10).transform.position = new Vector3(12, 0, z);
        }

        var bus = SampleModels.Bus();
        bus.transform.position = new Vector3(-1.8f, 0, 4);
        var robot = SampleModels.Robot();
        robot.transform.position = new Vector3(3.5f, 0, 12);
        robot.transform.rotation = VMath.Euler(0, 200, 0);
        var car = SampleModels.Car();
        car.transform.position = new Vector3(2f, 0, 2f);
        car.transform.rotation = VMath.Euler(0, 15, 0);
        var heli = SampleModels.Helicopter();
        heli.transform.position = new Vector3(-4, 9, 22);
        heli.AddComponent<RenderTestSpinner>().part = heli.transform.Find("Rotor");
        var hero = SampleModels.Hero();
        hero.transform.position = new Vector3(-4.5f, 0, 0);
        hero.transform.rotation = VMath.Euler(0, 160, 0);

        var markers = new ModelBuilder("Markers");
        markers.Box("PlusX", new Vector3(6, 0.5f, -6), new Vector3(1, 1, 1), new PartLook(new Color(1, 0.1f, 0.1f), unlit: true));
        markers.Box("MinusX", new Vector3(-6, 0.5f, -6), new Vector3(1, 1, 1), new PartLook(new Color(0.1f, 0.2f, 1f), unlit: true));

        var smokeGo = new GameObject("Smoke");
        // Shares the robot's x and z but is not its child, so move both together.
        smokeGo.transform.position = new Vector3(3.5f, 3.2f, 12);
        smokeGo.transform.rotation = VMath.Euler(-90, 0, 0);
        var smoke = smokeGo.AddComponent<ParticleSystem>();
        smoke.startColor = new Color(0.35f, 0.35f, 0.38f, 0.8f);
        smoke.endColor = new Color(0.6f, 0.6f, 0.62f, 0f);
        smoke.speed = 2f; smoke.lifetime = 2.5f; smoke.size = 0.8f; smoke.endSizeMultiplier = 3f; smoke.emissionRate = 14f; smoke.spreadAngle = 15f;

        var lineGo = new GameObject("Guidance");
        var line = lineGo.AddComponent<LineRenderer>();
        // The scroller shifts this material's offset, so the line gets one of its own; any other
        // user would scroll too. It must be transparent because the texture is clear between the
        // chevrons.
        line.sharedMaterial = new Material(Color.white, "GuidanceLine") { mainTexture = ProceduralTextures.GuidanceArrows(), unlit = true, transparent = true };
        line.textureMode = LineTextureMode.Tile;
        line.startWidth = line.endWidth = 1.2f;
        line.SetPositions(new[] { new Vector3(-1.8f, 0.1f, -4), new Vector3(-1.8f, 0.1f, -9), new Vector3(2, 0.1f, -12), new Vector3(6, 0.1f, -12) });
        lineGo.AddComponent<RenderTestScroller>().target = line;

        new GameObject("Overlay").AddComponent<RenderTestOverlay>();
    }
}

/// <summary>Spins a part about its vertical axis.</summary>
public sealed class RenderTestSpinner : MonoBehaviour
{
    public Transform? part;
    public float degreesPerSecond = 400f;
    public override void Update() => part?.Rotate(0, degreesPerSecond * Time.deltaTime, 0);
}

/// <summary>Scrolls a line's texture so its arrows move.</summary>
public sealed class RenderTestScroller : MonoBehaviour
{
    public LineRenderer? target;
    /// <summary>
    /// Texture repeats per second. Lowering the offset slides the picture towards +U, the way the
    /// chevrons point.
    /// </summary>
    public float speed = -1.5f;
    public override void Update()
    {
        var m = target?.sharedMaterial;
        // The offset is read back from the material each frame, so the material holds the scroll
        // position and this component keeps none.
        if (m != null) m.SetTextureOffset(Material.MainTex, new Vector2(m.GetTextureOffset(Material.MainTex).X + speed * Time.deltaTime, 0));
    }
}

/// <summary>Text and a health bar drawn straight on the interface pass.</summary>
public sealed class RenderTestOverlay : MonoBehaviour
{
    private float _fps = 60f;

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        // Moves 5% of the way to the latest rate each frame, so the number stays readable: from
        // 60, one frame at 30 fps gives 58.5. A zero delta is skipped to avoid dividing by it, and
        // unscaled time keeps the reading true when game time is slowed.
        if (dt > 0) _fps = Mathf.Lerp(_fps, 1f / dt, 0.05f);
    }

    public override void OnGUI()
    {
        var g = Engine.Current.GetService<IInterfaceGraphics>();
        if (g == null) return;
        g.FillRect(new Rect(16, 16, 420, 118), new Color(0, 0, 0, 0.45f));
        g.DrawText("Ironhaul render test", new Vector2(28, 24), 34, Color.white);
        g.DrawText($"Lit meshes, fog, particles, lines — {_fps:0} fps", new Vector2(28, 66), 18, new Color(0.85f, 0.9f, 1f));
        // Exercises glyphs outside ASCII: ß, é, the middle dot and the euro sign.
        g.DrawText("Straße · café · 1 234,50 €", new Vector2(28, 94), 18, new Color(1f, 0.85f, 0.4f));
        var bar = new Rect(Screen.width - 336, 24, 310, 26);
        g.FillRect(bar, new Color(0, 0, 0, 0.6f));
        // Shows a 70% fill. The target width and the source rectangle use the same 0.7, so the
        // gradient is cut off rather than squeezed; change both together.
        g.DrawTexture(ProceduralTextures.HealthBar(), new Rect(bar.x + 3, bar.y + 3, (bar.width - 6) * 0.7f, bar.height - 6), new Rect(0, 0, 0.7f, 1), Color.white);
        g.DrawRectOutline(bar, 2, Color.white);
        g.FillCircle(new Vector2(Screen.width - 60, Screen.height - 60), 34, new Color(1, 1, 1, 0.25f));
        // Runs 30 units either side of the circle's centre, just inside its radius of 34.
        g.DrawLine(new Vector2(Screen.width - 90, Screen.height - 60), new Vector2(Screen.width - 30, Screen.height - 60), 3, Color.white);
    }
}
