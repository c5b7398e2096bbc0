/*
 * Runs the lighting, siren and message components in a headless engine and compares what they do
 * with worked times and values. The components get their fields while their object is inactive and
 * start when it is activated, so start-up code sees the finished settings. Simulated time moves on
 * through the host's step and run calls, which makes results repeatable to within a frame or so.
 * Sounds are judged by counting clips in a PlayLog that is set as the audio backend before the
 * siren is made. A host has to exist before objects are created, since they belong to the current
 * engine.
 */
using Ironhaul.Game.Vehicles.Lights;
using Ironhaul.Game.Hud;

namespace Ironhaul.Tests.Behaviour.Fight;

public class LightingTests
{
    /// <summary>
    /// Seconds per step, used to turn a trace index into a time.
    /// </summary>
    private const float Frame = HeadlessHost.FrameTime;

    /// <summary>
    /// Adds the Light and its starting intensity before the Lighting, and runs setup before
    /// activation, so the component finds both in place when it wakes. The caller has to dispose
    /// the returned host.
    /// </summary>
    private static (HeadlessHost host, Lighting lighting, Light light) Make(float intensity, Action<Lighting> setup)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        var go = new GameObject("Police light");
        go.SetActive(false);
        var light = go.AddComponent<Light>();
        light.intensity = intensity;
        var l = go.AddComponent<Lighting>();
        setup(l);
        go.SetActive(true);
        return (host, l, light);
    }

    /// <summary>Intensity after each frame for the given time.</summary>
    private static List<float> Trace(HeadlessHost host, Light light, float seconds)
    {
        var trace = new List<float>();
        // Rounding keeps a frame that truncation would lose when the division lands just under a
        // whole number. Entry i is read after i + 1 steps, so the starting intensity is not in the
        // list.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) { host.Step(); trace.Add(light.intensity); }
        return trace;
    }

    [Fact]
    public void A_pulsing_light_rises_to_just_above_max_falls_to_min_and_repeats_at_the_rate()
    {
        var (host, _, light) = Make(0.5f, l => { l.flashingFlg = true; l.minLight = 0f; l.maxLight = 1f; });
        using var _h = host;
        var trace = Trace(host, light, 3.2f);
        // The pulse turns only once a limit has been passed, so it may overshoot by one frame's
        // change. At one unit per second that change equals Frame, and 1e-4 covers float error.
        Assert.InRange(trace.Max(), 1f, 1f + Frame + 1e-4f);
        Assert.InRange(trace.Min(), -Frame - 1e-4f, 0f);
        // Peaks at about 0.5 s and 2.5 s, trough at about 1.5 s (one unit per second).
        int firstPeak = trace.FindIndex(v => v > 1f);
        // Searching from the previous hit keeps peak, trough and peak in time order. If the first
        // peak were missing, its index would be -1 and this call would throw, so the test fails
        // either way.
        int trough = trace.FindIndex(firstPeak, v => v <= 0f);
        int secondPeak = trace.FindIndex(trough, v => v > 1f);
        // The upper margin grows from 0.04 to 0.06 to 0.08 s, because the overshoot at each turn
        // delays the turns after it.
        Assert.InRange(firstPeak * Frame, 0.48f, 0.54f);
        Assert.InRange(trough * Frame, 1.48f, 1.56f);
        Assert.InRange(secondPeak * Frame, 2.48f, 2.58f);
    }

    [Fact]
    public void A_steady_light_fades_to_zero_at_the_rate_and_stays_there()
    {
        // With the default settings the light loses one unit per second, so it reaches zero after
        // about 1 s and the last half second shows that it does not go below.
        var (host, _, light) = Make(1f, _ => { });
        using var _h = host;
        var trace = Trace(host, light, 1.5f);
        Assert.InRange(trace[29], 0.47f, 0.53f); // about 0.5 s in
        Assert.Equal(0f, trace[^1]);
        Assert.All(trace, v => Assert.True(v >= 0f));
    }

    [Fact]
    public void After_the_reverse_time_the_fade_raises_the_intensity()
    {
        // The light falls from 1 to about 0.5 in the first half second, then climbs for the other
        // half and ends near 1 again.
        var (host, lighting, light) = Make(1f, l => l.revOnTime = 0.5f);
        using var _h = host;
        var trace = Trace(host, light, 1f);
        // The rate is intensity lost per second, so a negative one makes the light brighter.
        Assert.Equal(-1f, lighting.lighting);
        int lowest = trace.IndexOf(trace.Min());
        Assert.InRange(lowest * Frame, 0.45f, 0.55f);
        Assert.InRange(trace[^1], 0.93f, 1.04f);
    }

    [Fact]
    public void A_hold_keeps_the_intensity_for_keep_time_then_the_fade_goes_on()
    {
        // The light fades to about 0.7 in 0.3 s, holds until about 0.7 s, then has 0.3 s left to
        // fade to about 0.4.
        var (host, lighting, light) = Make(1f, l => { l.keepOnTime = 0.3f; l.keepTime = 0.4f; });
        using var _h = host;
        var trace = Trace(host, light, 1f);
        float held = trace[24]; // about 0.42 s in: inside the hold
        Assert.InRange(held, 0.66f, 0.73f);
        Assert.Equal(held, trace[36], 4); // about 0.62 s: still held
        Assert.True(trace[^1] < held - 0.2f);
        Assert.False(lighting.lightKeepFlg);
    }

    [Fact]
    public void The_start_blink_turns_the_light_off_for_the_flash_time()
    {
        // The blink works on the enabled state and not on the intensity, which starts at 0 here.
        // The checks fall after one frame, at about 0.27 s and at about 0.37 s, on both sides of
        // the 0.3 s flash.
        var (host, _, light) = Make(0f, l => { l.flashFlg = true; l.flashTimer = 0.3f; });
        using var _h = host;
        host.Step();
        Assert.False(light.enabled);
        host.RunFor(0.25f);
        Assert.False(light.enabled);
        host.RunFor(0.1f);
        Assert.True(light.enabled);
    }

    [Fact]
    public void Ending_the_pulse_sets_the_off_intensity_and_the_new_rate()
    {
        var (host, lighting, light) = Make(0.5f, l =>
        {
            // The pulse ends after 1 s. From then on the light starts at flashingOffIntensity and
            // fades at flashingOffPower units per second.
            l.flashingFlg = true; l.maxLight = 1f; l.flashingOff = 1f; l.flashingOffPower = 2f; l.flashingOffIntensity = 1f;
        });
        using var _h = host;
        host.RunFor(1.02f);
        Assert.False(lighting.flashingFlg);
        Assert.Equal(2f, lighting.lighting);
        host.RunFor(0.25f);
        // Fading from 1 at 2 units per second for a little over 0.25 s leaves slightly less than
        // 0.5.
        Assert.InRange(light.intensity, 0.4f, 0.56f);
    }
}

