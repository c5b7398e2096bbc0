/*
 * Runs effects and sound without a window or an audio device: particle systems, lines, materials,
 * graphics card detection and silent voices. In the particle tests the system is configured first,
 * host.RunFor then moves simulated time on, and particleCount or the particles are read. Lines and
 * renderer materials need a host but no time. SilentAudioBackend is used without a host, and its
 * voices move on when Tick is called.
 */
namespace Ironhaul.Tests.Behaviour.Rendering;

public class ParticleTests
{
    private static ParticleSystem Make(Action<ParticleSystem>? setup = null)
    {
        var go = new GameObject("fx");
        // The object stays inactive while it is set up, so the component does not wake before
        // playOnAwake is off and the caller's settings are in. The setup runs after that line and
        // could turn it on again.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        setup?.Invoke(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Bursts_are_capped_and_particles_die_after_their_lifetime()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.maxParticles = 50; p.lifetime = 0.5f; p.lifetimeVariation = 0f; p.emissionRate = 0; });
        // Of the 80 asked for, 50 fit under the cap and the other 30 are dropped, not held back
        // for later. With no variation they all expire together at 0.5 s: present at 0.4, gone at
        // 0.6.
        ps.Emit(80);
        Assert.Equal(50, ps.particleCount);
        host.RunFor(0.4f);
        Assert.Equal(50, ps.particleCount);
        host.RunFor(0.2f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Steady_emission_follows_the_rate_and_stops_on_Stop()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.emissionRate = 30; p.lifetime = 10; p.maxParticles = 1000; });
        ps.Play();
        Assert.True(ps.isPlaying);
        host.RunFor(2f);
        // A rate of 30 over 2 seconds gives 60, and the margin of 3 allows for the time steps. The
        // lifetime of 10 and the cap of 1000 keep expiry and the limit out of the count.
        Assert.InRange(ps.particleCount, 57, 63);
        ps.Stop();
        int n = ps.particleCount;
        host.RunFor(1f);
        Assert.Equal(n, ps.particleCount);
        Assert.False(ps.isPlaying);
        // Stop ends emission but leaves existing particles to live out their time, so the system
        // is alive though no longer playing.
        Assert.True(ps.IsAlive());
    }

    [Fact]
    public void Switching_emission_off_keeps_the_system_playing_without_new_particles()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.emissionRate = 50; p.lifetime = 10; });
        ps.Play();
        host.RunFor(0.5f);
        // The switch made through this local must act on the system itself and not on a detached
        // copy.
        var em = ps.emission;
        em.enabled = false;
        int n = ps.particleCount;
        host.RunFor(0.5f);
        Assert.Equal(n, ps.particleCount);
        Assert.True(ps.isPlaying);
        // A direct Emit still works while emission is off; the switch governs the steady rate.
        ps.Emit(3);
        Assert.Equal(n + 3, ps.particleCount);
    }

    [Fact]
    public void A_non_looping_system_ends_after_its_duration()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.loop = false; p.duration = 0.5f; p.emissionRate = 20; p.lifetime = 0.2f; });
        ps.Play();
        host.RunFor(0.6f);
        Assert.False(ps.isPlaying);
        // The last particles are born by about 0.5 s and live 0.2 s, so by 1.1 s in total none
        // should be left.
        host.RunFor(0.5f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_colour_fades_over_life()
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            p.gravity = 1f; p.speed = 0f; p.speedVariation = 0f; p.lifetime = 2f; p.lifetimeVariation = 0f; p.emissionRate = 0;
            p.startColor = new Color(1, 0, 0, 1); p.endColor = new Color(0, 0, 1, 0);
        });
        ps.transform.position = new Vector3(0, 10, 0);
        ps.Emit(1);
        host.RunFor(1f);
        var p = ps.particles[0];
        // Free fall for about a second: 0.5 g t^2 is about 4.9 m.
        Assert.InRange(p.position.Y, 4.6f, 5.4f);
        // The particle is halfway through its 2 seconds, so the colour is about halfway from start
        // to end: red from 1 to 0 and alpha from 1 to 0 both come to 0.5.
        var c = ps.ColorOf(p);
        Assert.InRange(c.a, 0.45f, 0.55f);
        Assert.InRange(c.r, 0.45f, 0.55f);
    }

    [Fact]
    public void Particles_freeze_with_time_and_a_cone_sends_them_forward()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.speed = 4; p.speedVariation = 0; p.spreadAngle = 10; p.emissionRate = 0; p.lifetime = 5; });
        ps.transform.rotation = VMath.Euler(0, 90, 0); // forward is +X
        ps.Emit(20);
        host.RunFor(0.5f);
        // At speed 4 for 0.5 s a particle travels 2 units. Even 10 degrees off the axis it gets
        // about 1.97 along X and 0.35 sideways, within both limits.
        Assert.All(ps.particles.ToArray(), p => Assert.True(p.position.X > 1.5f && MathF.Abs(p.position.Z) < 0.5f, $"{p.position}"));
        var before = ps.particles[0].position;
        // RunFor goes on stepping the host, but with a time scale of zero the particles must not
        // move.
        Time.timeScale = 0f;
        host.RunFor(0.5f);
        Assert.Equal(before, ps.particles[0].position);
    }

    [Fact]
    public void Play_on_awake_starts_with_a_burst()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("fx");
        // Make is not used here because it turns playOnAwake off. No step runs between activation
        // and the checks, so the burst has to come from waking itself.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.burstCount = 12; ps.emissionRate = 0;
        go.SetActive(true);
        Assert.True(ps.isPlaying);
        Assert.Equal(12, ps.particleCount);
        Assert.Contains(ps, RenderWorld.Of(host.Engine).particleSystems);
    }
}

