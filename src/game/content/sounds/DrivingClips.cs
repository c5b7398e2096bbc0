namespace Ironhaul.Game.Content.Sounds;

/// <summary>
/// Sounds of the bus on the road, synthesized once per process at 22,050 Hz: tyre squeal and the
/// nitrous roar (both loop without a seam) and a body impact.
/// </summary>
public static class DrivingClips
{
    public const int Rate = SoundLibrary.Rate;

    private static readonly Lazy<AudioClip> _squeal = new(() => new AudioClip("tyre squeal", SquealSamples(), Rate));
    private static readonly Lazy<AudioClip> _roar = new(() => new AudioClip("nitrous roar", RoarSamples(), Rate));
    private static readonly Lazy<AudioClip> _impact = new(() => new AudioClip("impact", ImpactSamples(), Rate));

    /// <summary>Loops without a seam; louder with the slide.</summary>
    public static AudioClip TyreSqueal => _squeal.Value;
    /// <summary>Loops without a seam.</summary>
    public static AudioClip NitrousRoar => _roar.Value;
    public static AudioClip Impact => _impact.Value;

    private static float Noise(ref uint s)
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return s / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Blends the last part of a loop into its start, so noise loops have no click at the seam.</summary>
    private static float[] Seamless(float[] s, int fade)
    {
        int n = s.Length - fade;
        var o = new float[n];
        Array.Copy(s, o, n);
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            o[i] = s[i] * k + s[n + i] * (1f - k);
        }
        return o;
    }

    private static float[] SquealSamples()
    {
        // Whole cycles in 1 s of a wavering whistle near 1.1 kHz over hiss.
        var s = new float[Rate + 2000];
        uint seed = 0x5EA1u;
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float wobble = 1f + 0.04f * MathF.Sin(MathF.Tau * 7f * t);
            float tone = MathF.Sin(MathF.Tau * 1100f * t * wobble) * 0.45f + MathF.Sin(MathF.Tau * 2210f * t) * 0.15f;
            lp += (Noise(ref seed) - lp) * 0.5f;
            s[i] = (tone + lp * 0.35f) * 0.8f;
        }
        return Seamless(s, 2000);
    }

    private static float[] RoarSamples()
    {
        var s = new float[Rate + 3000];
        uint seed = 0xB00Au;
        float a = 0, b = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float x = Noise(ref seed);
            a += (x - a) * 0.12f;   // low rumble
            b += (x - b) * 0.6f;    // hiss of the jet
            float throb = 0.8f + 0.2f * MathF.Sin(MathF.Tau * 23f * t);
            s[i] = (a * 2.4f * throb + b * 0.35f + 0.25f * MathF.Sin(MathF.Tau * 70f * t)) * 0.6f;
        }
        return Seamless(s, 3000);
    }

    private static float[] ImpactSamples()
    {
        var s = new float[(int)(0.45f * Rate)];
        uint seed = 0x1A7u;
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            lp += (Noise(ref seed) - lp) * 0.25f;
            float thud = MathF.Sin(MathF.Tau * (90f - 60f * t) * t) * MathF.Exp(-t * 14f);
            float clang = MathF.Sin(MathF.Tau * 430f * t) * MathF.Exp(-t * 22f) * 0.35f;
            float attack = t < 0.002f ? t / 0.002f : 1f;
            s[i] = (thud + clang + lp * MathF.Exp(-t * 30f)) * attack * 0.8f;
        }
        return s;
    }
}
