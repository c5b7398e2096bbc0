namespace Ironhaul.Game.Vehicles.Helicopter;

/// <summary>
/// The helicopter's flight model, on the root object with the rigid body. An engine force builds up
/// and decays; above 30 % of its maximum the helicopter flies. "Up/Down" climbs and descends, the
/// stick turns and drives, the visual body tilts with the input, the root is pulled back to level,
/// speed is capped, a soft ceiling pulls it down and a downward ray finds the ground.
/// Input is read every frame; the flight model runs every physics step.
/// </summary>
public sealed class HeliController : MonoBehaviour
{
    /// <summary>Player input is read (also gates yaw and the fire axes of <see cref="HeliWeapons"/>).</summary>
    public bool EnableControls;
    /// <summary>Turn and drive by the mouse axes instead of keys and stick.</summary>
    public bool MouseControl;
    /// <summary>Soft ceiling (world height).</summary>
    public float MaxHeight = 60f;
    /// <summary>Speed cap while flying (units per second).</summary>
    public float MaxSpeed = 30f;
    /// <summary>Forward acceleration scale.</summary>
    public float moveSpeed = 800f;
    /// <summary>Tilt limit in degrees.</summary>
    public float MaxAngle = 30f;
    public float MaxEngineForce = 2000f;
    /// <summary>Current engine force, kept within 0..<see cref="MaxEngineForce"/>.</summary>
    public float CurEngineForce;
    /// <summary>Nominal gain of the tilt-to-force coupling.</summary>
    public float Acceleration = 4f;
    /// <summary>Yaw rate target (radians per second about the world vertical).</summary>
    public float RotationSpeed = 1.2f;
    /// <summary>Gain of the tilt-limit correction.</summary>
    public float TiltSpeed = 2f;
    /// <summary>Degrees per second the visual body tilts with input.</summary>
    public float bodyTiltSpeed = 30f;
    /// <summary>Rate at which the visual body returns to level.</summary>
    public float bodyTiltBackSpeed = 3f;
    /// <summary>Length of the downward ground ray.</summary>
    public float rayDistanceDown = 1.2f;
    /// <summary>Gain of the yaw damping and of the tilt-limit correction.</summary>
    public float StabilizationForce = 3f;
    /// <summary>The visual body (a child), tilted for show.</summary>
    public Transform? copterBody;
    public Transform? bulletSpawnPoint;
    public Template? missile;
    /// <summary>Missile cool-down unit in seconds.</summary>
    public float missileRate = 2f;

    public GameObject? _heliPivot;
    public float _minAngle;
    public float _curAcceleration;
    /// <summary>[0] turn right, [1] turn left, [2] forward (signed), [3] back.</summary>
    public readonly float[] _input = new float[4];
    public bool _anyInput;
    public Vector3 _lastPos;
    public Rigidbody? _rigidbody;
    public RaycastHit hit;
    public bool touchDown;
    public float nextFireTime;
    public float _forceToTakeOff;
    public bool _takeOff;

    public override void Awake()
    {
        _heliPivot = transform.Find("HeliPivot")?.gameObject;
        _curAcceleration = Acceleration;
        _minAngle = 360f - MaxAngle;
        _rigidbody = GetComponent<Rigidbody>();
        CurEngineForce = 1300f;
        _lastPos = transform.position;
    }

    /// <summary>Engine force as a share of its maximum.</summary>
    public float GetEngineForceValue() => CurEngineForce / MaxEngineForce;

    /// <summary>Maps an Euler angle to -90..270 (350 reads -10).</summary>
    public float ClampAngle(float angle)
    {
        float a = MathF.Abs(angle);
        return a > 270f ? a - 360f : a;
    }

    /// <summary>Spin-out after a blade hit: the yaw rate is pulled towards a spin set by the engine force.</summary>
    public void RotateAround(float force)
    {
        if (!(CurEngineForce > 0f) || _rigidbody == null) return;
        var w = _rigidbody.angularVelocity;
        _rigidbody.angularVelocity = Blend(w, new Vector3(w.X, -(CurEngineForce / MaxEngineForce) * force, w.Z), Time.deltaTime);
    }

    /// <summary>Bleeds engine force while it is above three quarters of its maximum.</summary>
    public void EngineSlowDown(float value)
    {
        if (CurEngineForce > 0.75f * MaxEngineForce) CurEngineForce -= Time.deltaTime * MaxEngineForce * value;
    }

