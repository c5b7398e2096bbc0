namespace Ironhaul.Game.Guidance.PathLine;

/// <summary>
/// Scrolls the first material of this object's renderer after every frame (water, screens). The
/// offset keeps advancing while the renderer is off and is written only while it is on.
/// </summary>
public sealed class Animationtexture : MonoBehaviour
{
    public Vector2 Animationspeed = new(-0.5f, 0f);
    public Vector2 uvOffset = Vector2.Zero;

    private Renderer? _renderer;
    private Material? _material;

    public override void Start()
    {
        _renderer = GetComponent<Renderer>();
        if (_renderer != null) _material = _renderer.material;
    }

    public override void LateUpdate()
    {
        uvOffset += Animationspeed * Time.deltaTime;
        if (_material != null && _renderer!.enabled) _material.SetTextureOffset(Material.MainTex, uvOffset);
    }
}