public class LineAndMaterialTests
{
    [Fact]
    public void Line_points_grow_keep_earlier_points_and_reject_bad_indices()
    {
        using var host = new HeadlessHost();
        var lr = new GameObject("line").AddComponent<LineRenderer>();
        lr.positionCount = 2;
        lr.SetPosition(1, new Vector3(1, 2, 3));
        // Growing far past the first size must carry the earlier points over and fill the new ones
        // with zero. Valid indices then run from 0 to 39, so 40 is the first one refused.
        lr.positionCount = 40;
        Assert.Equal(new Vector3(1, 2, 3), lr.GetPosition(1));
        Assert.Equal(Vector3.Zero, lr.GetPosition(39));
        Assert.Throws<ArgumentOutOfRangeException>(() => lr.SetPosition(40, Vector3.One));
        // SetPositions also sets the count, so the line shrinks from 40 points to 3.
        lr.SetPositions(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        Assert.Equal(3, lr.positionCount);
        lr.useWorldSpace = false;
        lr.transform.position = new Vector3(5, 0, 0);
        // With useWorldSpace off, point 1 is local: (1, 0, 0) moved by the transform's (5, 0, 0)
        // gives (6, 0, 0).
        Assert.Equal(new Vector3(6, 0, 0), lr.WorldPoint(1));
        Assert.Contains(lr, RenderWorld.Of(host.Engine).lineRenderers);
    }

    [Fact]
    public void Main_texture_offset_and_scale_go_through_the_MainTex_name()
    {
        var m = new Material();
        // The values are written by name and read back both by property and by name, so the two
        // routes must share the same storage.
        m.SetTextureOffset("_MainTex", new Vector2(0.25f, 0.5f));
        m.SetTextureScale("_MainTex", new Vector2(2, 3));
        Assert.Equal(new Vector2(0.25f, 0.5f), m.mainTextureOffset);
        Assert.Equal(new Vector2(0.25f, 0.5f), m.GetTextureOffset("_MainTex"));
        Assert.Equal(new Vector2(2, 3), m.GetTextureScale("_MainTex"));
    }

    [Fact]
    public void Reading_a_renderer_material_copies_the_shared_one_once()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Color.white, "paint");
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared; b.sharedMaterial = shared;
        // The first read gives this renderer its own copy and later reads return that same copy.
        // Painting it red therefore leaves the shared material, and so b, white.
        var own = a.material;
        own.color = Color.red;
        Assert.Same(own, a.material);
        Assert.Equal(Color.white, b.sharedMaterial!.color);
        Assert.Same(shared, b.sharedMaterial);
        // Whole material sets (per sub-mesh) replace the first material too.
        b.materials = new[] { new Material(Color.green), new Material(Color.blue) };
        Assert.Equal(Color.green, b.sharedMaterial!.color);
        Assert.Equal(2, b.sharedMaterials.Length);
    }

    [Fact]
    public void Software_renderers_are_recognised_and_suggest_low_quality()
    {
        Assert.True(GraphicsDevice.FromRenderer("llvmpipe (LLVM 19.1.7, 256 bits)").software);
        Assert.Equal(GraphicsDevice.LowQuality, GraphicsDevice.FromRenderer("llvmpipe (LLVM 19.1.7, 256 bits)").recommendedQuality);
        Assert.False(GraphicsDevice.FromRenderer("NVIDIA GeForce RTX 3060/PCIe/SSE2").software);
        Assert.Equal(GraphicsDevice.HighQuality, GraphicsDevice.FromRenderer("AMD Radeon RX 6600 (radeonsi, navi23)").recommendedQuality);
        // A missing name is accepted and does not count as software.
        Assert.False(GraphicsDevice.FromRenderer(null).software);
    }
}

public class SilentAudioTests
{
    /// <summary>
    /// The sample count assumes 22050 samples a second. The cast drops any fraction, so 0.25 s
    /// gives 5512 samples and not 5512.5.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("beep", new float[(int)(22050 * seconds)]);

    [Fact]
    public void A_voice_ends_when_its_clip_has_played_out_at_its_pitch()
    {
        var a = new SilentAudioBackend();
        // Pitch divides the playing time: one second lasts 2 s at 0.5 and 0.5 s at 2. After 0.6 s
        // the fast voice is over, and after 2.1 s the slow one is too.
        int slow = a.Play(Clip(1f), 1, 0.5f, false, 0);
        int fast = a.Play(Clip(1f), 1, 2f, false, 0);
        Assert.NotEqual(0, slow);
        Assert.NotEqual(slow, fast);
        a.Tick(0.6f);
        Assert.False(a.IsPlaying(fast));
        Assert.True(a.IsPlaying(slow));
        a.Tick(1.5f);
        Assert.False(a.IsPlaying(slow));
        Assert.False(a.DeviceReady);
    }

    [Fact]
    public void Looping_voices_keep_playing_until_stopped()
    {
        var a = new SilentAudioBackend();
        int v = a.Play(Clip(0.25f), 1, 1, true, 0);
        // Ten ticks of 0.1 add up to 1 s, four times the clip's length, so the voice must wrap
        // round and its position must stay within 0 to 0.25.
        for (int i = 0; i < 10; i++) a.Tick(0.1f);
        Assert.True(a.IsPlaying(v));
        Assert.InRange(a.PositionOf(v), 0f, 0.25f);
        a.Update(v, 0.5f, 1.5f, -1f);
        a.Stop(v);
        Assert.False(a.IsPlaying(v));
        // Stopping must also release the voice, not merely silence it.
        Assert.Equal(0, a.VoiceCount);
    }
}
