namespace Ironhaul.Platform;

/// <summary>
/// What one collider sees of a contact with another: passed to OnCollisionEnter, OnCollisionStay and
/// OnCollisionExit. The engine refreshes the same object every step of a contact, so keep what you need
/// from it rather than the object itself.
/// </summary>
public sealed class Collision
{
    internal ContactPoint[] _contacts = Array.Empty<ContactPoint>();
    internal int _count;

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? rigidbody { get; internal set; }
    /// <summary>Velocity of this collider's body relative to the other's, taken before the step that reported it.</summary>
    public Vector3 relativeVelocity { get; internal set; }
    /// <summary>Total impulse the contact applied to this collider's body in the last step.</summary>
    public Vector3 impulse { get; internal set; }

    public int contactCount => _count;
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _contacts[index];
    }

    /// <summary>The contact points (a new array; prefer <see cref="GetContact"/> in hot code).</summary>
    public ContactPoint[] contacts => _contacts.AsSpan(0, _count).ToArray();

    /// <summary>Forgets the contact it reported (colliders included), to be handed to another contact.</summary>
    internal void Release()
    {
        collider = null!;
        rigidbody = null;
        relativeVelocity = impulse = Vector3.Zero;
        Array.Clear(_contacts, 0, _count);
        _count = 0;
    }

    internal void AddContact(in ContactPoint p)
    {
        if (_count == _contacts.Length) Array.Resize(ref _contacts, Math.Max(4, _count * 2));
        _contacts[_count++] = p;
    }
}
