namespace Ironhaul.Desktop;

/// <summary>Counters of the window's run so far.</summary>
public sealed class WindowFrameStats
{
    public int frames;
    public double seconds;
    public int drawn, culled;
    /// <summary>The last frame's length, and the part of it spent working rather than waiting, in seconds.</summary>
    public double lastFrameSeconds, busySeconds;
    /// <summary>Resolution of the 3D pass as a fraction of the window's.</summary>
    public float renderScale = 1f;
}
