using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Vehicles.Bus;
using Ironhaul.Game.Vehicles.Lights;

namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>
/// Points a launcher mount at the bus's current target: the auto-target's lock, else the last
/// tapped enemy while it lives and is in reach; otherwise back to its rest pose. Turns about the
/// vertical axis (within <see cref="MaxYaw"/> of the bus's nose) and tilts, so shots from the roof
/// come down onto a car.
/// </summary>
public sealed class GunAim : MonoBehaviour
{
    public AutoTargetDetection? Targeting;
    public TapFireDetection? Tap;
    /// <summary>Largest turn either side of straight ahead, in degrees.</summary>
    public float MaxYaw = 180f;
    public float MinPitch = -30f, MaxPitch = 15f;
    /// <summary>Degrees per second.</summary>
    public float TurnSpeed = 360f;
    /// <summary>A tapped target is followed up to this distance.</summary>
    public float Reach = 80f;
    /// <summary>Aim this high above the target's origin (the middle of a car's body).</summary>
    public float AimHeight = 0.9f;

    private Transform? _current;
    private Quaternion _rest = Quaternion.Identity;

    public Transform? CurrentTarget => _current;

    public override void Start() => _rest = transform.localRotation;

    public override void LateUpdate()
    {
        _current = PickTarget();
        var t = transform;
        Quaternion want = _rest;
        if (_current != null && t.parent != null)
        {
            var local = t.parent.InverseTransformPoint(_current.position + new Vector3(0f, AimHeight, 0f)) - t.localPosition;
            float flat = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
            if (flat > 0.01f)
            {
                float yaw = Math.Clamp(MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg, -MaxYaw, MaxYaw);
                float pitch = Math.Clamp(-MathF.Atan2(local.Y, flat) * Mathf.Rad2Deg, MinPitch, MaxPitch);
                want = VMath.Euler(pitch, yaw, 0f);
            }
        }
        float step = TurnSpeed * Time.deltaTime;
        t.localRotation = step <= 0f ? t.localRotation : RotateTowards(t.localRotation, want, step);
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        float angle = 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
        if (angle <= maxDegrees || angle < 0.001f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    private Transform? PickTarget()
    {
        if (Targeting != null && Targeting.EnemyLocked && Alive(Targeting.EnemySelectedTransform)) return Targeting.EnemySelectedTransform;
        var tapped = Tap != null ? Tap.EnemySelectedTransform : null;
        if (Alive(tapped) && Vector3.Distance(tapped!.position, transform.position) < Reach) return tapped;
        return null;
    }

    private static bool Alive(Transform? t)
    {
        if (t == null || !t || !t.gameObject.activeInHierarchy) return false;
        var h = t.GetComponent<MuscleCarHealthFunctionality>();
        return h == null || !h.Dead;
    }
}

/// <summary>
/// The bus driver's intent: "Vertical" drives, "Horizontal" steers; the boost is the nitrous
/// (the "Nitrous" key once nitrous is fitted, or the on-screen nitrous button through the vehicle
/// controller's pressed flag) or the "Up/Down" axis.
/// </summary>
public sealed class ArmedBusDriver : MonoBehaviour, IVehicleInput
{
    private VehicleController? _vc;

    public override void Awake() => _vc = GetComponent<VehicleController>();

    public float Throttle => VirtualInput.GetAxis("Vertical");
    public float Steer => VirtualInput.GetAxis("Horizontal");
    public float Brake => 0f;
    public bool Boost
    {
        get
        {
            bool fitted = _vc != null && _vc.exhaustFlame;
            return (_vc != null && _vc.boostPressed) || (fitted && VirtualInput.GetButton(ArmingInput.Nitrous)) || VirtualInput.GetAxis("Up/Down") > 0.5f;
        }
    }
}

/// <summary>
/// Hands the nitrous button's pointer down and up to its <see cref="NosEffect"/> (while the button
/// is interactable, that is once nitrous is fitted), and the click on to the button.
/// </summary>
public sealed class NosPointer : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public NosEffect? Nos;
    public Button? Button;
    private bool _held;

    public void OnPointerDown(PointerEventData e)
    {
        if (Button != null && !Button.interactable) return;
        _held = true;
        Nos?.Pointerdown();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!_held) return;
        _held = false;
        Nos?.PointerUp();
        Button?.Submit();
    }

    public override void OnDisable()
    {
        if (_held) { _held = false; Nos?.PointerUp(); }
    }
}

/// <summary>
/// The keyboard and pad side of the bus's controls, while the driving controls are up: "FireMissile"
/// fires the missile salvo (when re-armed) and the rocket, "FireGrenade" the grenade, a held
/// "FireMachineGuns" also fires the gun volley whenever it is re-armed, "Siren" toggles the siren and
/// "Pause" (the pad's Start and P; Esc is the HUD's own) pauses.
/// </summary>
public sealed class ArmingInput : MonoBehaviour
{
    public const string Nitrous = "Nitrous", Siren = "Siren", FireGrenade = "FireGrenade", FireMissile = "FireMissile", Pause = "Pause";

