namespace Ironhaul.Platform;

public enum LineTextureMode
{
    /// <summary>The texture spans the whole line once.</summary>
    Stretch,
    /// <summary>The texture repeats once per world unit of length (times the material's scale).</summary>
    Tile,
}

/// <summary>
/// A polyline drawn as a ribbon that faces the camera, with a width that runs from
/// <see cref="startWidth"/> to <see cref="endWidth"/>. Its material's texture offset scrolls it.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count;

    public float startWidth = 1f, endWidth = 1f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white, endColor = Color.white;
    /// <summary>Positions are world points (true) or points in this object's space (false).</summary>
    public bool useWorldSpace = true;
    public bool loop;
    public LineTextureMode textureMode = LineTextureMode.Stretch;

    /// <summary>Bumped when the points change (for anyone caching the ribbon).</summary>
    public int version { get; private set; }

    public int positionCount
    {
        get => _count;
        set
        {
            int n = Math.Max(0, value);
            if (n > _positions.Length) Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            for (int i = _count; i < n; i++) _positions[i] = Vector3.Zero;
            _count = n;
            version++;
        }
    }

    /// <summary>The older name of <see cref="positionCount"/>.</summary>
    public void SetVertexCount(int count) => positionCount = count;

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"Line '{name}' has {_count} points.");
        _positions[index] = position;
        version++;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"Line '{name}' has {_count} points.");
        return _positions[index];
    }

    /// <summary>Sets the count to the array's length and copies the points.</summary>
    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        positionCount = positions.Length;
        Array.Copy(positions, _positions, positions.Length);
        version++;
    }

    public void SetPositions(IReadOnlyList<Vector3> positions)
    {
        positionCount = positions.Count;
        for (int i = 0; i < positions.Count; i++) _positions[i] = positions[i];
        version++;
    }

    public int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, _count);
        Array.Copy(_positions, into, n);
        return n;
    }

    /// <summary>The points as stored (only the first <see cref="positionCount"/> count).</summary>
    public ReadOnlySpan<Vector3> positions => _positions.AsSpan(0, _count);

    /// <summary>Point i in world space.</summary>
    public Vector3 WorldPoint(int i) => useWorldSpace ? _positions[i] : transform.TransformPoint(_positions[i]);

    public float WidthAt(float t) => Mathf.LerpUnclamped(startWidth, endWidth, t) * widthMultiplier;
}
