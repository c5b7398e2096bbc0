using Ironhaul.Game.Core;

namespace Ironhaul.Game.Content.City;

public enum TimeOfDay { Day, Dusk, Night }

/// <summary>
/// Light, sky and fog of one time of day: the sun's colour, strength and height, the ambient light,
/// the sky's colour overhead and at the horizon (the fog fades to the horizon colour, so far
/// buildings melt into the sky), and how strongly lit windows and street lamps glow.
/// </summary>
public sealed record Atmosphere(
    TimeOfDay Time, Color SkyTop, Color Horizon, Color SunColor, float SunIntensity, float SunPitch, float SunYaw,
    Color Ambient, float WindowGlow, float LampGlow)
{
    public static readonly Atmosphere Day = new(TimeOfDay.Day,
        new Color(0.30f, 0.50f, 0.82f), new Color(0.70f, 0.78f, 0.86f), new Color(1f, 0.96f, 0.88f), 1.1f, 50f, -30f,
        new Color(0.42f, 0.44f, 0.50f), 0.05f, 0.6f);

    public static readonly Atmosphere Dusk = new(TimeOfDay.Dusk,
        new Color(0.20f, 0.24f, 0.46f), new Color(0.92f, 0.60f, 0.42f), new Color(1f, 0.70f, 0.45f), 0.9f, 14f, -70f,
        new Color(0.36f, 0.34f, 0.42f), 0.30f, 0.9f);

    public static readonly Atmosphere Night = new(TimeOfDay.Night,
        new Color(0.02f, 0.03f, 0.08f), new Color(0.10f, 0.13f, 0.22f), new Color(0.55f, 0.62f, 0.85f), 0.35f, 40f, 60f,
        new Color(0.26f, 0.28f, 0.38f), 0.55f, 1f);

    public static Atmosphere For(TimeOfDay t) => t switch { TimeOfDay.Dusk => Dusk, TimeOfDay.Night => Night, _ => Day };

    /// <summary>
    /// The time of day each level is played at: the night missions at night, the evening ones at dusk,
    /// the rest by day; the free mode runs at dusk.
    /// </summary>
    public static TimeOfDay ForLevel(int level, bool freeMode) => freeMode ? TimeOfDay.Dusk : level switch
    {
        7 or 17 => TimeOfDay.Night,
        9 or 12 or 16 or 19 or 20 => TimeOfDay.Dusk,
        _ => TimeOfDay.Day,
    };

    /// <summary>The time of day of the stored level and mode.</summary>
    public static TimeOfDay ForStoredLevel()
        => ForLevel(Settings.GetInt(Keys.CurrentLevel), Settings.GetInt(Keys.SelectedMode) != 1);

    /// <summary>Sets the scene's ambient light and fog colour and the sun's light.</summary>
    public void ApplyLight(Light? sun)
    {
        RenderSettings.ambientLight = Ambient;
        RenderSettings.fog = true;
        RenderSettings.fogColor = Horizon;
        if (sun == null) return;
        sun.transform.rotation = VMath.Euler(SunPitch, SunYaw, 0f);
        sun.intensity = SunIntensity;
        sun.color = SunColor;
    }

    /// <summary>Colour of the sky in direction <paramref name="dir"/> (unit), with a glow around the sun.</summary>
    public Color SkyColor(Vector3 dir, Vector3 towardsSun)
    {
        float up = Mathf.Clamp01(dir.Y);
        var c = Color.Lerp(Horizon, SkyTop, MathF.Pow(up, 0.55f));
        float glow = MathF.Pow(Mathf.Clamp01(Vector3.Dot(dir, towardsSun)), 12f) * (Time == TimeOfDay.Night ? 0.15f : 0.6f);
        var sun = Color.Lerp(c, new Color(1f, 0.95f, 0.8f), glow);
        return new Color(sun.r, sun.g, sun.b, 1f);
    }
}