public class SirenTests
{
    private static AudioClip Clip(string name) => new(name, new float[2205]);
    private static readonly AudioClip LockOn = Clip("lock on"), Periodic = Clip("periodic"), SirenClip = Clip("siren");

    /// <summary>
    /// The log replaces the audio backend before a siren exists, so sounds played on activation are
    /// counted too.
    /// </summary>
    private static (HeadlessHost host, PlayLog log) Host(int seed = 1)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = seed });
        var log = new PlayLog();
        host.Engine.SetService<IAudioBackend>(log);
        return (host, log);
    }

    private static SirenCOntroller Make(out AudioSource siren, out GameObject[] buttons)
    {
        var go = new GameObject("Siren");
        go.SetActive(false);
        var s = go.AddComponent<SirenCOntroller>();
        var voice = go.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        siren = new GameObject("Siren sound").AddComponent<AudioSource>();
        siren.clip = SirenClip;
        siren.loop = true;
        // Slot 0 is shown while the siren is on and slot 1 while it is off, so the visible button
        // offers the opposite state. The third entry ends up hidden in both states.
        buttons = new[] { new GameObject("Siren off"), new GameObject("Siren on"), new GameObject("Spare") };
        s.sirenbtn = buttons;
        s.audiosource = siren;
        s.voiceoveraudiosource = voice;
        // Slot 1 holds the line that repeats by itself. The timer must leave slot 0 alone, which
        // the periodic test checks with a count of zero.
        s.voiceover = new AudioClip?[] { LockOn, Periodic };
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void The_periodic_voice_over_plays_every_20_seconds_also_with_the_siren_off()
    {
        var (host, log) = Host();
        using var _h = host;
        var s = Make(out _, out _);
        var times = new List<float>();
        int seen = 0;
        // The log has no event for a new play, so the loop compares counts after each frame and
        // notes the time when one rises. Ending at 61 s leaves room for plays at 20, 40 and 60 s;
        // a play at the start would make a fourth.
        while (Time.time < 61f)
        {
            host.Step();
            if (log.Count(Periodic) == seen) continue;
            seen = log.Count(Periodic);
            times.Add(Time.time);
        }
        Assert.False(s._siren);
        Assert.Equal(3, times.Count);
        for (int i = 0; i < 3; i++) Assert.InRange(times[i], 20f * (i + 1), 20f * (i + 1) + 0.1f);
        Assert.Equal(0, log.Count(LockOn));
    }

    [Fact]
    public void The_siren_starts_off_and_switching_it_shows_the_matching_button_at_the_next_physics_step()
    {
        var (host, log) = Host();
        using var _h = host;
        Settings.SetInt(Ironhaul.Game.Core.Keys.SFXPlayerActive, 0); // the siren ignores the sound option
        var s = Make(out var siren, out var buttons);
        // The state is applied in a physics step and not in the call itself, so two frames are
        // given for one to come round.
        host.Step(2);
        Assert.Equal(new[] { false, true, false }, buttons.Select(b => b.activeSelf));
        Assert.False(siren.enabled);

        s.Siren(true);
        Assert.True(buttons[1].activeSelf); // nothing changes before the physics step
        host.Step(2);
        Assert.Equal(new[] { true, false, false }, buttons.Select(b => b.activeSelf));
        Assert.True(siren.enabled);
        Assert.True(siren.isPlaying);
        Assert.Equal(1, log.Count(SirenClip));

        s.Siren(false);
        host.Step(2);
        Assert.Equal(new[] { false, true, false }, buttons.Select(b => b.activeSelf));
        Assert.False(siren.enabled);
    }

    [Fact]
    public void The_first_siren_stays_registered_and_engines_do_not_share_it()
    {
        using var a = new HeadlessHost(new EngineOptions { Seed = 1 });
        var first = Make(out _, out _);
        // A second siren in the same engine must not displace the registered one.
        Make(out _, out _);
        Assert.Same(first, SirenCOntroller.instance);

        using var b = new HeadlessHost(new EngineOptions { Seed = 2 });
        // The instance is looked up through the current engine, so the test has to switch engines
        // before it reads or registers a siren on the other side.
        b.Engine.MakeCurrent();
        Assert.Null(SirenCOntroller.instance);
        var other = Make(out _, out _);
        Assert.Same(other, SirenCOntroller.instance);

        a.Engine.MakeCurrent();
        Assert.Same(first, SirenCOntroller.instance);
        // A destroyed siren (the scene reloaded) reads as none, so the next scene's siren registers.
        EngineObject.Destroy(first.gameObject);
        // The step lets the destruction take effect before the instance is read.
        a.Step();
        Assert.Null(SirenCOntroller.instance);
        var next = Make(out _, out _);
        Assert.Same(next, SirenCOntroller.instance);
    }
}