    public GameManager? Manager;
    public TruckGunMode? Guns;
    public SirenCOntroller? SirenControl;

    public override void Update()
    {
        var gm = Manager;
        if (gm == null) return;
        bool playing = gm.BusControls != null && gm.BusControls.activeInHierarchy;
        // Esc is the HUD's own key; P and the pad's Start pause and resume here.
        if (VirtualInput.GetButtonDown(Pause) && !Input.GetKeyDown(Key.Escape))
        {
            if (gm.PauseScreen != null && gm.PauseScreen.activeSelf) { gm.Resume(); return; }
            if (playing && Time.timeScale > 0f && !(gm.LevelStartScreen != null && gm.LevelStartScreen.activeSelf)) { gm.Pause(); return; }
        }
        if (!playing || Time.timeScale <= 0f) return;
        if (VirtualInput.GetButtonDown(FireMissile))
        {
            if (Guns != null && MissileReady(Guns)) Guns.FireMissiles();
            gm.FireRocket();
        }
        if (VirtualInput.GetButtonDown(FireGrenade)) gm.FireGrenade();
        if (Guns != null && VirtualInput.GetButton("FireMachineGuns") && (Guns.FireButton == null || Guns.FireButton.interactable)) Guns.FireBullets();
        if (VirtualInput.GetButtonDown(Siren) && SirenControl != null) SirenControl.Siren(!SirenControl._siren);
    }

    private static bool MissileReady(TruckGunMode g)
    {
        if (g.MissileButton == null) return true;
        var b = g.MissileButton.GetComponent<Button>();
        return b == null || b.enabled;
    }
}

/// <summary>
/// A chase car's ram: touching the player's vehicle with its nose costs the player health, once per
/// <see cref="Interval"/> while the contact lasts. Off when the car is dead.
/// </summary>
public sealed class RamDamage : MonoBehaviour
{
    public float Damage = 20f;
    public float Interval = 1f;
    /// <summary>How close the nose must come to the player's body.</summary>
    public float Reach = 0.9f;
    public float NoseLength = 2.4f;

    private float _next;
    private MuscleCarHealthFunctionality? _health;

    public override void Awake() => _health = GetComponent<MuscleCarHealthFunctionality>();

    public override void FixedUpdate()
    {
        if (_health != null && _health.Dead) return;
        var gm = GameManager.instance;
        var player = gm != null ? gm.activePlayer : null;
        if (gm == null || player == null || !player.activeInHierarchy || Time.time < _next) return;
        var body = player.GetComponent<Collider>();
        if (body == null) return;
        var t = transform;
        var nose = t.position + t.forward * NoseLength + new Vector3(0f, 0.9f, 0f);
        if (Vector3.Distance(body.ClosestPointOnBounds(nose), nose) > Reach) return;
        _next = Time.time + Interval;
        gm.ReducePlayerHealth(Damage);
    }
}

/// <summary>
/// Stills a vehicle enemy when it dies: its agent, wheel and turret animation, turret tracking, twin
/// gun and ram go off with its AI, so a burnt hull stays where it fell and costs nothing per frame.
/// </summary>
public sealed class StillOnDeath : MonoBehaviour
{
    private MuscleCarHealthFunctionality? _health;

    public override void Awake() => _health = GetComponent<MuscleCarHealthFunctionality>();

    public override void Update()
    {
        if (_health == null || !_health.Dead) return;
        foreach (var a in GetComponentsInChildren<NavMeshAgent>()) a.enabled = false;
        foreach (var a in GetComponentsInChildren<Animator>()) a.enabled = false;
        foreach (var l in GetComponentsInChildren<LookAtTarget>()) l.enabled = false;
        foreach (var b in GetComponents<MonoBehaviour>())
            if (b is Game.Enemies.Vehicles.CarShooter or RamDamage or Content.Enemies.AimAtActivePlayer) b.enabled = false;
        enabled = false;
    }
}

/// <summary>
/// Keeps a newly spawned enemy out of the player's vehicle: a free-mode wave may be ordered onto
/// the location the bus stands on, and a solid body appearing inside the bus would fling it out of
/// the city. Such an enemy starts <see cref="Step"/> metres further along its street instead.
/// </summary>
public sealed class SpawnClear : MonoBehaviour
{
    public float Clearance = 12f;
    public float Step = 30f;

    public override void Awake()
    {
        var player = GameManager.instance?.activePlayer;
        if (player == null || !player.activeInHierarchy) return;
        // The enemy is built under its template's root; move that root (or the enemy when it is its own root).
        var t = transform.parent != null ? transform.parent : transform;
        var d = t.position - player.transform.position;
        d.Y = 0f;
        if (d.Length() >= Clearance) return;
        var along = t.forward;
        along.Y = 0f;
        along = along.LengthSquared() > 1e-4f ? Vector3.Normalize(along) : Vector3.UnitZ;
        // Away from the bus along the street.
        float sign = Vector3.Dot(along, d) >= 0f ? 1f : -1f;
        t.position += along * (Step * sign);
    }
}
