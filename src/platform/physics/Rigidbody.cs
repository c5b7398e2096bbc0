using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironhaul.Platform;

/// <summary>
/// Puts its object under the physics simulation. Colliders on the object and its children form the body.
/// Forces added between steps are gathered and applied in the next physics step; moving the transform
/// from code teleports the body, and a kinematic body follows its transform, pushing what it meets.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f, _drag, _angularDrag = 0.05f;
    private bool _useGravity = true, _isKinematic;
    private RigidbodyConstraints _constraints;
    private Vector3 _centerOfMass;
    internal bool _comSet;
    internal Vector3 _comUsed;
    internal Vector3 _velocity, _angularVelocity;

    internal PhysicsWorld? _world;
    internal PhysicsBody? _pb, _parked;
    internal bool _registered, _dirty, _moveNoted;
    internal Action<Transform>? _onMoved;
    internal Transform? _watched;

    // Gathered until the next step: linear acceleration (force / mass + acceleration) and instant velocity change;
    // torques in the same two kinds, plus those that still need the inverse inertia.
    internal Vector3 _accel, _dv, _torque, _angularImpulse, _angAccel, _dw;
    internal bool _hasPending;
    /// <summary>Queued for the next step's force pass (forces, velocities, waking or sleep set from code).</summary>
    internal bool _touched;

    private void Touch() => _world?.Touch(this);

    /// <summary>Largest angular speed in radians per second (the usual engines default to 7).</summary>
    public float maxAngularVelocity = 7f;

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(mass), value, $"Mass of '{name}' must be positive.");
            _mass = value;
            if (_registered) _world!.MarkDirty(this);
        }
    }

    /// <summary>Linear drag: velocity lost per second as a fraction (0 = none).</summary>
    public float drag { get => _drag; set { _drag = Math.Max(0f, value); ApplyDamping(); } }
    public float angularDrag { get => _angularDrag; set { _angularDrag = Math.Max(0f, value); ApplyDamping(); } }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (_pb != null) _pb.Body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved only by its transform (or MovePosition); forces do nothing to it.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            ClearPending();
            _world?.KinematicChanged();
            Touch();
            if (_pb != null)
            {
                var b = _pb.Body;
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero;
                _world!.ApplyMass(this);
                ApplyConstraints();
                b.SetActivationState(true);
                _world!.MotionTypeChanged(_pb);
            }
        }
    }

    public RigidbodyConstraints constraints { get => _constraints; set { _constraints = value; ApplyConstraints(); } }
    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Centre of mass in the object's local space; computed from the colliders until set.</summary>
    public Vector3 centerOfMass
    {
        get { if (_registered) _world!.Flush(); return _comSet ? _centerOfMass : _comUsed; }
        set { _centerOfMass = value; _comSet = true; if (_registered) _world!.MarkDirty(this); }
    }

    internal Vector3 centerOfMassRaw => _centerOfMass;

    public void ResetCenterOfMass() { _comSet = false; if (_registered) _world!.MarkDirty(this); }

    public Vector3 worldCenterOfMass
    {
        get
        {
            if (_pb != null) { _world!.Flush(); return J.N(_pb.Body.Position); }
            return transform.TransformPoint(centerOfMass);
        }
    }

    public Vector3 velocity
    {
        get => _pb != null ? J.N(_pb.Body.Velocity) : _velocity;
        set
        {
            _velocity = value;
            if (_pb != null && !_isKinematic) { _world!.Flush(); _pb.Body.Velocity = J.V(value); Touch(); }
        }
    }

    public Vector3 angularVelocity
    {
        get => _pb != null ? J.N(_pb.Body.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (_pb != null && !_isKinematic) { _world!.Flush(); _pb.Body.AngularVelocity = J.V(value); Touch(); }
        }
    }

    /// <summary>World position of the object (moving it teleports the body).</summary>
    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }

    /// <summary>Moves the body to a position in the next step (a kinematic body sweeps there, pushing others).</summary>
    public void MovePosition(Vector3 position) => transform.position = position;
    public void MoveRotation(Quaternion rotation) => transform.rotation = rotation;

    public bool IsSleeping() => _pb != null && !_pb.Body.IsActive;
    public void Sleep() { if (_pb != null) { _pb.Body.SetActivationState(false); Touch(); } }
    public void WakeUp() { if (_pb != null) { _pb.Body.SetActivationState(true); Touch(); } }

    /// <summary>Velocity of the body at a world point (linear plus the spin about the centre of mass).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var com = worldCenterOfMass;
        return velocity + Vector3.Cross(angularVelocity, worldPoint - com);
    }

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsUsable(force)) return;
        switch (mode)
        {
            case ForceMode.Force: _accel += force / _mass; break;
            case ForceMode.Acceleration: _accel += force; break;
            case ForceMode.Impulse: _dv += force / _mass; break;
            case ForceMode.VelocityChange: _dv += force; break;
        }
        _hasPending = true;
        Touch();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsUsable(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angAccel += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            case ForceMode.VelocityChange: _dw += torque; break;
        }
        _hasPending = true;
        Touch();
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    /// <summary>A force at a world point: the linear part plus the torque about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsUsable(force)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - worldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion: full <paramref name="explosionForce"/> at the centre, falling off
    /// linearly to nothing at <paramref name="explosionRadius"/> (measured to the nearest point of the body's
    /// colliders; radius 0 means no falloff), along the line from the centre, lowered by
    /// <paramref name="upwardsModifier"/>, to the body's centre of mass.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        var com = worldCenterOfMass;
        float distance = (NearestPoint(explosionPosition) - explosionPosition).Length();
        float scale = 1f;
        if (explosionRadius > 0f)
        {
            if (distance >= explosionRadius) return;
            scale = 1f - distance / explosionRadius;
        }
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = com - from;
        dir = dir.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(dir);
        AddForce(dir * (explosionForce * scale), mode);
    }

    private Vector3 NearestPoint(Vector3 p)
    {
        if (_pb == null || _pb.Colliders.Count == 0) return worldCenterOfMass;
        Vector3 best = worldCenterOfMass;
        float bestSq = float.MaxValue;
        foreach (var c in _pb.Colliders)
        {
            if (c.isTrigger) continue;
            var q = c.ClosestPointOnBounds(p);
            float d = (q - p).LengthSquared();
            if (d < bestSq) { bestSq = d; best = q; }
        }
        return best;
    }

    private static bool IsUsable(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal void ClearPending()
    {
        _accel = _dv = _torque = _angularImpulse = _angAccel = _dw = Vector3.Zero;
        _hasPending = false;
    }

    internal void ApplyDamping()
    {
        if (_pb == null) return;
        float dt = Engine.Current.Clock.fixedDeltaTime;
        _pb.Body.Damping = (Math.Clamp(_drag * dt, 0f, 1f), Math.Clamp(_angularDrag * dt, 0f, 1f));
    }

    internal void ApplyConstraints()
    {
        if (_pb == null) return;
        var m = MotionAxes.All;
        var c = _constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        if (_pb.Body.AllowedMotion != m) _pb.Body.AllowedMotion = m;
    }

    internal void RememberVelocities()
    {
        if (_pb == null) return;
        _velocity = J.N(_pb.Body.Velocity);
        _angularVelocity = J.N(_pb.Body.AngularVelocity);
    }

    public override void OnEnable()
    {
        _world = PhysicsWorld.For(Engine.Current);
        _world.Register(this);
    }

    public override void OnDisable()
    {
        RememberVelocities();
        _world?.Unregister(this);
    }

    public override void OnDestroy() => _world?.Release(this);
}
