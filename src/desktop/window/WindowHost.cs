namespace Ironhaul.Desktop;

/// <summary>The real window: runs the engine in a native window until it is closed or the run ends.</summary>
public static class WindowHost
{
    /// <summary>Runs the already-created engine (with its first scene requested) in a window; returns the process exit code.</summary>
    public static int Run(Engine engine, LaunchOptions options)
    {
        engine.Log.Error("The window host is not built yet.");
        return 1;
    }
}