    public override void Update()
    {
        if (EnableControls)
        {
            if (MouseControl)
            {
                float mx = Input.GetAxis(InputNames.MouseX), my = Input.GetAxis(InputNames.MouseY);
                SplitAxis(mx, 0, 1);
                SplitAxis(my, 2, 3);
            }
            else
            {
                _input[0] = Input.GetKey(Key.L) ? 1f : 0f;
                _input[1] = Input.GetKey(Key.J) ? 1f : 0f;
                _input[2] = VirtualInput.GetAxis(InputNames.Vertical);
            }
            _anyInput = _input[0] > 0f || _input[1] > 0f || _input[2] > 0f || _input[3] > 0f;
        }

        if (VirtualInput.GetButtonDown(InputNames.FireMissile) && Time.time > nextFireTime + missileRate)
        {
            nextFireTime = Time.time;
            if (missile != null && bulletSpawnPoint != null)
                Instantiate(missile, bulletSpawnPoint.position, bulletSpawnPoint.rotation);
            nextFireTime += missileRate;
        }
    }

    /// <summary>A mouse axis into its positive and negative input slots; values beyond ±2 change nothing.</summary>
    private void SplitAxis(float m, int positive, int negative)
    {
        if (m > 0f && m < 2f) _input[positive] = m;
        else if (m > -2f && m < 0f) _input[negative] = MathF.Abs(m);
        if (m == 0f) { _input[positive] = 0f; _input[negative] = 0f; }
    }

    public override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        var t = transform;
        var rb = _rigidbody;

        // 1. Ground contact.
        if (Physics.Raycast(t.position, -VMath.Up, out hit, rayDistanceDown))
        {
            touchDown = true;
            if (copterBody != null) copterBody.localEulerAngles = new Vector3(0f, copterBody.localEulerAngles.Y, 0f);
        }
        else touchDown = false;

        // 2. Flight state, 3. natural decay.
        _forceToTakeOff = 0.3f * MaxEngineForce;
        _takeOff = CurEngineForce > _forceToTakeOff;
        CurEngineForce -= 0.6f * dt;

        // 4. Throttle.
        if (EnableControls)
        {
            float u = VirtualInput.GetAxis(InputNames.UpDown);
            if (u == 0f && _takeOff)
            {
                if (CurEngineForce <= 0.9f * MaxEngineForce) CurEngineForce += 0.9f * MaxEngineForce * dt;
                else CurEngineForce -= 0.9f * MaxEngineForce * dt;
            }
            u = VirtualInput.GetAxis(InputNames.UpDown);
            if (u == 1f)
            {
                CurEngineForce += 0.8f * MaxEngineForce * dt;
                if (_takeOff && rb != null)
                {
                    float sink = t.position.Y < _lastPos.Y ? (_lastPos.Y - t.position.Y) * 5000f : 0f;
                    rb.AddForce(VMath.Up * (sink + 0.8f * CurEngineForce));
                }
            }
            else if (u == -1f)
            {
                CurEngineForce -= 0.05f * MaxEngineForce * dt;
                if (_takeOff && rb != null) rb.AddForce(-VMath.Up * (0.2f * CurEngineForce));
            }
            else if (_takeOff && rb != null)
            {
                // Just under the default gravity of 9.81: a hovering helicopter sinks very slowly.
                rb.AddForce(VMath.Up * (9.75f * rb.mass));
            }
        }
        else CurEngineForce -= _forceToTakeOff * dt;

        // 5. Clamp.
        if (CurEngineForce <= 0f) CurEngineForce = 0f;
        if (CurEngineForce >= MaxEngineForce) CurEngineForce = MaxEngineForce;

        // 6. Pivot.
        if (_heliPivot != null) _heliPivot.transform.position = t.position;

        if (_takeOff && rb != null)
        {
            if (!touchDown) Steer(dt, rb);
            Stabilise(dt, rb);
        }

