namespace Ironhaul.Platform;

/// <summary>
/// An arcade vehicle on one rigid body with ray-cast wheels: each wheel's suspension spring holds the body up,
/// its tyre grips sideways and drives or brakes along its rolling direction, all within a friction circle set by
/// its load. Steering tightens at low speed and loosens near top speed; anti-roll bars and an upright torque keep
/// it on its wheels over curbs. Drive it by setting <see cref="throttleInput"/>, <see cref="steerInput"/>,
/// <see cref="brakeInput"/> and <see cref="boostPressed"/> each frame (or give it an <see cref="input"/>).
/// While its body is kinematic (a cut-in moves it) it does nothing.
/// </summary>
public sealed class VehicleController : MonoBehaviour
{
    // ---- driver ----
    /// <summary>-1..1: forward drive; negative brakes while rolling forward, then reverses.</summary>
    public float throttleInput;
    /// <summary>-1 (left) .. 1 (right).</summary>
    public float steerInput;
    /// <summary>0..1 service brake.</summary>
    public float brakeInput;
    public bool boostPressed;
    /// <summary>When false the driver's inputs are ignored: the vehicle coasts and, once slow, its parking brake holds it.</summary>
    public bool canControl = true;
    /// <summary>Nitrous fitted: the exhaust shows flames while boosting (<see cref="showExhaustFlame"/>).</summary>
    public bool exhaustFlame;
    /// <summary>Optional source of inputs read every step instead of the fields above (<see cref="boostPressed"/> still boosts).</summary>
    public IVehicleInput? input;

    // ---- layout ----
    /// <summary>Centre of mass, usually a low point between the axles; the body's own is used when unset.</summary>
    public Transform? centerOfMassPoint;
    /// <summary>Wheels; four are laid out from the body's colliders at start when this is empty.</summary>
    public List<VehicleWheel> wheels = new();
    public float suspensionTravel = 0.4f;
    /// <summary>Fraction of the travel the springs sink under the vehicle's weight at rest.</summary>
    public float restCompression = 0.4f;
    /// <summary>Fraction of critical damping of each spring.</summary>
    public float suspensionDamping = 0.6f;
    public int wheelLayerMask = Physics.DefaultRaycastLayers;

    // ---- tuning (accelerations in m/s^2, so a heavy bus and a light car use the same numbers) ----
    public float topSpeed = 110f;          // km/h
    public float reverseTopSpeed = 30f;    // km/h
    public float engineAcceleration = 7f;
    public float brakeDeceleration = 12f;
    public float boostAcceleration = 7f;
    public float boostTopSpeed = 150f;     // km/h
    public float maxSteerAngle = 35f;      // degrees, at a standstill
    public float highSpeedSteerAngle = 8f; // degrees, at top speed
    public float steerSpeed = 160f;        // degrees per second
    /// <summary>Tyre friction coefficient (the friction circle's radius is grip times load).</summary>
    public float grip = 1.1f;
    /// <summary>Share of the sideways slip removed per step (1 = all the tyre can).</summary>
    public float lateralStiffness = 0.8f;
    public float rollingResistance = 0.15f;
    /// <summary>Holds the vehicle still when nearly stopped with no throttle.</summary>
    public float parkingBrake = 4f;
    /// <summary>Anti-roll bar stiffness as a share of the spring rate.</summary>
    public float antiRoll = 0.8f;
    /// <summary>Angular acceleration (per radian of tilt) that turns the body back upright.</summary>
    public float uprightStrength = 12f;
    public float uprightDamping = 4f;
    /// <summary>Tilt, in degrees, below which the upright torque leaves the body alone on its wheels.</summary>
    public float uprightDeadZone = 8f;
    /// <summary>Lateral tyre forces act this share of the way up from the contact to the centre of mass (less body roll).</summary>
    public float rollCentreHeight = 0.7f;
    public float downforce = 0.005f;

    // ---- state ----
    private Rigidbody? _rb;
    private PhysicsWorld? _world;
    private float _steerAngle;
    private bool _boosting;
    private Transform? _comPointUsed;
    private Vector3 _comPointLocal;

