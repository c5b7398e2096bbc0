/*
 * Each frame Update runs down two reload timers, reads the two fire axes and, for a shot that is
 * due, plays the pivot's effects, spends one round and casts a ray along the pivot's forward axis.
 * A ray that hits starts BulletImpact or RocketImpact, which waits out the travel time before
 * pushing the struck object's rigid body. Firing needs a HeliController on the parent object,
 * found in Awake, with EnableControls set.
 */
namespace Ironhaul.Game.Vehicles.Helicopter;

/// <summary>
/// Instant-hit bullets ("Fire1") and rockets ("Fire2", alternating pods) of the helicopter. A hit
/// lands after the shot's travel time and only pushes rigid bodies; it deals no damage.
/// </summary>
public sealed class HeliWeapons : MonoBehaviour
{
    /// <summary>[0] gun muzzle, [1] right rocket pod, [2] left rocket pod; each with an audio source and a particle system.</summary>
    public GameObject?[] WeaponsPivot = Array.Empty<GameObject?>();
    public int Rockets = 20;
    public int Bullets = 400;
    public float RocketReloadTime = 0.6f;
    public float _curRocketReload;
    public float BulletReloadTime = 0.08f;
    public float _curBulletReload;
    public bool _rightRocketSide = true;
    public GameObject? _heli;

    private HeliController? _controller;

    public override void Awake()
    {
        _heli = transform.parent?.gameObject;
        _controller = _heli?.GetComponent<HeliController>();
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        // Counted down before the controls check, so a reload finishes even while the controls are
        // off.
        if (_curBulletReload > 0f) _curBulletReload -= dt;
        if (_curRocketReload > 0f) _curRocketReload -= dt;
        if (_controller == null || !_controller.EnableControls) return;

        if (Input.GetAxis(InputNames.Fire1) == 1f && Bullets >= 1 && _curBulletReload <= 0f && Pivot(0) is { } muzzle)
        {
            var t = muzzle.transform;
            // The target is fixed at firing and only the push waits: a hit at 100 m lands after
            // 100 * 0.012 = 1.2 s. A miss still costs a bullet.
            if (Physics.Raycast(t.position, t.forward, out var hit))
                StartCoroutine(BulletImpact(hit.point, hit.collider.gameObject, Vector3.Distance(t.position, hit.point) * 0.012f));
            Fire(muzzle, 0.8f, 1.2f);
            Bullets -= 1;
            _curBulletReload = BulletReloadTime;
        }

        if (Input.GetAxis(InputNames.Fire2) == 1f && Rockets >= 1 && _curRocketReload <= 0f && Pivot(_rightRocketSide ? 1 : 2) is { } pod)
        {
            Fire(pod, 0.9f, 1.1f);
            // Flipped once the pod is chosen; the ray below still starts from the pod that fired.
            _rightRocketSide = !_rightRocketSide;
            var t = pod.transform;
            if (Physics.Raycast(t.position, t.forward, out var hit))
                StartCoroutine(RocketImpact(hit.point, hit.collider.gameObject, Vector3.Distance(t.position, hit.point) * 0.018f));
            Rockets -= 1;
            _curRocketReload = RocketReloadTime;
        }
    }

    /// <summary>
    /// Null for an index past the array or an unset or destroyed entry; the fire condition then
    /// fails and no round is spent.
    /// </summary>
    private GameObject? Pivot(int i) => i < WeaponsPivot.Length && WeaponsPivot[i] ? WeaponsPivot[i] : null;

    private static void Fire(GameObject pivot, float lowPitch, float highPitch)
    {
        var audio = pivot.GetComponent<AudioSource>();
        if (audio != null)
        {
            audio.pitch = Rng.Range(lowPitch, highPitch);
            audio.Play();
        }
        pivot.GetComponent<ParticleSystem>()?.Emit(1);
    }

    /// <summary>
    /// Read when the impact lands, so the push follows the helicopter's heading at that moment.
    /// </summary>
    private Vector3 Push => _heli != null ? _heli.transform.forward : transform.forward;

    private IEnumerator BulletImpact(Vector3 point, GameObject target, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (target && target.GetComponent<Rigidbody>() is { } rb) rb.AddForce(Push * 300f);
    }

    private IEnumerator RocketImpact(Vector3 point, GameObject target, float delay)
    {
        yield return new WaitForSeconds(delay);
        // The target may have been destroyed during the wait.
        if (target && target.GetComponent<Rigidbody>() is { } rb) rb.AddForce(Push * 600f);
        foreach (var c in Physics.OverlapSphere(point, 10f))
        {
            if (c == null) continue;
            if (c.gameObject.GetComponent<Rigidbody>() is { } body) body.AddExplosionForce(300f, point, 10f, 3f);
        }
    }
}
