namespace Ironhaul.Game.Vehicles.Fighter;

/// <summary>
/// The fighter plane: a rigid body pushed forward by the throttle, turned and pitched by the stick
/// in fixed-angle steps of its world angles every physics step, levelled when the stick is let go,
/// falling nose-down when the throttle is nearly closed in the air, and firing a missile whose
/// launch impulse grows with the plane's speed. Input is read every physics step; the fall and
/// the missile every frame.
/// </summary>
public sealed class PlaneController : MonoBehaviour
{
    /// <summary>The visual body (a child), rolled for show.</summary>
    public Transform? planeBody;
    /// <summary>The camera whose far clip plane is set to 4000.</summary>
    public Transform? mainCam;
    /// <summary>Missile spawn point; aimed at the locked target.</summary>
    public Transform? missleSpawnLocation;
    public float missileRate = 2f;
    /// <summary>Yaw step in degrees per physics step.</summary>
    public float rotationSpeedH = 1f;
    /// <summary>Pitch step in degrees per physics step.</summary>
    public float rotationSpeedV = 1f;
    public float moveSpeed = 500f;
    public float tiltBackSpeed = 5f;
    public float tiltSpeedMesh = 5f;
    public float tiltBackSpeedMesh = 5f;
    /// <summary>The missile; must carry a rigid body.</summary>
    public Template? missile;
    public float missileSpeedAdjustment = 1f;
    public PlaneEngineFanForce? PEFF;
    public bool lookAtTarget;
    public Rigidbody? rb;
    public RaycastHit hit;
    /// <summary>Layers of the ground ray (0 and 9).</summary>
    public int layerMask = 513;
    /// <summary>Throttle, as set by the throttle control.</summary>
    public float forwardInput;
    public GameObject? spawnedMissile;
    public float nextFireTime;
    public bool takeVerticalInput;
    public bool takeHorizontalInput;
    public bool isGrounded = true;
    public Transform? enemyTarget;
    public bool OnceThrottled;

    public override void OnEnable()
    {
        rb = GetComponent<Rigidbody>();
        var cam = mainCam != null ? mainCam.GetComponent<Camera>() : null;
        if (cam != null)
        {
            cam.farClipPlane = 4000f;
            Debug.Log(cam.farClipPlane.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Far ");
        }
        forwardInput = 0.1f;
    }

    /// <summary>The throttle control's value-changed binding.</summary>
    public void PlaneForward(float inputValue)
    {
        forwardInput = inputValue;
        if (PEFF != null) PEFF.FanRotateSpeed = inputValue * 250f;
    }

    public void SetEnemy(Transform target)
    {
        enemyTarget = target;
        lookAtTarget = true;
    }

    public void UnSetEnemy()
    {
        enemyTarget = null;
        lookAtTarget = false;
    }

    /// <summary>Maps an Euler angle to -90..270 (350 reads -10).</summary>
    public float ClampAngle(float angle)
    {
        float a = MathF.Abs(angle);
        return a > 270f ? a - 360f : a;
    }

    public override void Update()
    {
        float speed = rb != null ? rb.velocity.Length() : 0f;
        takeVerticalInput = speed > 3f;
        takeHorizontalInput = speed > 0.3f;

        if (forwardInput < 0.05f && !isGrounded) FallingDown();
        else if (rb != null) rb.useGravity = false;

        if (VirtualInput.GetButtonDown(InputNames.FireMissile) && Time.time > nextFireTime + missileRate)
        {
            nextFireTime = Time.time;
            if (missile != null && missleSpawnLocation != null)
            {
                spawnedMissile = Instantiate(missile, missleSpawnLocation.position, missleSpawnLocation.rotation);
                var body = spawnedMissile.GetComponent<Rigidbody>();
                body?.AddForce(spawnedMissile.transform.forward * (speed * missileSpeedAdjustment), ForceMode.Impulse);
            }
            nextFireTime += missileRate;
        }
    }

    /// <summary>With the throttle nearly closed in the air: gravity less one unit, and the nose drops to 50 degrees.</summary>
    public void FallingDown()
    {
        if (rb != null)
        {
            rb.useGravity = true;
            rb.AddForce(VMath.Up * rb.mass);
        }
        var e = transform.eulerAngles;
        if (ClampAngle(e.X) < 50f) transform.eulerAngles = new Vector3(e.X + rotationSpeedV, e.Y, 0f);
    }

    public override void FixedUpdate()
    {
        if (missleSpawnLocation != null)
        {
            if (lookAtTarget && enemyTarget != null) missleSpawnLocation.LookAt(enemyTarget);
            else missleSpawnLocation.localEulerAngles = Vector3.Zero;
        }
        isGrounded = Physics.Raycast(transform.position, -transform.up, out hit, 5f, layerMask);
        TakeInputs();
    }

    /// <summary>Stick and throttle, every physics step.</summary>
    public void TakeInputs()
    {
        float dt = Time.deltaTime;
        var t = transform;

        float h = VirtualInput.GetAxis(InputNames.Horizontal);
        if (h == 0f || !takeHorizontalInput)
        {
            if (planeBody != null)
                planeBody.localEulerAngles = new Vector3(0f, 0f, Mathf.LerpAngle(planeBody.localEulerAngles.Z, 0f, dt * tiltBackSpeedMesh));
        }
        else if (h > 0.8f)
        {
            var e = t.eulerAngles;
            t.eulerAngles = new Vector3(e.X, e.Y + rotationSpeedH, 0f);
            if (planeBody != null && ClampAngle(planeBody.localEulerAngles.Z) > -30f && !isGrounded)
                planeBody.localEulerAngles = new Vector3(0f, 0f, planeBody.localEulerAngles.Z - tiltSpeedMesh);
        }
        else if (h < -0.8f)
        {
            var e = t.eulerAngles;
            t.eulerAngles = new Vector3(e.X, e.Y - rotationSpeedH, 0f);
            if (planeBody != null && ClampAngle(planeBody.localEulerAngles.Z) < 30f && !isGrounded)
                planeBody.localEulerAngles = new Vector3(0f, 0f, planeBody.localEulerAngles.Z + tiltSpeedMesh);
        }

        float v = VirtualInput.GetAxis(InputNames.Vertical);
        if (v == 0f || !takeVerticalInput)
        {
            var e = t.localEulerAngles;
            t.localEulerAngles = new Vector3(Mathf.LerpAngle(e.X, 0f, dt * tiltBackSpeed), e.Y, Mathf.LerpAngle(e.Z, 0f, dt * tiltBackSpeed));
        }
        else if (v > 0.8f)
        {
            var e = t.eulerAngles;
            if (ClampAngle(e.X) < 50f) t.eulerAngles = new Vector3(e.X + rotationSpeedV, e.Y, 0f);
        }
        else if (v < -0.8f)
        {
            var e = t.eulerAngles;
            if (ClampAngle(e.X) > -50f) t.eulerAngles = new Vector3(e.X - rotationSpeedV, e.Y, 0f);
        }

        if (forwardInput > 0f && rb != null)
        {
            if (!OnceThrottled)
            {
                rb.isKinematic = false;
                OnceThrottled = true;
            }
            rb.AddForce(t.forward * (moveSpeed * forwardInput * dt), ForceMode.Acceleration);
        }
    }
}
