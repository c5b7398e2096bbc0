/*
 * Checks the recorder that mixes the playing voices into a WAV file, by writing to a temporary
 * directory, reading the file back and measuring loudness over time windows. Two tests drive a
 * recorder alone with flat clips, whose mixed level can be worked out by hand. The last runs a
 * whole level through Level1Sound and notes the recorder's Seconds before each sound; these marks
 * later choose the windows given to Rms. The recorder is disposed before its file is read.
 */
using Ironhaul.Game.Content;
using Ironhaul.Game.Content.Weapons;
using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Lights;
using Ironhaul.Game.Vehicles.Weapons;
using Ironhaul.Tests.Support;

namespace Ironhaul.Tests.Behaviour.Audio;

/// <summary>The mixed-sound recording: what a player would hear, written to a WAV file.</summary>
public class AudioRecorderTests
{
    /// <summary>
    /// Gives the root mean square of the samples between two times in seconds; a constant 0.4 gives
    /// 0.4. Both indexes are clamped to the array, so a window beyond the recording yields 0, just
    /// as silence does.
    /// </summary>
    private static float Rms(float[] s, int rate, double from, double to)
    {
        int a = Math.Clamp((int)(from * rate), 0, s.Length), b = Math.Clamp((int)(to * rate), a, s.Length);
        if (b <= a) return 0f;
        double sum = 0;
        for (int i = a; i < b; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / (b - a));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void A_voice_is_mixed_at_its_volume_and_side_and_a_loop_has_no_gap_at_its_seam(bool loop, float pan)
    {
        using var dir = new TempDir();
        var path = dir.File("out.wav");
        var clip = new AudioClip("flat", Enumerable.Repeat(0.5f, 2205).ToArray(), 22050); // 0.1 s
        using (var rec = AudioRecorder.ToFile(new SilentAudioBackend(), path))
        {
            rec.Tick(0.1f);                         // 0.1 s of silence first
            int v = rec.Play(clip, 0.8f, 1f, loop, pan);
            // Thirty ticks make 0.5 s, five lengths of the 0.1 s clip, so a looping voice passes
            // several seams while a single one ends early.
            for (int i = 0; i < 30; i++) rec.Tick(1f / 60f); // 0.5 s
            rec.Stop(v);
            rec.Tick(0.2f);
            // Recorded time comes from the ticks: 0.1 + 0.5 + 0.2 = 0.8 s.
            Assert.Equal(0.8, rec.Seconds, 2);
        }
        var (s, rate) = AudioRecorder.ReadWav(path);
        Assert.Equal(AudioRecorder.SampleRate, rate);
        Assert.Equal(0f, Rms(s, rate, 0, 0.099));
        // The level is sample times volume, 0.5 * 0.8 = 0.4, and must hold for the panned row as
        // well. The windows stop 1 ms short of each change so that rounding at the edge does not
        // mix in the neighbouring part.
        Assert.Equal(0.4f, Rms(s, rate, 0.101, 0.199), 2);
        // Looped, it sounds until stopped, with no silent sample at the seams; once, it ends with its clip.
        Assert.Equal(loop ? 0.4f : 0f, Rms(s, rate, 0.21, 0.59), 2);
        // A gap of a few samples would barely lower the average, so the samples are also checked
        // one by one.
        if (loop) Assert.DoesNotContain(s[(int)(0.1 * rate + 2)..(int)(0.59 * rate)], x => MathF.Abs(x) < 0.3f);
        Assert.Equal(0f, Rms(s, rate, 0.61, 0.8));
    }

    [Fact]
    public void Both_channels_are_written_and_a_voice_panned_right_is_silent_on_the_left()
    {
        using var dir = new TempDir();
        var path = dir.File("pan.wav");
        var clip = new AudioClip("flat", Enumerable.Repeat(0.5f, 22050).ToArray(), 22050);
        using (var rec = AudioRecorder.ToFile(new SilentAudioBackend(), path))
        {
            rec.Play(clip, 1f, 1f, false, 1f);
            rec.Tick(0.5f);
        }
        var b = File.ReadAllBytes(path);
        // Offset 22 of the WAV header holds the channel count.
        Assert.Equal(2, BitConverter.ToInt16(b, 22));
        // Sound data starts at byte 44, and a frame takes 4 bytes: a 16-bit left sample, then the
        // right one. Frame 400 therefore has its left sample at byte 1644 and its right one at
        // 1646.
        short left = BitConverter.ToInt16(b, 44 + 400 * 4), right = BitConverter.ToInt16(b, 44 + 400 * 4 + 2);
        Assert.Equal(0, left);
        // Half of the 16-bit full scale is about 16384.
        Assert.InRange(right, 16000, 16500);
        // Offset 40 holds the data length, which must match the bytes actually written after the
        // header.
        Assert.Equal(b.Length - 44, BitConverter.ToInt32(b, 40));
    }

    /// <summary>
    /// Owns the host, the recorder and the directory for one run of level 1, already started and
    /// played for a second when the constructor returns.
    /// </summary>
    private sealed class Level1Sound : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly AudioRecorder Recorder;
        public readonly string Path;
        private readonly TempDir _dir = new();

        public Level1Sound(bool effects)
        {
            Host = new HeadlessHost(new EngineOptions { Seed = 5 });
            Path = _dir.File("level1.wav");
            Recorder = AudioRecorder.ToFile(new SilentAudioBackend(), Path);
            // The recorder has to be in place before the scene loads, so that sounds are sent to
            // it from the start.
            Host.Engine.SetService<IAudioBackend>(Recorder);
            var s = Host.Engine.Settings;
            // The settings are written before loading so that the scene starts with them. Music is
            // off in both runs, as it would cover the quiet stretch used as a reference.
            foreach (var (k, v) in new[] { (Keys.FirstRun, 1), (Keys.CurrentLevel, 1), (Keys.LevelsUnlocked, 1), (Keys.SelectedMode, 1), (Keys.CurrentBus, 1),
                                           (Keys.SFXPlayerActive, effects ? 1 : 0), (Keys.BGMPlayerActive, 0) })
                s.Set(k, v);
            GameScenes.Register(Host.Engine);
            Host.Load(GameScenes.GamePlay);
            GameManager.instance!.OkayLevelStart();
            Host.RunFor(1f);
        }

        public void Dispose()
        {
            // The recorder closes its file before the directory that holds it is removed.
            Recorder.Dispose();
            Host.Dispose();
            _dir.Dispose();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Guns_an_explosion_and_the_siren_voice_line_are_heard_at_their_moments_and_the_effects_option_silences_only_effects(bool effects)
    {
        using var run = new Level1Sound(effects);
        var host = run.Host;
        var bus = GameManager.instance!.activePlayer!;
        double quietAt = run.Recorder.Seconds;
        host.RunFor(0.5f);

        double gunsAt = run.Recorder.Seconds;
        host.Press(Key.Space);
        host.RunFor(0.8f);
        host.Release(Key.Space);
        // The pause after the trigger is released keeps the gunfire apart from the blast window.
        host.RunFor(0.7f);

        double blastAt = run.Recorder.Seconds;
        WeaponSystem.Spawn(WeaponContent.Assets.Explosion, bus.transform.position + bus.transform.forward * 25f, Quaternion.Identity);
        host.RunFor(1.2f);

        double voiceAt = run.Recorder.Seconds;
        var siren = SirenCOntroller.instance!;
        // Leaves 0.05 s to the next voice line, so it falls due within the recorded stretch
        // instead of after a whole interval.
        siren.timer = SirenCOntroller.VoiceOverInterval - 0.05f;
        GameManager.instance!.ReducePlayerHealth(1f); // the line says the bus is under fire
        host.RunFor(1.5f);

        double sirenAt = run.Recorder.Seconds;
        siren.Siren(true);
        host.RunFor(1f);

        // Closes the file for reading. Level1Sound disposes the recorder again at the end, so a
        // second Dispose must be harmless.
        run.Recorder.Dispose();
        var (s, rate) = AudioRecorder.ReadWav(run.Path);
        float quiet = Rms(s, rate, quietAt, quietAt + 0.5);
        float guns = Rms(s, rate, gunsAt, gunsAt + 0.8);
        float blast = Rms(s, rate, blastAt, blastAt + 0.8);
        float voice = Rms(s, rate, voiceAt, voiceAt + 1.2);
        float sirenLevel = Rms(s, rate, sirenAt + 0.1, sirenAt + 1f);
        string levels = $"quiet {quiet:0.0000}, guns {guns:0.0000}, blast {blast:0.0000}, voice {voice:0.0000}, siren {sirenLevel:0.0000}";
        Assert.True(quiet < 0.03f, levels);
        if (effects)
        {
            // Both limits are needed: when the quiet part is close to 0, the ratio alone would
            // accept a sound too faint to hear.
            Assert.True(guns > 0.05f && guns > quiet * 5f, levels);
            Assert.True(blast > 0.03f && blast > quiet * 3f, levels);
        }
        else
        {
            Assert.True(guns < 0.002f && blast < 0.002f, levels);
        }
        // The siren and its voice-over stay audible whatever the effects option.
        Assert.True(voice > 0.02f, levels);
        Assert.True(sirenLevel > 0.05f, levels);
    }
}
