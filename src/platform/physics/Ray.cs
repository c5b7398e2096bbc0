/*
 * Normalizes the direction on construction and on each later set, so GetPoint can take its
 * argument as a length.
 */
namespace Ironhaul.Platform;

/// <summary>A half-line from <see cref="origin"/> along a unit <see cref="direction"/>.</summary>
public struct Ray
{
    private Vector3 _origin, _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        _origin = origin;
        _direction = VMath.NormalizedOrZero(direction);
    }

    public Vector3 origin { readonly get => _origin; set => _origin = value; }
    public Vector3 direction { readonly get => _direction; set => _direction = VMath.NormalizedOrZero(value); }

    /// <summary>
    /// From origin (1, 0, 0) along (0, 0, 1), distance 5 gives (1, 0, 5); a zero direction gives
    /// the origin.
    /// </summary>
    public readonly Vector3 GetPoint(float distance) => _origin + _direction * distance;
    public override readonly string ToString() => $"Ray({_origin}, {_direction})";
}