        // 10. Ceiling, 11. last position.
        var p = t.position;
        if (p.Y > MaxHeight) t.position = new Vector3(p.X, Mathf.Lerp(p.Y, MaxHeight, 0.01f), p.Z);
        _lastPos = t.position;
    }

    private void Steer(float dt, Rigidbody rb)
    {
        var body = copterBody;
        if (EnableControls)
        {
            var w = rb.angularVelocity;
            if (VirtualInput.GetAxis(InputNames.Horizontal) > 0.5f)
            {
                rb.angularVelocity = Blend(w, new Vector3(w.X, RotationSpeed, w.Z), dt);
                if (body != null && ClampAngle(body.eulerAngles.Z) > -MaxAngle) body.Rotate(VMath.Forward, -bodyTiltSpeed * dt, Space.Self);
            }
            if (VirtualInput.GetAxis(InputNames.Horizontal) < -0.5f)
            {
                rb.angularVelocity = Blend(w, new Vector3(w.X, -RotationSpeed, w.Z), dt);
                if (body != null && ClampAngle(body.eulerAngles.Z) < MaxAngle) body.Rotate(VMath.Forward, bodyTiltSpeed * dt, Space.Self);
            }
            float h = VirtualInput.GetAxis(InputNames.Horizontal);
            if (h > -0.5f && h < 0.5f)
            {
                rb.angularVelocity = Blend(w, new Vector3(w.X, 0f, w.Z), dt * StabilizationForce);
                if (body != null)
                {
                    var e = body.localEulerAngles;
                    body.localEulerAngles = new Vector3(e.X, 0f, Mathf.LerpAngle(e.Z, 0f, dt * bodyTiltBackSpeed));
                }
            }
        }

        rb.AddForce(transform.forward * (moveSpeed * _input[2] * dt), ForceMode.Acceleration);
        if (body == null) return;
        float f = _input[2];
        if (f > 0.3f)
        {
            if (ClampAngle(body.eulerAngles.X) < MaxAngle - 10f) body.Rotate(VMath.Right, bodyTiltSpeed * dt, Space.Self);
        }
        else if (f < -0.3f)
        {
            if (ClampAngle(body.eulerAngles.X) > -(MaxAngle - 10f)) body.Rotate(VMath.Right, -bodyTiltSpeed * dt, Space.Self);
        }
        else
        {
            var e = body.localEulerAngles;
            body.localEulerAngles = new Vector3(Mathf.LerpAngle(e.X, 0f, dt * bodyTiltBackSpeed), 0f, e.Z);
        }
    }

    private void Stabilise(float dt, Rigidbody rb)
    {
        var t = transform;
        var e = t.localEulerAngles;
        float x = e.X, z = e.Z;

        // Speed cap.
        var v = rb.velocity;
        if (v.Length() > MaxSpeed) rb.velocity = Vector3.Normalize(v) * MaxSpeed;

        // A nose-down tilt pushes forward, a roll pushes sideways.
        rb.AddRelativeForce(x <= 180f ? new Vector3(0f, 0f, x * _curAcceleration) : new Vector3(0f, 0f, -_curAcceleration * (360f - x)));
        rb.AddRelativeForce(z <= 180f ? new Vector3(-z * _curAcceleration, 0f, 0f) : new Vector3(_curAcceleration * (360f - z), 0f, 0f));

        // Side-on damping of the coupling.
        if (z > 80f && z < 100f && _curAcceleration > 0f) _curAcceleration -= 10f * dt;
        if (z > 260f && z < 280f && _curAcceleration > 0f) _curAcceleration -= 10f * dt;
        if (_curAcceleration < Acceleration) _curAcceleration += 2f * dt;

        // Tilt limits.
        var right = t.right;
        var forward = t.forward;
        float k = TiltSpeed * x * StabilizationForce * 0.01f;
        if (MaxAngle < x && x < 180f) rb.angularVelocity = Blend(rb.angularVelocity, -right * k, dt);
        else if (180f < x && x < _minAngle) rb.angularVelocity = Blend(rb.angularVelocity, right * k, dt);
        float k2 = TiltSpeed * z * StabilizationForce * 0.01f;
        if (MaxAngle < z && z < 180f) rb.angularVelocity = Blend(rb.angularVelocity, -forward * k2, dt);
        else if (180f < z && z < _minAngle) rb.angularVelocity = Blend(rb.angularVelocity, forward * k2, dt);

        // Levelling.
        if (_input[0] == 0f && _input[1] == 0f)
        {
            if (z > 180f && z < 360f) rb.angularVelocity = Blend(rb.angularVelocity, forward * ((360f - z) * 0.1f), dt);
            if (z > 0f && z < 180f) rb.angularVelocity = Blend(rb.angularVelocity, -forward * (z * 0.1f), dt);
        }
        if (_input[2] == 0f && _input[3] == 0f)
        {
            if (x > 180f && x < 360f) rb.angularVelocity = Blend(rb.angularVelocity, right * ((360f - x) * 0.1f), dt);
            if (x > 0f && x < 180f) rb.angularVelocity = Blend(rb.angularVelocity, -right * (x * 0.1f), dt);
        }

        // Drift damping.
        if (!_anyInput) rb.velocity = Blend(rb.velocity, Vector3.Zero, 0.2f * dt);
    }

    private static Vector3 Blend(Vector3 a, Vector3 b, float t) => a + (b - a) * Mathf.Clamp01(t);
}
