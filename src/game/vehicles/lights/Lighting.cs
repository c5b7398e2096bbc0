/*
 * Update changes the light's intensity each frame, either bouncing it between minLight and
 * maxLight while flashingFlg is set or fading it towards zero. Start launches four coroutines that
 * each wait once and then change the fields Update reads, so their delays all count from Start. A
 * routine whose delay or flag is not set ends at once.
 */
namespace Ironhaul.Game.Vehicles.Lights;

/// <summary>
/// One flashing police light: pulses between two intensities or fades out, with four optional
/// one-time routines (blink once at start, reverse the rate, hold, end the pulsing).
/// </summary>
public sealed class Lighting : MonoBehaviour
{
    /// <summary>Intensity change per second (its sign can be reversed).</summary>
    public float lighting = 1f;
    public Light? lightPower;
    public bool flashFlg;
    public float flashTimer = 0.3f;
    public bool lightKeepFlg;
    public float revOnTime;
    public float keepOnTime;
    public float keepTime;
    public bool flashingFlg;
    public float minLight;
    public float maxLight = 1f;
    public bool lightOffFlg;
    public float flashingOff;
    public float flashingOffPower;
    public float flashingOffIntensity = 1f;

    public override void Start()
    {
        // Fetched before the coroutines start, because flash gives up when lightPower is null.
        lightPower = GetComponent<Light>();
        StartCoroutine(flash());
        StartCoroutine(setRev());
        StartCoroutine(keepOn());
        StartCoroutine(setFlashingOff());
    }

    public override void Update()
    {
        var l = lightPower;
        if (l == null || !l) return;
        float dt = Time.deltaTime;
        if (flashingFlg)
        {
            if (lightOffFlg)
            {
                l.intensity -= lighting * dt;
                // The bound is tested after the step, so the intensity can pass it by up to one
                // frame's change before turning.
                if (l.intensity <= minLight) lightOffFlg = false;
            }
            else
            {
                l.intensity += lighting * dt;
                if (l.intensity > maxLight) lightOffFlg = true;
            }
        }
        else if (l.intensity > 0f && l.enabled && !lightKeepFlg)
        {
            // Fading out stops at 0 rather than going negative.
            float next = l.intensity - lighting * dt;
            l.intensity = next < 0f ? 0f : next;
        }
        // The hold blocks only the fade, not the pulsing. With keepOnTime 2 and keepTime 3 it
        // lasts from 2 s to 5 s; with keepTime at 0 this countdown never ends it.
        if (lightKeepFlg && keepTime > 0f)
        {
            keepTime -= dt;
            if (keepTime <= 0f) lightKeepFlg = false;
        }
    }

    public IEnumerator flash()
    {
        if (!flashFlg || lightPower == null) yield break;
        lightPower.enabled = false;
        yield return new WaitForSeconds(flashTimer);
        lightPower.SetEnabledIfAlive(true);
    }

    public IEnumerator setRev()
    {
        if (revOnTime <= 0f) yield break;
        yield return new WaitForSeconds(revOnTime);
        // In the fade branch a negative rate makes a lit light brighten.
        lighting = -lighting;
    }

    public IEnumerator keepOn()
    {
        if (keepOnTime <= 0f) yield break;
        yield return new WaitForSeconds(keepOnTime);
        lightKeepFlg = true;
    }

    public IEnumerator setFlashingOff()
    {
        if (flashingOff <= 0f) yield break;
        yield return new WaitForSeconds(flashingOff);
        // Update now takes the fade branch. With a positive flashingOffPower the fade restarts
        // from flashingOffIntensity, so 1 at a power of 0.5 takes 2 s; otherwise it goes on from
        // the current intensity at the old rate.
        flashingFlg = false;
        if (flashingOffPower > 0f)
        {
            if (lightPower.IsAlive()) lightPower.intensity = flashingOffIntensity;
            lighting = flashingOffPower;
        }
    }
}
