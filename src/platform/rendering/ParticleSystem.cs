namespace Ironhaul.Platform;

public enum ParticleShape { Cone, Sphere }

/// <summary>One live particle (world space).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public float rotation;
    public readonly float life01 => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Simple CPU particles: bursts (<see cref="Emit"/>) and a steady rate while playing, moving in a
/// straight line under gravity and fading from <see cref="startColor"/> to <see cref="endColor"/>.
/// Simulated every frame on scaled game time (headless too); the window draws them as
/// camera-facing quads.
/// </summary>
public sealed class ParticleSystem : Behaviour, IWorldIndexed
{
    internal int _worldIndex = -1;
    int IWorldIndexed.WorldIndex { get => _worldIndex; set => _worldIndex = value; }

    public float lifetime = 1f;
    /// <summary>Random spread of each particle's lifetime, 0..1 of <see cref="lifetime"/>.</summary>
    public float lifetimeVariation = 0.2f;
    public float speed = 5f;
    public float speedVariation = 0.3f;
    public float size = 0.5f;
    /// <summary>Size at the end of life, as a multiple of the start size.</summary>
    public float endSizeMultiplier = 1f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Multiple of 9.81 m/s² pulling down.</summary>
    public float gravity;
    /// <summary>Velocity kept per second (1: no drag).</summary>
    public float damping = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 10f;
    /// <summary>Steady emission on or off (bursts from <see cref="Emit"/> still work).</summary>
    public bool emissionEnabled = true;
    /// <summary>Particles emitted at once on <see cref="Play"/>.</summary>
    public int burstCount;
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public int maxParticles = 500;
    public ParticleShape shape = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees around the object's forward.</summary>
    public float spreadAngle = 25f;
    /// <summary>Radius around the emitter where particles appear.</summary>
    public float radius;
    public bool useUnscaledTime;
    /// <summary>Draw texture; null uses a soft round dot.</summary>
    public Texture2D? texture;
    /// <summary>Additive blending (fire, sparks) instead of alpha blending (smoke, dust).</summary>
    public bool additive;

    private Particle[] _particles = new Particle[16];
    private int _count;
    private bool _playing;
    private float _playTime, _emitDebt;
    private uint _rng;

    /// <summary>The emission settings in the familiar module form: <c>var em = ps.emission; em.enabled = false;</c>.</summary>
    public EmissionModule emission => new(this);

    public readonly struct EmissionModule
    {
        private readonly ParticleSystem _ps;
        internal EmissionModule(ParticleSystem ps) { _ps = ps; }
        public bool enabled { get => _ps.emissionEnabled; set => _ps.emissionEnabled = value; }
        public float rateOverTime { get => _ps.emissionRate; set => _ps.emissionRate = value; }
    }

    public bool isPlaying => _playing;
    public bool isStopped => !_playing && _count == 0;
    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive() => _playing || _count > 0;
    public int particleCount => _count;
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);
    public float time => _playTime;

    public override void Awake()
    {
        // Seeded per engine and in creation order, so a run with the same seed shows the same effects.
        var e = gameObject._engine;
        // A fixed mix (HashCode.Combine differs from process to process).
        _rng = Mix(unchecked((uint)e.Seed * 0x9E3779B9u + (uint)++RenderWorld.Of(e).particleSeeds)) | 1u;
    }

    private static uint Mix(uint x)
    {
        x ^= x >> 16; x *= 0x7FEB352Du;
        x ^= x >> 15; x *= 0x846CA68Bu;
        return x ^ (x >> 16);
    }

    public override void OnEnable()
    {
        RenderWorld.Of(gameObject._engine).Add(this);
        if (playOnAwake && !_playing) Play();
    }

    public override void OnDisable() => RenderWorld.Of(gameObject._engine).Remove(this);

    public void Play()
    {
        _playing = true;
        _playTime = 0f;
        _emitDebt = 0f;
        if (burstCount > 0) Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles play out (or vanish with <paramref name="clear"/>).</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    public void Pause() => _playing = false;
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (up to <see cref="maxParticles"/> live).</summary>
    public void Emit(int count)
    {
        if (count <= 0 || _destroyed) return;
        var t = transform;
        Vector3 origin = t.position;
        Quaternion rot = t.rotation;
        for (int i = 0; i < count && _count < maxParticles; i++)
        {
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(16, maxParticles)));
            Vector3 dir = shape == ParticleShape.Sphere ? RandomDirection() : ConeDirection(rot);
            ref var p = ref _particles[_count++];
            p.position = origin + (radius > 0 ? RandomDirection() * radius * Next01() : Vector3.Zero);
            p.velocity = dir * (speed * (1f + speedVariation * (Next01() * 2f - 1f)));
            p.lifetime = MathF.Max(0.01f, lifetime * (1f + lifetimeVariation * (Next01() * 2f - 1f)));
            p.age = 0f;
            p.size = size;
            p.rotation = Next01() * 360f;
        }
    }

    public override void Update()
    {
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Simulate(dt);
    }

    /// <summary>Advances emission and motion by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_playing)
        {
            _playTime += dt;
            if (emissionEnabled) _emitDebt += emissionRate * dt;
            int n = (int)_emitDebt;
            if (n > 0) { _emitDebt -= n; Emit(n); }
            if (!loop && _playTime >= duration) _playing = false;
        }
        var g = new Vector3(0, -9.81f * gravity * dt, 0);
        float keep = damping >= 1f ? 1f : MathF.Pow(Math.Clamp(damping, 0f, 1f), dt);
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var p = _particles[r];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity = (p.velocity + g) * keep;
            p.position += p.velocity * dt;
            p.size = size * Mathf.LerpUnclamped(1f, endSizeMultiplier, p.life01);
            _particles[w++] = p;
        }
        _count = w;
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(startColor, endColor, p.life01);

    private float Next01()
    {
        // xorshift32: cheap and independent of the game's own random sequence.
        uint x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private Vector3 RandomDirection()
    {
        float z = Next01() * 2f - 1f, a = Next01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private Vector3 ConeDirection(Quaternion rot)
    {
        float maxA = Math.Clamp(spreadAngle, 0f, 180f) * Mathf.Deg2Rad;
        float cosA = 1f - Next01() * (1f - MathF.Cos(maxA));
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        float phi = Next01() * MathF.Tau;
        var local = new Vector3(sinA * MathF.Cos(phi), sinA * MathF.Sin(phi), cosA);
        return Vector3.Transform(local, rot);
    }
}
