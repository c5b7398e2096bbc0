namespace Ironhaul.Desktop;

/// <summary>What a window run tells its caller, and the checks it makes before opening the window.</summary>
public sealed class WindowHooks
{
    /// <summary>Called after each drawn frame (benchmarks and tests watch the run through it).</summary>
    public Action<Engine, WindowFrameStats>? FrameDrawn { get; init; }
    /// <summary>Is a display named to open a window on (tests replace it instead of changing the environment).</summary>
    public Func<bool> DisplayProbe { get; init; } = WindowHost.HasDisplay;
    /// <summary>Why the display's server cannot be reached, or null; asked after <see cref="DisplayProbe"/>.</summary>
    public Func<string?> ServerProbe { get; init; } = WindowHost.X11Problem;
}