    /// <summary>Current speed in km/h (always positive).</summary>
    public float currentSpeed => _rb == null ? 0f : _rb.velocity.Length() * 3.6f;
    /// <summary>Speed along the vehicle's forward axis in m/s (negative when reversing).</summary>
    public float forwardSpeed => _rb == null ? 0f : Vector3.Dot(_rb.velocity, transform.forward);
    public float steerAngle => _steerAngle;
    public bool boosting => _boosting;
    public bool showExhaustFlame => exhaustFlame && _boosting;
    public bool isGrounded { get; private set; }
    public Rigidbody? body => _rb;

    public override void Awake()
    {
        _rb = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        _world = PhysicsWorld.For(Engine.Current);
    }

    public override void Start()
    {
        if (wheels.Count == 0) LayOutWheels();
        PairWheels();
        ApplyCentreOfMass();
    }

    /// <summary>Four wheels at the corners of the body's colliders (front pair steers, all drive).</summary>
    public void LayOutWheels()
    {
        wheels.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in GetComponentsInChildren<Collider>())
        {
            if (c.isTrigger) continue;
            var b = c.bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                var local = transform.InverseTransformPoint(corner);
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        if (min.X > max.X) { min = new Vector3(-1, 0, -2); max = new Vector3(1, 1, 2); }
        float x = MathF.Max(0.3f, max.X - 0.25f * (max.X - min.X) * 0.5f);
        float xl = MathF.Min(-0.3f, min.X + 0.25f * (max.X - min.X) * 0.5f);
        float zf = min.Z + (max.Z - min.Z) * 0.85f, zb = min.Z + (max.Z - min.Z) * 0.15f;
        float y = min.Y + 0.1f;
        wheels.Add(new VehicleWheel(new Vector3(xl, y, zf), steer: true, drive: true));
        wheels.Add(new VehicleWheel(new Vector3(x, y, zf), steer: true, drive: true));
        wheels.Add(new VehicleWheel(new Vector3(xl, y, zb), steer: false, drive: true));
        wheels.Add(new VehicleWheel(new Vector3(x, y, zb), steer: false, drive: true));
        PairWheels();
    }

