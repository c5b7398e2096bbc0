namespace Ironhaul.Platform;

/// <summary>
/// How a surface is drawn: a colour times an optional main texture (with offset and scale, the
/// "_MainTex" property), lit by the scene's lights unless <see cref="unlit"/>.
/// </summary>
public sealed class Material
{
    public const string MainTex = "_MainTex";

    public string name;
    public Color color = Color.white;
    public Texture2D? mainTexture;
    public Vector2 mainTextureOffset = Vector2.Zero;
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Ignores lights and fog: the colour is shown as it is.</summary>
    public bool unlit;
    /// <summary>0..1 of the colour added regardless of light (lamps, glowing parts).</summary>
    public float emission;
    /// <summary>Drawn after opaque surfaces with alpha blending (also when the colour's alpha is below 1).</summary>
    public bool transparent;
    /// <summary>Draws both faces (leaves, flags, the insides of open shapes).</summary>
    public bool doubleSided;

    public Material(string name = "material") { this.name = name; }
    public Material(Color color, string name = "material") { this.name = name; this.color = color; }

    /// <summary>A copy with its own values (the texture itself is shared).</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        unlit = source.unlit;
        emission = source.emission;
        transparent = source.transparent;
        doubleSided = source.doubleSided;
    }

    public bool isTransparent => transparent || color.a < 0.999f;

    public void SetTextureOffset(string property, Vector2 offset) { if (IsMain(property)) mainTextureOffset = offset; }
    public Vector2 GetTextureOffset(string property) => IsMain(property) ? mainTextureOffset : Vector2.Zero;
    public void SetTextureScale(string property, Vector2 scale) { if (IsMain(property)) mainTextureScale = scale; }
    public Vector2 GetTextureScale(string property) => IsMain(property) ? mainTextureScale : Vector2.One;
    public void SetTexture(string property, Texture2D? texture) { if (IsMain(property)) mainTexture = texture; }
    public Texture2D? GetTexture(string property) => IsMain(property) ? mainTexture : null;
    public void SetColor(string property, Color c) { if (property is "_Color" or "_TintColor") color = c; }
    public Color GetColor(string property) => property is "_Color" or "_TintColor" ? color : Color.clear;

    private bool IsMain(string property)
    {
        if (property == MainTex || property == "_BaseMap") return true;
        Debug.LogWarning($"Material '{name}' has no texture property '{property}'.");
        return false;
    }

    public override string ToString() => $"Material '{name}'";
}
