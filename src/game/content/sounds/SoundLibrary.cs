/*
 * Computes sound samples from sines and seeded noise and wraps them in AudioClip objects. Fixed
 * clips go through Make, which delays the work until the property is first read; radio voices are
 * made per line of text and kept in a dictionary behind a lock. A synthesis method typically fills
 * a zeroed buffer, shapes it with Exp and Attack and ends with Normalize, so gains inside it set
 * only the balance between its parts. Looping clips depend on whole cycles fitting their length.
 * Synthesize calls the same methods without the cache.
 */
namespace Ironhaul.Game.Content.Sounds;

/// <summary>
/// The game's sounds, synthesized in code at 22,050 Hz mono. Each clip is made once per process on
/// first use and shared; the same code always makes the same samples (noise comes from a fixed seed).
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// Samples per second, used both to size buffers and to turn an index into seconds (i / Rate).
    /// Frequencies must stay below half of it, 11,025 Hz, or they fold back as false tones.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>
    /// The names given to Make are also the keys that Synthesize switches on, so a renamed clip
    /// must be changed in both places.
    /// </summary>
    private static readonly Lazy<AudioClip> _gunShot = Make("gun shot", GunShotSamples);
    private static readonly Lazy<AudioClip> _machineGun = Make("machine gun burst", MachineGunSamples);
    private static readonly Lazy<AudioClip> _rocket = Make("rocket launch", RocketSamples);
    private static readonly Lazy<AudioClip> _explosion = Make("explosion", ExplosionSamples);
    private static readonly Lazy<AudioClip> _click = Make("click", ClickSamples);
    private static readonly Lazy<AudioClip> _siren = Make("siren", SirenSamples);
    private static readonly Lazy<AudioClip> _engine = Make("engine loop", EngineSamples);
    private static readonly Lazy<AudioClip> _footstep = Make("footstep", FootstepSamples);
    private static readonly Lazy<AudioClip> _pickup = Make("pickup jingle", PickupSamples);
    private static readonly Lazy<AudioClip> _cash = Make("cash", CashSamples);
    private static readonly Lazy<AudioClip> _error = Make("error buzz", ErrorSamples);
    /// <summary>
    /// Keyed by the exact text, so lines differing in one character get separate clips. An entry
    /// stays for the life of the process.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> _voices = new();
    /// <summary>
    /// Guards _voices and is held while a voice is synthesized, so two threads asking for the same
    /// new line get one clip and one subtitle registration; a request for another line waits
    /// meanwhile.
    /// </summary>
    private static readonly object _voiceGate = new();

    public static AudioClip GunShot => _gunShot.Value;
    public static AudioClip MachineGunBurst => _machineGun.Value;
    public static AudioClip RocketLaunch => _rocket.Value;
    public static AudioClip Explosion => _explosion.Value;
    public static AudioClip Click => _click.Value;
    /// <summary>Loops without a seam (a whole number of sweeps and cycles).</summary>
    public static AudioClip Siren => _siren.Value;
    /// <summary>Loops without a seam; vary the source's pitch with speed.</summary>
    public static AudioClip EngineLoop => _engine.Value;
    public static AudioClip Footstep => _footstep.Value;
    public static AudioClip PickupJingle => _pickup.Value;
    public static AudioClip Cash => _cash.Value;
    public static AudioClip ErrorBuzz => _error.Value;

    /// <summary>Every fixed clip, by name (for tools and tests).</summary>
    public static IReadOnlyList<AudioClip> All => new[] { GunShot, MachineGunBurst, RocketLaunch, Explosion, Click, Siren, EngineLoop, Footstep, PickupJingle, Cash, ErrorBuzz };

    /// <summary>
    /// A radio voice-over: a squelch, a run of chirps (one per syllable-ish chunk of the line) and a
    /// closing squelch. The line is registered as the clip's subtitle, so playing it shows the text.
    /// </summary>
    public static AudioClip RadioVoice(string line)
    {
        // A dictionary refuses a null key, so null shares the clip of the empty line.
        line ??= "";
        lock (_voiceGate)
        {
            if (_voices.TryGetValue(line, out var c)) return c;
            // The clip enters the dictionary last, so if synthesis or registration throws, nothing
            // is cached and the next call tries again.
            c = new AudioClip("voice: " + line, RadioSamples(line), Rate);
            Subtitles.Register(c, line);
            _voices[line] = c;
            return c;
        }
    }

    /// <summary>
    /// With this thread mode synth runs once even if several threads read the clip together; the
    /// others wait for the result. An exception from synth is kept and thrown again on later reads.
    /// </summary>
    private static Lazy<AudioClip> Make(string name, Func<float[]> synth)
        => new(() => new AudioClip(name, synth(), Rate), LazyThreadSafetyMode.ExecutionAndPublication);

    // ---- building blocks ----

    /// <summary>Deterministic white noise -1..1.</summary>
    private struct Noise
    {
        /// <summary>
        /// Must never be 0: shifts and XORs of 0 give 0 again, and the noise would stick at -1.
        /// Being a struct, a copy would repeat the same run of values, so keep it in one local
        /// variable.
        /// </summary>
        private uint _s;
        public Noise(uint seed) { _s = seed == 0 ? 1u : seed; }
        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            // Maps 0..uint.MaxValue to 0..1 and then to -1..1.
            return (_s / (float)uint.MaxValue) * 2f - 1f;
        }
    }

    /// <summary>
    /// The length is cut to a whole sample: 0.25 s gives 5512, not 5512.5. The array starts as
    /// silence, so sounds can be mixed in with +=.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];
    /// <summary>
    /// Decay envelope that starts at 1 and falls to about 0.37 after 1 / rate seconds: rate 28
    /// takes about 36 ms.
    /// </summary>
    private static float Exp(float t, float rate) => MathF.Exp(-t * rate);
    private const float Tau = MathF.PI * 2f;

    /// <summary>
    /// Scales the array in place so that its loudest sample reaches peak: with a maximum of 2.5 and
    /// peak 0.9 each sample is multiplied by 0.36. A practically silent buffer is returned
    /// unchanged, which avoids dividing by zero.
    /// </summary>
    private static float[] Normalize(float[] s, float peak = 0.9f)
    {
        float max = 0;
        foreach (var v in s) max = Math.Max(max, MathF.Abs(v));
        if (max < 1e-6f) return s;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    // Short attack so no clip starts with a click.
    private static float Attack(float t, float seconds = 0.002f) => t >= seconds ? 1f : t / seconds;

    /// <summary>
    /// Mixes one shot into s from sample start, adding to what is there so that shots can overlap.
    /// </summary>
    private static void AddShot(float[] s, int start, uint seed, float gain)
    {
        var n = new Noise(seed);
        float lp = 0;
        // A shot lasts 0.22 s or until the buffer ends; a start beyond the end gives a negative
        // length and the loop does not run.
        int len = Math.Min(s.Length - start, (int)(0.22f * Rate));
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            float noise = n.Next();
            // One-step low-pass filter: lp moves 35% of the way to each new noise value. A smaller
            // factor gives a duller sound; the other clips filter their noise the same way.
            lp += (noise - lp) * 0.35f;
            float crack = lp * Exp(t, 28f);
            // The frequency heard is the slope of the phase (150 - 260t)t, which is 150 - 520t: it
            // drops from 150 Hz to about 36 Hz at 0.22 s.
            float thump = MathF.Sin(Tau * (150f - 260f * t) * t) * Exp(t, 18f) * 0.8f;
            s[start + i] += (crack + thump) * gain * Attack(t, 0.0008f);
        }
    }

    // ---- the clips ----

    private static float[] GunShotSamples()
    {
        var s = Buffer(0.25f);
        AddShot(s, 0, 11, 1f);
        return Normalize(s);
    }

    private static float[] MachineGunSamples()
    {
        var s = Buffer(0.65f);
        // Six shots 85 ms apart, each overlapping the next ones. The last starts at 0.425 s and
        // ends at 0.645 s, just inside the buffer. Each has its own seed and every second one is
        // quieter, so they do not sound like one repeated sample.
        for (int k = 0; k < 6; k++) AddShot(s, (int)(k * 0.085f * Rate), (uint)(101 + k * 7), k % 2 == 0 ? 1f : 0.85f);
        return Normalize(s);
    }

    private static float[] RocketSamples()
    {
        var s = Buffer(1.2f);
        var n = new Noise(23);
        float lp = 0, lp2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float x = n.Next();
            // Filter factor over time: it opens from 0.05 to 0.30 during the first 0.3 s, then
            // sinks back towards 0.05 (about 0.14 at 0.8 s). Math.Max holds the decay at 1 until
            // the opening is done.
            float cut = 0.05f + 0.25f * Math.Min(1f, t / 0.3f) * Exp(Math.Max(0, t - 0.3f), 2f);
            lp += (x - lp) * cut;
            lp2 += (lp - lp2) * 0.5f;
            float env = Math.Min(1f, t / 0.05f) * Exp(t, 2.2f);
            // The slope of this phase is 300 + 1000t, so the whine climbs from 300 Hz to 1500 Hz
            // at 1.2 s while it fades.
            float whine = MathF.Sin(Tau * (300f + 500f * t) * t) * 0.15f * Exp(t, 3f);
            s[i] = (lp2 * 1.4f + whine) * env;
        }
        return Normalize(s);
    }

    private static float[] ExplosionSamples()
    {
        var s = Buffer(1.6f);
        var n = new Noise(37);
        float lp = 0, lp2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float x = n.Next();
            // The filter closes from 0.32 towards 0.02, turning a bright blast into a dull rumble.
            // Both filter stages use it, which removes the high part more steeply than one would.
            float cut = 0.02f + 0.3f * Exp(t, 6f);
            lp += (x - lp) * cut;
            lp2 += (lp - lp2) * cut;
            // The pitch falls as 60 - 50t and reaches 0 Hz at 1.2 s, when the envelope has already
            // dropped to about 0.015.
            float boom = MathF.Sin(Tau * (60f - 25f * t) * t) * Exp(t, 3.5f);
            s[i] = (lp2 * 3f * Exp(t, 2.2f) + boom * 0.9f) * Attack(t, 0.003f);
        }
        return Normalize(s, 0.95f);
    }

    private static float[] ClickSamples()
    {
        var s = Buffer(0.05f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = (MathF.Sin(Tau * 2200f * t) * 0.7f + MathF.Sin(Tau * 1100f * t) * 0.3f) * Exp(t, 90f) * Attack(t, 0.0005f);
        }
        return Normalize(s, 0.7f);
    }

    // One rise-and-fall sweep per second, two sweeps: frequency 900 +- 300 Hz. The sweep's phase term
    // integrates to zero over a period and 900 Hz x 2 s is whole cycles, so the loop joins cleanly.
    private static float[] SirenSamples()
    {
        // To keep the loop seamless, Centre x Length and SweepHz x Length must both be whole
        // numbers; here they are 1800 and 2.
        const float Length = 2f, Centre = 900f, Depth = 300f, SweepHz = 1f;
        var s = new float[(int)(Length * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Phase in cycles, the integral of Centre + Depth x sin(Tau x SweepHz x t); the last
            // term makes it start at 0. The pitch is 1200 Hz at 0.25 s and 600 Hz at 0.75 s.
            float phase = Centre * t - Depth / (Tau * SweepHz) * MathF.Cos(Tau * SweepHz * t) + Depth / (Tau * SweepHz);
            // Dropping whole cycles changes nothing for the whole-number harmonics below and keeps
            // the sine arguments small, where a float is more precise.
            float p = phase - MathF.Floor(phase);
            // A soft square (fundamental plus odd harmonics) reads as a siren rather than a whistle.
            s[i] = MathF.Sin(Tau * p) + MathF.Sin(Tau * 3 * p) / 3f * 0.6f + MathF.Sin(Tau * 5 * p) / 5f * 0.3f;
        }
        return Normalize(s, 0.6f);
    }

    private static float[] EngineSamples()
    {
        // 1 s of whole cycles of 55 Hz and its harmonics, with a firing-rate throb at 11 Hz.
        var s = Buffer(1f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Swings between 0.5 and 1. There is no Attack in this clip, because a fade-in would
            // be heard as a dip at each repeat.
            float throb = 0.75f + 0.25f * MathF.Sin(Tau * 11f * t);
            float v = MathF.Sin(Tau * 55f * t) + 0.5f * MathF.Sin(Tau * 110f * t + 0.3f) + 0.3f * MathF.Sin(Tau * 165f * t + 1.1f) + 0.15f * MathF.Sin(Tau * 330f * t);
            s[i] = v * throb;
        }
        return Normalize(s, 0.5f);
    }

    private static float[] FootstepSamples()
    {
        var s = Buffer(0.15f);
        var n = new Noise(53);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            lp += (n.Next() - lp) * 0.12f;
            s[i] = (lp * 2f + MathF.Sin(Tau * 90f * t) * 0.6f) * Exp(t, 35f) * Attack(t, 0.002f);
        }
        return Normalize(s, 0.6f);
    }

    /// <summary>
    /// Adds the notes to s, each starting noteSeconds after the one before and ringing on beneath
    /// the later ones. A second harmonic at 0.3 colours the tone. Returns the same array it was
    /// given.
    /// </summary>
    private static float[] Tones(float[] notesHz, float noteSeconds, float decay, float[] s, float startAt = 0f, float gain = 1f)
    {
        for (int k = 0; k < notesHz.Length; k++)
        {
            int start = (int)((startAt + k * noteSeconds) * Rate);
            for (int i = 0; start + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                float env = Exp(t, decay) * Attack(t, 0.003f);
                // Ends a note once it is inaudible. The time test is needed because Attack makes
                // the envelope 0 at the first sample, which would end the note at once. At decay
                // 12 the limit lies near 0.77 s, so a 0.55 s buffer ends first.
                if (t > 0.01f && env < 1e-4f) break;
                float f = notesHz[k];
                s[start + i] += (MathF.Sin(Tau * f * t) + 0.3f * MathF.Sin(Tau * 2 * f * t)) * env * gain;
            }
        }
        return s;
    }

    private static float[] PickupSamples()
        => Normalize(Tones(new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.08f, 12f, Buffer(0.55f)), 0.7f);

    private static float[] CashSamples()
    {
        var s = Tones(new[] { 1318.5f, 1975.5f }, 0.09f, 9f, Buffer(0.6f));
        var n = new Noise(71);
        // A short noise burst over the start of the two notes. Its 0.12 s fit well within the 0.6
        // s buffer, so the index needs no length check.
        for (int i = 0; i < (int)(0.12f * Rate); i++)
        {
            float t = i / (float)Rate;
            s[i] += n.Next() * 0.25f * Exp(t, 40f);
        }
        return Normalize(s, 0.7f);
    }

    private static float[] ErrorSamples()
    {
        var s = Buffer(0.4f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Two bursts of 0.16 s with silence between them; samples outside them keep the
            // buffer's zero.
            bool on = t < 0.16f || (t > 0.22f && t < 0.38f);
            if (!on) continue;
            float p = 110f * t - MathF.Floor(110f * t);
            float sq = p < 0.5f ? 1f : -1f;
            // Time since the start of the current burst, so both get the same 4 ms ramps. At 0.158
            // s into a burst the closing ramp is at 0.5; without the ramps the square wave would
            // click at its edges.
            float local = t < 0.16f ? t : t - 0.22f;
            s[i] = sq * Attack(local, 0.004f) * Math.Min(1f, (0.16f - local) / 0.004f);
        }
        return Normalize(s, 0.5f);
    }

    private static float[] RadioSamples(string line)
    {
        // Chirps per chunk of about three letters, 3..24 of them; their pitches follow the letters.
        int letters = line.Count(char.IsLetterOrDigit);
        // Whole-number division: 30 letters give 10 chirps, none give 3 and 100 give 24. Ten
        // chirps make a clip of 0.12 + 1.2 + 0.12 = 1.44 s.
        int chirps = Math.Clamp(letters / 3, 3, 24);
        const float Chirp = 0.09f, Gap = 0.03f, Squelch = 0.12f;
        float total = Squelch + chirps * (Chirp + Gap) + Squelch;
        var s = Buffer(total);
        var n = new Noise(89);
        // Opening and closing squelch: band-limited noise bursts.
        for (int k = 0; k < 2; k++)
        {
            // The second burst is placed back from the end. Start and length are each cut to whole
            // samples, so the loop also checks the buffer's end.
            int start = k == 0 ? 0 : (int)((total - Squelch) * Rate);
            float lp = 0;
            for (int i = 0; i < (int)(Squelch * Rate) && start + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                lp += (n.Next() - lp) * 0.6f;
                s[start + i] += lp * 0.5f * Exp(t, 25f);
            }
        }
        // FNV-1a hash of the text, relying on uint multiplication wrapping round.
        // string.GetHashCode would not do, as .NET may vary it between processes and the same line
        // would then sound different.
        uint h = 2166136261;
        foreach (char ch in line) h = (h ^ ch) * 16777619;
        for (int c = 0; c < chirps; c++)
        {
            // One xorshift step per chirp draws the next pseudo-random value from the hash: the
            // pitch is 700 to 1299 Hz, and one bit decides whether it bends up or down.
            h ^= h << 13; h ^= h >> 17; h ^= h << 5;
            float f = 700f + (h % 600);
            float bend = ((h >> 10) % 2 == 0 ? 1f : -1f) * 150f;
            int start = (int)((Squelch + c * (Chirp + Gap)) * Rate);
            for (int i = 0; i < (int)(Chirp * Rate) && start + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                // Half a sine rises from 0 and returns to 0 over the chirp, so it needs no Attack
                // and leaves the gap silent.
                float env = MathF.Sin(MathF.PI * t / Chirp);
                // Half the bend in the phase gives the full bend in pitch, as the slope is f +
                // bend x t / Chirp: a chirp at 900 Hz ends at 1050 or 750 Hz.
                float v = MathF.Sin(Tau * (f + bend * t / Chirp / 2f) * t);
                // Radio band: a bit of clipping and hiss.
                v = Math.Clamp(v * 1.6f, -1f, 1f) * 0.8f + n.Next() * 0.08f;
                s[start + i] += v * env;
            }
        }
        return Normalize(s, 0.7f);
    }

    /// <summary>Makes a fixed clip's samples again without the cache (tests check the cache returns the same).</summary>
    internal static float[] Synthesize(string name) => name switch
    {
        "gun shot" => GunShotSamples(),
        "machine gun burst" => MachineGunSamples(),
        "rocket launch" => RocketSamples(),
        "explosion" => ExplosionSamples(),
        "click" => ClickSamples(),
        "siren" => SirenSamples(),
        "engine loop" => EngineSamples(),
        "footstep" => FootstepSamples(),
        "pickup jingle" => PickupSamples(),
        "cash" => CashSamples(),
        "error buzz" => ErrorSamples(),
        _ => throw new ArgumentException($"No sound named '{name}'."),
    };
}