    // Left and right wheels of one axle share an anti-roll bar.
    private void PairWheels()
    {
        foreach (var w in wheels) w._partner = -1;
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i]._partner >= 0) continue;
            int best = -1;
            float bestDz = 0.5f;
            for (int j = i + 1; j < wheels.Count; j++)
            {
                if (wheels[j]._partner >= 0 || MathF.Sign(wheels[j].localPosition.X) == MathF.Sign(wheels[i].localPosition.X)) continue;
                float dz = MathF.Abs(wheels[j].localPosition.Z - wheels[i].localPosition.Z);
                if (dz < bestDz) { bestDz = dz; best = j; }
            }
            if (best >= 0) { wheels[i]._partner = best; wheels[best]._partner = i; }
        }
    }

    private void ApplyCentreOfMass()
    {
        if (_rb == null || centerOfMassPoint == null) { _comPointUsed = null; return; }
        var local = transform.InverseTransformPoint(centerOfMassPoint.position);
        if (_comPointUsed == centerOfMassPoint && (local - _comPointLocal).LengthSquared() < 1e-8f) return;
        _comPointUsed = centerOfMassPoint;
        _comPointLocal = local;
        _rb.centerOfMass = local;
    }

    public override void FixedUpdate()
    {
        var rb = _rb;
        if (rb == null || !rb.isActiveAndEnabled || rb.isKinematic || wheels.Count == 0) { _boosting = false; return; }
        if (centerOfMassPoint != _comPointUsed || centerOfMassPoint != null) ApplyCentreOfMass();
        float dt = Time.fixedDeltaTime;

        float throttle = 0f, steer = 0f, brake = 0f;
        bool boost = false;
        if (canControl)
        {
            if (input != null) { throttle = input.Throttle; steer = input.Steer; brake = input.Brake; boost = input.Boost; }
            else { throttle = throttleInput; steer = steerInput; brake = brakeInput; }
            // The boost button sets the flag directly, whichever source drives the rest.
            boost |= boostPressed;
            throttle = Clean(throttle, -1f, 1f); steer = Clean(steer, -1f, 1f); brake = Clean(brake, 0f, 1f);
        }

        var t = transform;
        var up = t.up;
        var forward = t.forward;
        var velocity = rb.velocity;
        float fwdSpeed = Vector3.Dot(velocity, forward);
        float mass = rb.mass;
        int n = wheels.Count;
        float wheelMass = mass / n;
        float g = MathF.Max(0.1f, -_world!.gravity.Y);

        // Negative throttle brakes while still rolling forward, and reverses once stopped.
        float drive = throttle;
        if (throttle < 0f && fwdSpeed > 0.5f) { brake = MathF.Max(brake, -throttle); drive = 0f; }
        else if (throttle > 0f && fwdSpeed < -0.5f) { brake = MathF.Max(brake, throttle); drive = 0f; }

        _boosting = boost && drive > 0f;
        float top = (_boosting ? boostTopSpeed : topSpeed) / 3.6f;
        float accel = drive * engineAcceleration + (_boosting ? boostAcceleration : 0f);
        if (drive > 0f && fwdSpeed >= top) accel = 0f;
        if (drive < 0f && -fwdSpeed >= reverseTopSpeed / 3.6f) accel = 0f;

        // Steering: the wheel angle allowed shrinks with speed; the wheel turns towards it at a set rate.
        float speedShare = Mathf.Clamp01(MathF.Abs(fwdSpeed) / MathF.Max(1f, topSpeed / 3.6f));
        float allowed = Mathf.LerpUnclamped(maxSteerAngle, highSpeedSteerAngle, speedShare);
        _steerAngle = Mathf.MoveTowards(_steerAngle, steer * allowed, steerSpeed * dt);

        float k = wheelMass * g / MathF.Max(0.01f, restCompression * suspensionTravel);
        float c = suspensionDamping * 2f * MathF.Sqrt(k * wheelMass);
        int driven = 0;
        foreach (var w in wheels) if (w.drive) driven++;
        driven = Math.Max(1, driven);
        var com = rb.worldCenterOfMass;
        bool any = false;

        for (int i = 0; i < n; i++)
        {
            var w = wheels[i];
            var mount = t.TransformPoint(w.localPosition);
            float reach = suspensionTravel + w.radius;
            float prevLength = w.grounded ? w.length : suspensionTravel;
            if (!_world.Raycast(mount, -up, out var hit, reach, wheelLayerMask, QueryTriggerInteraction.Ignore, rb))
            {
                w.grounded = false; w.length = suspensionTravel; w.compression = 0f; w.load = 0f;
                w.contactCollider = null;
                continue;
            }
            any = true;
            float len = Mathf.Clamp(hit.distance - w.radius, 0f, suspensionTravel);
            float spring = k * (suspensionTravel - len) + c * (prevLength - len) / dt;
            spring = MathF.Max(0f, spring);
            w.grounded = true; w.length = len; w.compression = 1f - len / suspensionTravel; w.load = spring;
            w.contactPoint = hit.point; w.contactNormal = hit.normal; w.contactCollider = hit.collider;
            rb.AddForceAtPosition(up * spring, mount);

            // Tyre frame on the ground plane.
            var normal = hit.normal;
            var wheelFwd = w.steer ? Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, _steerAngle * Mathf.Deg2Rad)) : forward;
            wheelFwd = VMath.NormalizedOrZero(VMath.ProjectOnPlane(wheelFwd, normal));
            var wheelRight = VMath.NormalizedOrZero(Vector3.Cross(normal, wheelFwd));
            var pv = rb.GetPointVelocity(hit.point);
            float lateral = Vector3.Dot(pv, wheelRight);
            float along = Vector3.Dot(pv, wheelFwd);

            float maxF = grip * spring;
            float fLat = -lateral * wheelMass / dt * lateralStiffness;
            float fLong = 0f;
            if (w.drive) fLong += accel * mass / driven;
            float stopAll = -along * wheelMass / dt;   // the force that would stop this wheel's share this step
            if (brake > 0f) fLong += ClampTowards(stopAll, brake * brakeDeceleration * wheelMass);
            if (drive == 0f)
            {
                fLong += ClampTowards(stopAll, rollingResistance * g * wheelMass);
                if (MathF.Abs(along) < 1.5f && brake == 0f) fLong += ClampTowards(stopAll, parkingBrake * wheelMass);
            }
            // Friction circle: lateral grip comes first, then drive and braking share what is left.
            fLat = Mathf.Clamp(fLat, -maxF, maxF);
            float left = MathF.Sqrt(MathF.Max(0f, maxF * maxF - fLat * fLat));
            fLong = Mathf.Clamp(fLong, -MathF.Max(left, 0.3f * maxF), MathF.Max(left, 0.3f * maxF));

            float comHeight = Vector3.Dot(com - hit.point, up);
            rb.AddForceAtPosition(wheelRight * fLat, hit.point + up * (comHeight * rollCentreHeight));
            rb.AddForceAtPosition(wheelFwd * fLong, hit.point + up * (comHeight * rollCentreHeight * 0.5f));
            w.spin = Mathf.WrapAngle(w.spin + along / MathF.Max(0.05f, w.radius) * dt * Mathf.Rad2Deg);
        }
        isGrounded = any;

        // Anti-roll bars: the more compressed side is held up and its partner's side pulled down.
        for (int i = 0; i < n; i++)
        {
            var w = wheels[i];
            if (w._partner < i) continue;
            var o = wheels[w._partner];
            float diff = (w.compression - o.compression) * suspensionTravel * k * antiRoll;
            if (w.grounded) rb.AddForceAtPosition(up * diff, t.TransformPoint(w.localPosition));
            if (o.grounded) rb.AddForceAtPosition(-up * diff, t.TransformPoint(o.localPosition));
        }

        KeepUpright(rb, up, any);
        if (any && downforce > 0f) rb.AddForce(-up * (downforce * velocity.LengthSquared()), ForceMode.Acceleration);
        PlaceVisuals();
    }

    private void KeepUpright(Rigidbody rb, Vector3 up, bool grounded)
    {
        var axis = Vector3.Cross(up, Vector3.UnitY);
        float sin = axis.Length();
        float tilt = MathF.Atan2(sin, Vector3.Dot(up, Vector3.UnitY));
        float dead = uprightDeadZone * Mathf.Deg2Rad;
        var w = rb.angularVelocity;
        // Roll and pitch rates only: yaw is the driver's.
        var tiltRate = w - Vector3.UnitY * Vector3.Dot(w, Vector3.UnitY);
        var torque = Vector3.Zero;
        if (tilt > dead && sin > 1e-5f) torque += axis / sin * ((tilt - dead) * uprightStrength * (grounded ? 1f : 0.5f));
        if (tilt > dead || !grounded) torque -= tiltRate * uprightDamping;
        if (torque != Vector3.Zero) rb.AddTorque(torque, ForceMode.Acceleration);
    }

    /// <summary>Gives each wheel the nearest of these parts (by position in the vehicle's plan) as its visual.</summary>
    public void BindWheelVisuals(IEnumerable<Transform> parts)
    {
        if (wheels.Count == 0) LayOutWheels();
        var free = new List<VehicleWheel>(wheels);
        foreach (var part in parts)
        {
            if (part == null || free.Count == 0) continue;
            var local = transform.InverseTransformPoint(part.position);
            var best = free.OrderBy(w => new Vector2(w.localPosition.X - local.X, w.localPosition.Z - local.Z).LengthSquared()).First();
            best.visual = part;
            best._visualRestTaken = false;
            free.Remove(best);
        }
    }

    // Wheel parts go to the wheel centre, turn with the steering and spin with the rolling, under any parent.
    private void PlaceVisuals()
    {
        var t = transform;
        var rot = t.rotation;
        foreach (var w in wheels)
        {
            var v = w.visual;
            if (v == null) continue;
            if (!w._visualRestTaken) { w._visualRest = Quaternion.Inverse(rot) * v.rotation; w._visualRestTaken = true; }
            var yaw = w.steer ? VMath.Euler(0, _steerAngle, 0) : Quaternion.Identity;
            v.position = t.TransformPoint(w.localPosition - new Vector3(0, w.length, 0));
            v.rotation = rot * yaw * VMath.Euler(w.spin, 0, 0) * w._visualRest;
        }
    }

    private static float ClampTowards(float wanted, float limit) => Mathf.Clamp(wanted, -limit, limit);

    private static float Clean(float v, float min, float max) => float.IsFinite(v) ? Mathf.Clamp(v, min, max) : 0f;
}
