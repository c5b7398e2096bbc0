namespace Ironhaul.Platform;

/// <summary>The engine's clock. The host gives it each frame's real duration; game code reads it through <see cref="Time"/>.</summary>
public sealed class Clock
{
    public const float DefaultFixedDelta = 0.02f;
    /// <summary>Longest stretch of game time one frame may advance (a hitch does not run the world away).</summary>
    public float maximumDeltaTime = 1f / 3f;
    /// <summary>Physics steps one frame may run to catch up; the rest of a long frame is dropped.</summary>
    public int maxFixedStepsPerFrame = 8;

    private float _timeScale = 1f;
    internal double _accumulator;

    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public float fixedDeltaTime { get; set; } = DefaultFixedDelta;
    public double time { get; internal set; }
    public double unscaledTime { get; internal set; }
    public double fixedTime { get; internal set; }
    public double realtimeSinceStartup { get; internal set; }
    public int frameCount { get; internal set; }
    public bool inFixedTimeStep { get; internal set; }

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    internal void BeginFrame(float realDelta)
    {
        realDelta = Math.Max(0f, realDelta);
        frameCount++;
        realtimeSinceStartup += realDelta;
        unscaledDeltaTime = Math.Min(realDelta, maximumDeltaTime);
        deltaTime = unscaledDeltaTime * _timeScale;
        unscaledTime += unscaledDeltaTime;
        time += deltaTime;
        _accumulator += deltaTime;
    }
}

/// <summary>Game-code view of the current engine's clock.</summary>
public static class Time
{
    private static Clock C => Engine.Current.Clock;
    /// <summary>Scaled seconds of this frame; inside a physics step, the step length.</summary>
    public static float deltaTime => C.inFixedTimeStep ? C.fixedDeltaTime : C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    public static float fixedDeltaTime { get => C.fixedDeltaTime; set => C.fixedDeltaTime = value; }
    public static float time => (float)(C.inFixedTimeStep ? C.fixedTime : C.time);
    public static float fixedTime => (float)C.fixedTime;
    public static float unscaledTime => (float)C.unscaledTime;
    public static float realtimeSinceStartup => (float)C.realtimeSinceStartup;
    public static float timeScale { get => C.timeScale; set => C.timeScale = value; }
    public static int frameCount => C.frameCount;
}
