namespace Ironhaul.Platform;

/// <summary>
/// What the host learned about the graphics card at start-up: the driver's renderer name,
/// whether it is a software rasteriser, and the graphics quality it suggests for the first run
/// (1 low, 2 medium, 3 high). Headless runs have none (<see cref="Of"/> returns a "none" device suggesting 2).
/// </summary>
public sealed class GraphicsDevice
{
    public string renderer = "none";
    public bool software;
    public const int LowQuality = 1, MediumQuality = 2, HighQuality = 3;
    public int recommendedQuality = MediumQuality;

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
            recommendedQuality = sw ? LowQuality : HighQuality,
        };
    }

    public static GraphicsDevice Of(Engine e) => e.GetOrCreateService(static _ => new GraphicsDevice());
}
