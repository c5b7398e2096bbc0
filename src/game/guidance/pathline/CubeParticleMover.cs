namespace Ironhaul.Game.Guidance.PathLine;

/// <summary>Moves the texture offset of this object's mesh along V by a fixed 0.01 every frame (not scaled by time).</summary>
public sealed class CubeParticleMover : MonoBehaviour
{
    public float TextureOffsetter;

    private Material? _material;

    public override void Start()
    {
        var r = GetComponent<MeshRenderer>();
        if (r != null) _material = r.material;
    }

    public override void Update()
    {
        if (_material == null) return;
        TextureOffsetter += 0.01f;
        _material.SetTextureOffset(Material.MainTex, new Vector2(0f, TextureOffsetter));
    }
}
