namespace Ironhaul.Game.Guidance.PathLine;

/// <summary>
/// Moves the texture of this object's mesh every frame along x (<see cref="MoveX"/>), along y
/// (<see cref="MoveY"/>) or both (<see cref="MoveBoth"/>); the first mode set wins, in that order.
/// The both-ways mode steps a fixed amount per frame, backwards, as the older surfaces expect.
/// </summary>
public sealed class TillingUpdate : MonoBehaviour
{
    public bool MoveX;
    public bool MoveY;
    public bool MoveBoth;
    /// <summary>Speed along x (per second; per frame in the both-ways mode).</summary>
    public float XDegrees;
    /// <summary>Speed along y (per second; per frame in the both-ways mode).</summary>
    public float YDegrees;
    public float XMove;
    public float YMove;

    private Material? _material;

    public override void Awake() => FindMaterial();

    private void FindMaterial()
    {
        var r = GetComponent<MeshRenderer>();
        if (r != null) _material = r.material;
    }

    public override void Update()
    {
        // A renderer added after this component is picked up on the first frame instead.
        if (_material == null) FindMaterial();
        if (_material == null) return;
        if (MoveX)
        {
            XMove += XDegrees * Time.deltaTime;
            _material.SetTextureOffset(Material.MainTex, new Vector2(XMove, 0f));
        }
        else if (MoveY)
        {
            YMove += YDegrees * Time.deltaTime;
            _material.SetTextureOffset(Material.MainTex, new Vector2(0f, YMove));
        }
        else if (MoveBoth)
        {
            XMove -= XDegrees;
            YMove -= YDegrees;
            _material.SetTextureOffset(Material.MainTex, new Vector2(XMove, YMove));
        }
    }
}
