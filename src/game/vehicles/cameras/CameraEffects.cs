namespace Ironhaul.Game.Vehicles.Cameras;

/// <summary>Camera shake for shots and explosions, through the registered <see cref="CameraShaker"/>.</summary>
public static class CameraEffects
{
    private sealed class Holder { public CameraShaker? Shaker; }
    private static Holder H => Engine.Current.GetOrCreateService(static _ => new Holder());

    /// <summary>The shaker of this game (the last one to start), or null.</summary>
    public static CameraShaker? Shaker
    {
        get { var s = H.Shaker; return s ? s : null; }
        set => H.Shaker = value;
    }

    /// <summary>The stored "Camera shake" option (on unless set to 0).</summary>
    public static bool Enabled => Settings.GetInt(Core.Keys.CameraShake, 1) != 0;

    /// <summary>Starts a shake of <paramref name="power"/> coming from <paramref name="position"/>; nothing without a shaker.</summary>
    public static void Shake(Vector3 power, Vector3 position)
    {
        var s = Shaker;
        if (s == null) return;
        s.PositionShaker = position;
        s.forcePower = -power;
    }
}

/// <summary>Turns the last shake into a decaying oscillating offset that shaken objects read.</summary>
public sealed class CameraShaker : MonoBehaviour
{
    /// <summary>Where the last shake came from.</summary>
    public Vector3 PositionShaker;
    /// <summary>The current shake force, easing back to zero.</summary>
    public Vector3 forcePower;
    /// <summary>The current offset, read by every <see cref="CameraEffectComponent"/>.</summary>
    public Vector3 ShakeMagnitude;

    public override void Start() => CameraEffects.Shaker = this;

    public override void Update()
    {
        forcePower = Vector3.Lerp(forcePower, Vector3.Zero, Mathf.Clamp01(Time.deltaTime * 5f));
        ShakeMagnitude = forcePower * MathF.Cos(Time.time * 80f);
    }

    public override void OnDestroy()
    {
        if (Engine.TryCurrent != null && CameraEffects.Shaker == this) CameraEffects.Shaker = null;
    }
}

/// <summary>Offsets its object from its rest position by the shake, weakened with distance from the shake's origin.</summary>
public sealed class CameraEffectComponent : MonoBehaviour
{
    /// <summary>The rest position (local with a parent, else world).</summary>
    public Vector3 positionTmp;
    public float MaxDistance = 100f;
    public float ShakeMult = 0.2f;

    public override void Start()
    {
        positionTmp = transform.parent != null ? transform.localPosition : transform.position;
    }

    public override void Update()
    {
        var shaker = CameraEffects.Shaker;
        if (shaker == null) return;
        // Players who dislike the shake switch it off in the options; the object then stays at rest.
        if (!CameraEffects.Enabled)
        {
            if (transform.parent != null) transform.localPosition = positionTmp;
            else transform.position = positionTmp;
            return;
        }
        float d = Vector3.Distance(transform.position, shaker.PositionShaker);
        float k = MaxDistance > 0f ? Mathf.Clamp(MaxDistance - d, 0f, MaxDistance) / MaxDistance : 0f;
        var offset = shaker.ShakeMagnitude * k * ShakeMult;
        if (transform.parent != null) transform.localPosition = positionTmp + offset;
        else transform.position = positionTmp + offset;
    }
}
