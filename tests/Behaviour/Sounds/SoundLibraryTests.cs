/*
 * Checks synthesized audio by its samples: every library clip for range, loudness and
 * repeatability, loops for their seam, and radio lines for caching and subtitles. Only the
 * subtitle check needs a host.
 */
using Ironhaul.Game.Content.Sounds;

namespace Ironhaul.Tests.Behaviour.Sounds;

public class SoundLibraryTests
{
    [Fact]
    public void Every_clip_is_made_once_deterministic_in_range_and_audible()
    {
        foreach (var clip in SoundLibrary.All)
        {
            // Single also fails if two clips share a name.
            Assert.Same(clip, SoundLibrary.All.Single(c => c.name == clip.name));
            Assert.Equal(SoundLibrary.Synthesize(clip.name), clip.samples);
            Assert.All(clip.samples, v => Assert.True(float.IsFinite(v) && v >= -1f && v <= 1f));
            // The root mean square measures loudness over the whole clip, so one loud sample
            // cannot hide a silent one.
            double rms = Math.Sqrt(clip.samples.Average(v => (double)v * v));
            Assert.True(rms > 0.02, $"{clip.name} is nearly silent ({rms:0.000})");
            Assert.InRange(clip.length, 0.03f, 3f);
        }
    }

    [Theory]
    [InlineData("siren")]
    [InlineData("engine loop")]
    public void Loops_join_without_a_jump(string name)
    {
        var clip = SoundLibrary.All.Single(c => c.name == name);
        var s = clip.samples;
        float typicalStep = 0;
        // The largest step between neighbouring samples sets the limit for the seam from last to
        // first, with 1% of slack.
        for (int i = 1; i < s.Length; i++) typicalStep = Math.Max(typicalStep, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= typicalStep * 1.01f, $"seam {Math.Abs(s[0] - s[^1])} vs largest step {typicalStep}");
    }

    [Fact]
    public void Radio_voice_is_cached_per_line_longer_for_longer_lines_and_shows_its_line()
    {
        var shortLine = SoundLibrary.RadioVoice("Go!");
        var longLine = SoundLibrary.RadioVoice("Pick up the prisoners at the station before time runs out");
        Assert.Same(shortLine, SoundLibrary.RadioVoice("Go!"));
        Assert.True(longLine.length > shortLine.length);
        Assert.Equal("Go!", Subtitles.LineOf(shortLine));

        using var host = new HeadlessHost();
        var src = new GameObject("voiceoveraudiosource").AddComponent<AudioSource>();
        src.PlayOneShot(longLine);
        // The line is looked for only after a step, which gives the host a frame to draw it in.
        host.Step();
        Assert.True(host.Drawing!.DrewText("Pick up the prisoners at the station before time runs out"));
    }
}
