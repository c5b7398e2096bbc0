namespace Ironhaul.Game.Guidance.PathLine;

/// <summary>
/// Scrolls the arrow texture of this object's mesh every physics step (arrow strips on the ground).
/// The material is this renderer's own copy, so other users of it keep still.
/// </summary>
public sealed class AutoMaterialArrowMove : MonoBehaviour
{
    /// <summary>Texture offset change per second.</summary>
    public Vector2 Animationspeed = new(-0.5f, 0f);
    /// <summary>Tiling set once at start.</summary>
    public Vector2 texturetilling = new(3f, 1f);
    /// <summary>Current texture offset.</summary>
    public Vector2 uvOffset = Vector2.Zero;

    private Material? _material;

    public Material? material => _material;

    public override void Start()
    {
        var r = GetComponent<MeshRenderer>();
        if (r == null) return;
        _material = r.material;
        _material.SetTextureScale(Material.MainTex, texturetilling);
        StartCoroutine(Scroll());
    }

    private IEnumerator Scroll()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            uvOffset += Animationspeed * Time.deltaTime;
            _material!.SetTextureOffset(Material.MainTex, uvOffset);
        }
    }
}
