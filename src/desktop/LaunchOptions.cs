namespace Ironhaul.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public string? DataDir { get; set; }
    /// <summary>Start scene by name or build index; null starts at build index 0.</summary>
    public string? Scene { get; set; }
    /// <summary>Seconds of game time after which the run ends (headless), or of real time (window).</summary>
    public float? QuitAfter { get; set; }
    public bool Headless { get; set; }
    /// <summary>Draw the level-design markers (DrawGizmos components) in the window.</summary>
    public bool Gizmos { get; set; }
    public int? Seed { get; set; }
    public string? Screenshot { get; set; }
    public string? Script { get; set; }
    public int Width { get; set; } = WindowHost.DefaultWidth;
    public int Height { get; set; } = WindowHost.DefaultHeight;
    public bool Fullscreen { get; set; }
    /// <summary>The autopilot plays the player's vehicle from the start of play (F8 toggles it).</summary>
    public bool Autopilot { get; set; }
    /// <summary>WAV file that receives the game's mixed sound, or null.</summary>
    public string? AudioOut { get; set; }
    /// <summary>Debug lines go to the console too, not only to the log file.</summary>
    public bool Verbose { get; set; }
    /// <summary>Build every scene once and report the ones that fail, instead of playing.</summary>
    public bool CheckData { get; set; }

    /// <summary>The window run these options ask for.</summary>
    public WindowOptions ToWindowOptions() => new()
    {
        Width = Width, Height = Height, Fullscreen = Fullscreen, QuitAfter = QuitAfter,
        Screenshot = Screenshot, AudioOut = AudioOut, Gizmos = Gizmos,
    };
}
