namespace Ironhaul.Game.Guidance.PathLine;

/// <summary>
/// Scrolls the textures of a set of objects together, one shared offset, every physics step while
/// this object is active. The set is this object's children (or each child's first child with
/// <see cref="useChildObject"/>) unless the scene already filled <see cref="objectsFound"/>.
/// Each activation restarts the scrolling where it stopped.
/// </summary>
public sealed class AutoMaterialArrowMoveAll : MonoBehaviour
{
    public GameObject?[] objectsFound = Array.Empty<GameObject?>();
    /// <summary>Take each child's first child instead of the child.</summary>
    public bool useChildObject;
    public Vector2 texturetilling = new(3f, 1f);
    public Vector2 Animationspeed = new(-0.5f, 0f);
    public Vector2 uvOffset = Vector2.Zero;

    private readonly List<Material> _materials = new();

    /// <summary>The materials being scrolled (this object's renderers' own copies).</summary>
    public IReadOnlyList<Material> materials => _materials;

    public override void OnEnable()
    {
        if (objectsFound.Length == 0) FindObjects();
        _materials.Clear();
        foreach (var go in objectsFound)
        {
            if (go == null) continue;
            var r = go.GetComponent<MeshRenderer>();
            if (r == null) continue;
            var m = r.material;
            m.SetTextureScale(Material.MainTex, texturetilling);
            _materials.Add(m);
        }
        StartCoroutine(Scroll());
    }

    private void FindObjects()
    {
        var t = transform;
        var found = new List<GameObject?>(t.childCount);
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!useChildObject) found.Add(child.gameObject);
            else if (child.childCount > 0) found.Add(child.GetChild(0).gameObject);
        }
        objectsFound = found.ToArray();
    }

    private IEnumerator Scroll()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            uvOffset += Animationspeed * Time.deltaTime;
            for (int i = 0; i < _materials.Count; i++) _materials[i].SetTextureOffset(Material.MainTex, uvOffset);
        }
    }
}
