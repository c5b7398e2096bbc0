namespace Ironhaul.Platform;

public enum GraphicsPreset { Low = 0, Medium = 1, High = 2 }

/// <summary>
/// What the host learned about the graphics card at start-up: the driver's renderer name,
/// whether it is a software rasteriser, and the preset it suggests for the first run.
/// Headless runs have none (<see cref="Of"/> returns a "none" device suggesting Medium).
/// </summary>
public sealed class GraphicsDevice
{
    public string renderer = "none";
    public bool software;
    public GraphicsPreset recommendedPreset = GraphicsPreset.Medium;

    /// <summary>Software renderers (llvmpipe, softpipe, swrast) by their renderer string.</summary>
    public static bool IsSoftwareRenderer(string? rendererName)
    {
        if (string.IsNullOrEmpty(rendererName)) return false;
        var r = rendererName.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swrast") || r.Contains("software") || r.Contains("lavapipe");
    }

    public static GraphicsDevice FromRenderer(string? rendererName)
    {
        bool sw = IsSoftwareRenderer(rendererName);
        return new GraphicsDevice
        {
            renderer = string.IsNullOrEmpty(rendererName) ? "unknown" : rendererName,
            software = sw,
            recommendedPreset = sw ? GraphicsPreset.Low : GraphicsPreset.High,
        };
    }

    public static GraphicsDevice Of(Engine e) => e.GetOrCreateService(static _ => new GraphicsDevice());
}
