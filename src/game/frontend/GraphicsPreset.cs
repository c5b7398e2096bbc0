using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>
/// What a graphics quality choice (1 low, 2 medium, 3 high) changes: how far the cameras draw, how many
/// particles effects emit, shadows and fog. <see cref="Apply"/> makes a preset the one in force for this run and for
/// every scene loaded after: it sets the render settings' draw distance and fog distances and the shadows of the sun
/// lights; effects scale their emission by <see cref="ParticleDetail"/> of <see cref="Active"/>.
/// </summary>
public sealed record GraphicsPreset(int Quality, string Name, float DrawDistance, float ParticleDetail, bool Shadows, bool Fog)
{
    public const int Count = 3;
    public static readonly string[] Names = { "LOW", "MEDIUM", "HIGH" };

    public static readonly GraphicsPreset Low = new(1, Names[0], 180f, 0.35f, false, true);
    public static readonly GraphicsPreset Medium = new(2, Names[1], 320f, 0.7f, false, true);
    public static readonly GraphicsPreset High = new(3, Names[2], 600f, 1f, true, true);

    /// <summary>The preset of a stored quality; unset (0) or out-of-range values give <see cref="Medium"/>.</summary>
    public static GraphicsPreset For(int quality) => quality switch
    {
        1 => Low,
        2 => Medium,
        3 => High,
        _ => Medium,
    };

    /// <summary>
    /// The preset in force for one engine. Once a preset has been applied it is applied again to every scene
    /// that loads: its render settings before the scene wakes (over what the scene's builder set), its shadows
    /// on the first frame, when the scene's lights are live.
    /// </summary>
    private sealed class Holder
    {
        public GraphicsPreset Preset = Medium;
        public bool LightsPending;

        public Holder(Engine e)
        {
            e.SceneUnloaded += _ => { RenderHooks.ApplySettings(Preset); LightsPending = true; };
            e.FrameBegin += () =>
            {
                if (!LightsPending) return;
                LightsPending = false;
                RenderHooks.ApplyLights(Preset);
            };
        }
    }

    private static Holder Of(Engine e) => e.GetOrCreateService(static en => new Holder(en));

    /// <summary>The preset in force in this run (medium until one is applied).</summary>
    public static GraphicsPreset Active => Engine.TryCurrent?.GetService<Holder>()?.Preset ?? Medium;

    /// <summary>Makes the preset of <paramref name="quality"/> the one in force, now and in the scenes that follow, and returns it.</summary>
    public static GraphicsPreset Apply(int quality)
    {
        var preset = For(quality);
        Of(Engine.Current).Preset = preset;
        RenderHooks.ApplySettings(preset);
        RenderHooks.ApplyLights(preset);
        return preset;
    }

    /// <summary>Applies the stored "GraphicsQuality".</summary>
    public static GraphicsPreset ApplyStored() => Apply(Settings.GetInt(Keys.GraphicsQuality));

    /// <summary>
    /// The quality a first run picks: low on a software renderer (every pixel is shaded on the CPU there),
    /// else by memory: under 1500 MB low, under 2500 MB medium, over 3000 MB high; 0 (unset, medium) between.
    /// </summary>
    public static int Suggested(GraphicsDevice device, int memoryMegabytes)
    {
        if (device.software) return GraphicsDevice.LowQuality;
        if (memoryMegabytes < 1500) return GraphicsDevice.LowQuality;
        if (memoryMegabytes < 2500) return GraphicsDevice.MediumQuality;
        if (memoryMegabytes > 3000) return GraphicsDevice.HighQuality;
        return 0;
    }

    /// <summary>
    /// Puts a preset in force on the first frame of a run that starts on a scene other than the splash (a
    /// chosen start scene): the stored quality, or the one a first run would pick. A run through the splash
    /// applies its own first.
    /// </summary>
    public static void ApplyAtFirstFrame(Engine engine)
    {
        Action? once = null;
        once = () =>
        {
            engine.FrameBegin -= once;
            if (engine.GetService<Holder>() != null) return;
            int q = engine.Settings.TryGet(Keys.GraphicsQuality, out int stored) ? stored
                : Suggested(GraphicsDevice.Of(engine), SystemInfo.systemMemorySize);
            Apply(q);
        };
        engine.FrameBegin += once;
    }
}

/// <summary>Pushes a preset into the renderer's settings and the live lights.</summary>
internal static class RenderHooks
{
    public static void ApplySettings(GraphicsPreset preset)
    {
        RenderSettings.drawDistance = preset.DrawDistance;
        RenderSettings.fog = preset.Fog;
        // Fog fades the world out just before the draw distance cuts it off.
        RenderSettings.fogStartDistance = preset.DrawDistance * 0.4f;
        RenderSettings.fogEndDistance = preset.DrawDistance;
    }

    public static void ApplyLights(GraphicsPreset preset)
    {
        foreach (var light in RenderWorld.Current.lights)
            if (light.type == LightType.Directional) light.castsShadows = preset.Shadows;
    }
}

/// <summary>
/// The "Render scale" and frame-rate options of the graphics page: the 3D view's resolution, automatic (lowered
/// while frames miss 60 a second, raised again when there is room) or a fixed 50..100 % of the window, with the
/// interface always drawn at full size; and the frame-rate readout (also F3 in the window).
/// </summary>
public static class RenderOptions
{
    public static readonly string[] ScaleNames = { "AUTO", "50 %", "60 %", "70 %", "80 %", "90 %", "100 %" };
    public const string ScaleHelp = "Resolution of the 3D view; the interface stays sharp. AUTO lowers it while the game runs below 60 frames a second.";
    public const string FrameRateHelp = "Shows frames per second, frame time and how it splits into simulation, physics and drawing (F3 in play).";

    /// <summary>The choice (0 auto, 1..6 for 50..100 %) of a stored "RenderScale".</summary>
    public static int ScaleChoice(int stored) => stored >= 50 && stored <= 100 ? (stored - 40) / 10 : 0;

    /// <summary>The stored "RenderScale" of a choice: 0 for auto, else the percentage.</summary>
    public static int ScaleValue(int choice) => choice <= 0 || choice >= ScaleNames.Length ? 0 : 40 + 10 * choice;
}
