/*
 * Computes the menu click and music as sample arrays, with no audio files involved. Each clip is
 * made on first access and then shared by all callers through its Lazy field.
 */
namespace Ironhaul.Game.Content.Frontend;

/// <summary>The menus' sounds, synthesized once: a short click and a calm looping music bed.</summary>
public static class MenuAudio
{
    private const int Rate = 22050;
    private static readonly Lazy<AudioClip> _click = new(MakeClick);
    private static readonly Lazy<AudioClip> _music = new(MakeMusic);

    public static AudioClip Click => _click.Value;
    public static AudioClip Music => _music.Value;

    private static AudioClip MakeClick()
    {
        // 1323 samples, or 60 ms.
        int n = Rate * 6 / 100;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t * 90f);
            // The pitch falls as the click plays: the phase formula gives 1400 Hz at the start and
            // about 680 Hz at 60 ms.
            s[i] = 0.6f * env * MathF.Sin(MathF.Tau * (1400f - 6000f * t) * t);
        }
        return new AudioClip("MenuClick", s, Rate);
    }

    // Four bars of a minor-key arpeggio over a soft bass, 8 s, seamless when looped.
    private static AudioClip MakeMusic()
    {
        float[] roots = { 110f, 87.31f, 130.81f, 98f };
        int bar = Rate * 2;
        var s = new float[bar * roots.Length];
        for (int b = 0; b < roots.Length; b++)
        {
            float root = roots[b];
            float[] arp = { root * 2f, root * 2.378f, root * 3f, root * 4f };
            for (int i = 0; i < bar; i++)
            {
                float t = i / (float)Rate;
                // Four notes a second, so the arpeggio runs twice per two-second bar; t = 1.3
                // gives 5 % 4 = 1.
                int step = (int)(t * 4f) % 4;
                float tn = t * 4f - MathF.Floor(t * 4f);
                float lead = 0.16f * MathF.Exp(-tn * 5f) * MathF.Sin(MathF.Tau * arp[step] * t);
                float pad = 0.09f * MathF.Sin(MathF.Tau * root * t) + 0.04f * MathF.Sin(MathF.Tau * root * 1.5f * t);
                // Fades 400 samples, about 18 ms, at both ends of each bar, hiding the jump where
                // the waves restart.
                float edge = Math.Min(1f, Math.Min(i, bar - i) / 400f);
                s[b * bar + i] = (lead + pad) * edge;
            }
        }
        return new AudioClip("MenuMusic", s, Rate);
    }
}
