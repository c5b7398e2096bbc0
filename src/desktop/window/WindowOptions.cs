namespace Ironhaul.Desktop;

/// <summary>How a window run is set up: the window's size, when the run ends and what it records.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = WindowHost.DefaultWidth;
    public int Height { get; init; } = WindowHost.DefaultHeight;
    public bool Fullscreen { get; init; }
    /// <summary>Seconds of real time after which the run ends; null runs until the window closes or the game quits.</summary>
    public float? QuitAfter { get; init; }
    /// <summary>PNG written from the last frame, or null.</summary>
    public string? Screenshot { get; init; }
    /// <summary>WAV file that receives the game's mixed sound, or null.</summary>
    public string? AudioOut { get; init; }
    /// <summary>Draw the level-design markers (DrawGizmos components) over the picture.</summary>
    public bool Gizmos { get; init; }
    /// <summary>Frame-rate cap in place of the monitor's (0: none; null: the monitor's); benchmarks set it.</summary>
    public int? FrameRateCap { get; init; }
}