public class TruthfulMessageTests
{
    private static AudioClip Clip(string name) => new(name, new float[2205]);

    [Fact]
    public void The_under_fire_line_waits_for_real_damage_and_the_lock_on_line_leaves_with_the_lock()
    {
        var log = new PlayLog();
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        host.Engine.SetService<IAudioBackend>(log);
        var periodic = Clip("periodic");
        var go = new GameObject("Siren");
        go.SetActive(false);
        var s = go.AddComponent<SirenCOntroller>();
        var voice = go.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        s.voiceoveraudiosource = voice;
        s.voiceover = new AudioClip?[] { Clip("lock"), periodic };
        // Negative infinity makes the time since the last hit infinite, so the line is refused
        // until a real time is set.
        float hurtAt = float.NegativeInfinity;
        // The lambda captures the variable and not its value, so setting hurtAt later opens the
        // gate without touching the siren.
        s.periodicLineAllowed = () => Time.time - hurtAt <= HudMessages.UnderFireSeconds;
        go.SetActive(true);
        // This covers two full 20 s periods, so the silence comes from the gate and not from a
        // line that was not due yet.
        host.RunFor(45f);
        Assert.Equal(0, log.Count(periodic));            // full health, nobody shooting: silence
        hurtAt = Time.time;
        // The line follows within half a second of the hit at 45 s instead of waiting for 60 s: a
        // refused line stays due.
        host.RunFor(0.5f);
        Assert.Equal(1, log.Count(periodic));

        // The lock-on subtitle clears when the locked enemy goes away.
        var targeting = new GameObject("Targeting").AddComponent<Ironhaul.Game.Vehicles.Bus.AutoTargetDetection>();
        var enemy = new GameObject("Enemy");
        targeting.EnemyLocked = true;
        targeting.EnemySelectedTransform = enemy.transform;
        var messages = new GameObject("Messages").AddComponent<HudMessages>();
        messages.Targeting = targeting;
        messages.LockOnLine = PoliceLightRig.LockOnText;
        Subtitles.ShowLine(PoliceLightRig.LockOnText);
        // The subtitle has to survive while the enemy is active, so that its clearing below can be
        // put down to the lost target.
        host.Step(3);
        Assert.Equal(PoliceLightRig.LockOnText, Subtitles.Of(host.Engine).current);
        // The test leaves EnemyLocked as it set it; the enemy going inactive is the one change it
        // makes.
        enemy.SetActive(false);
        host.Step();
        Assert.Null(Subtitles.Of(host.Engine).current);
    }
}
