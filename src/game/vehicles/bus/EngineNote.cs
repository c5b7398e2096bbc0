namespace Ironhaul.Game.Vehicles.Bus;

/// <summary>
/// The engine note: it rises in pitch with road speed and swells with the throttle, so a player
/// hears the bus pull away, cruise and ease off.
/// </summary>
public static class EngineNote
{
    /// <summary>Pitch for a speed (km/h) against the top speed and a throttle 0..1.</summary>
    public static float Pitch(float speedKmh, float topSpeed, float throttle)
        => 0.75f + 0.8f * Mathf.Clamp01(speedKmh / MathF.Max(1f, topSpeed)) + 0.15f * Mathf.Clamp01(MathF.Abs(throttle));

    /// <summary>Volume 0..1 of the source's base volume for a speed and throttle.</summary>
    public static float Volume(float speedKmh, float topSpeed, float throttle)
        => 0.55f + 0.45f * MathF.Max(Mathf.Clamp01(MathF.Abs(throttle)), Mathf.Clamp01(speedKmh / MathF.Max(1f, topSpeed)));
}
