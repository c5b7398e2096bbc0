/*
 * Generates the weapon sounds as arrays of samples instead of loading them. Each property reads a
 * Lazy field, so a clip is computed on first use and the same object is returned afterwards, even
 * when threads race for it. The generators share one pattern: compute a length from the duration,
 * fill each sample with noise or a tone times an envelope, and wrap the array in an AudioClip.
 * Fixed seeds make the noise repeatable.
 */
namespace Ironhaul.Game.Content.Weapons;

/// <summary>The weapons' sound effects, synthesized once per process from seeded noise and tones.</summary>
public static class WeaponSounds
{
    /// <summary>
    /// Samples per second, used for array lengths, for time steps and for the clip itself. Tones
    /// must stay under half of it, 11025 Hz; the laser's third harmonic starts at 6600 Hz.
    /// </summary>
    private const int Rate = 22050;

    private static readonly Lazy<AudioClip> _pistol = new(() => Shot("pistol", 0.18f, 900f, 0.9f, 11));
    private static readonly Lazy<AudioClip> _machineGun = new(() => Shot("machinegun", 0.09f, 1400f, 0.8f, 12));
    private static readonly Lazy<AudioClip> _shotgun = new(() => Shot("shotgun", 0.35f, 500f, 1f, 13));
    private static readonly Lazy<AudioClip> _rocket = new(() => Whoosh("rocket", 0.6f, 14));
    private static readonly Lazy<AudioClip> _grenade = new(() => Shot("grenade launch", 0.22f, 250f, 0.8f, 15));
    private static readonly Lazy<AudioClip> _laser = new(() => Zap("laser", 0.25f));
    private static readonly Lazy<AudioClip> _explosion = new(() => Boom("explosion", 1.2f, 16));
    private static readonly Lazy<AudioClip> _reloading = new(() => Click("reloading", 2));
    private static readonly Lazy<AudioClip> _reloaded = new(() => Click("reloaded", 1));

    public static AudioClip Pistol => _pistol.Value;
    public static AudioClip MachineGun => _machineGun.Value;
    public static AudioClip Shotgun => _shotgun.Value;
    public static AudioClip Rocket => _rocket.Value;
    public static AudioClip Grenade => _grenade.Value;
    public static AudioClip Laser => _laser.Value;
    public static AudioClip Explosion => _explosion.Value;
    public static AudioClip Reloading => _reloading.Value;
    public static AudioClip Reloaded => _reloaded.Value;

    /// <summary>A crack of noise with a low thump, decaying fast.</summary>
    private static AudioClip Shot(string name, float seconds, float thumpHz, float volume, int seed)
    {
        var r = new Random(seed);
        int n = (int)(seconds * Rate);
        var s = new float[n];
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // Works out as exp(-7 * t / seconds), so a shot of any length fades to about 0.001 at
            // its end and doesn't stop with a click.
            float env = MathF.Exp(-t * 28f / seconds * 0.25f);
            float noise = (float)(r.NextDouble() * 2 - 1);
            // One-pole low-pass filter: each sample moves 35% of the way to the new noise value. A
            // smaller factor gives a duller sound, as in Whoosh and Boom.
            lp += (noise - lp) * 0.35f;
            // The pitch falls as t grows, following thumpHz * (1 - 1.2 * t / seconds): the
            // pistol's 900 Hz is down to 360 Hz halfway through.
            float thump = MathF.Sin(2 * MathF.PI * thumpHz * t * (1f - t / seconds * 0.6f)) * MathF.Exp(-t * 40f);
            // Noise and thump together can reach 1.4 before the envelope and volume, hence the
            // clamp.
            s[i] = Math.Clamp((lp * 0.8f + thump * 0.6f) * env * volume, -1f, 1f);
        }
        return new AudioClip(name, s, Rate);
    }

    /// <summary>Band-limited noise swelling and fading: a rocket leaving.</summary>
    private static AudioClip Whoosh(string name, float seconds, int seed)
    {
        var r = new Random(seed);
        int n = (int)(seconds * Rate);
        var s = new float[n];
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate, u = t / seconds;
            // Swells and then fades, reaching zero at u = 1 / 1.3, about 0.46 s into the rocket's
            // 0.6 s. The Min holds it there; without it the sine would go negative and the noise
            // would swell again.
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.3f)) * (1f - u);
            lp += ((float)(r.NextDouble() * 2 - 1) - lp) * 0.12f;
            s[i] = Math.Clamp(lp * 2.2f * env, -1f, 1f);
        }
        return new AudioClip(name, s, Rate);
    }

    /// <summary>A falling square-ish tone: the prism laser.</summary>
    private static AudioClip Zap(string name, float seconds)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate, u = t / seconds;
            // Adding up the phase keeps the wave continuous while the frequency slides from 2200
            // to 500 Hz.
            phase += 2 * MathF.PI * (2200f - 1700f * u) / Rate;
            float v = MathF.Sin(phase) + 0.3f * MathF.Sin(phase * 3f);
            // No clamp needed: the peak is at most 1.3 * 0.45 = 0.585.
            s[i] = v * 0.45f * (1f - u);
        }
        return new AudioClip(name, s, Rate);
    }

    /// <summary>Low rumbling noise with a slow tail.</summary>
    private static AudioClip Boom(string name, float seconds, int seed)
    {
        var r = new Random(seed);
        int n = (int)(seconds * Rate);
        var s = new float[n];
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The second factor ramps up over the first 5 ms, so the blast doesn't begin with a
            // jump.
            float env = MathF.Exp(-t * 3.5f) * MathF.Min(1f, t * 200f);
            lp += ((float)(r.NextDouble() * 2 - 1) - lp) * 0.08f;
            // A second filter after the first removes more of the highs; the gain of 5 below makes
            // up for the level both take away.
            lp2 += (lp - lp2) * 0.2f;
            s[i] = Math.Clamp(lp2 * 5f * env, -1f, 1f);
        }
        return new AudioClip(name, s, Rate);
    }

    /// <summary>One or more short metallic clicks.</summary>
    private static AudioClip Click(string name, int clicks)
    {
        // Each click gets a 0.12 s share, of which 0.04 s sounds and the rest stays silent.
        int n = (int)(0.12f * clicks * Rate);
        var s = new float[n];
        for (int c = 0; c < clicks; c++)
        {
            int start = (int)(c * 0.12f * Rate);
            // The second condition keeps the write inside the array whatever the rounding of start
            // and n.
            for (int i = 0; i < 0.04f * Rate && start + i < n; i++)
            {
                float t = i / (float)Rate;
                s[start + i] = MathF.Sin(2 * MathF.PI * 3200f * t) * MathF.Exp(-t * 150f) * 0.6f;
            }
        }
        return new AudioClip(name, s, Rate);
    }
}
