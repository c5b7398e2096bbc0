using System.Collections.Concurrent;

namespace Ironhaul.Platform;

/// <summary>
/// Textures the platform makes for itself, so a renderer has something to draw with when content gives
/// nothing. Each is made once per size and shared; do not edit a returned texture.
/// </summary>
public static class DefaultTextures
{
    public const int SoftParticleSize = 32;
    private static readonly ConcurrentDictionary<int, Texture2D> SoftParticles = new();

    /// <summary>A white disc whose alpha falls smoothly from the centre to the edge: the particle without a texture of its own.</summary>
    public static Texture2D SoftParticle(int size = SoftParticleSize) => SoftParticles.GetOrAdd(size, MakeSoftParticle);

    private static Texture2D MakeSoftParticle(int size)
    {
        var t = new Texture2D(size, size, "SoftParticle") { wrap = false };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                float a = Mathf.Clamp01(1f - d);
                t.SetPixel(x, y, Color.white.WithAlpha(a * a * (3f - 2f * a)));
            }
        t.Apply();
        return t;
    }
}
