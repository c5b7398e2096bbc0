using System.Reflection;

namespace Ironhaul.Game.Vehicles.Bus;

// Temporary seams for the layers that the bus weapons, the siren and the vehicle enemies need but
// that have not been merged yet (audio sources, buttons, virtual input, ray casts, rigid bodies,
// animation controllers). Each keeps the member names of the real engine type, so moving over is a
// type rename plus deleting this file.

/// <summary>Stand-in for an audio source: volume, pitch, one-shots, and a looping clip while enabled.</summary>
public sealed class SeamAudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop = true;
    public bool playOnAwake = true;
    /// <summary>One-shots played so far, and the last one (kept for the subtitles and for checks).</summary>
    public int oneShotCount;
    public AudioClip? lastOneShot;
    public float lastOneShotPitch;
    private int _voice;

    public bool isPlaying => _voice != 0 && (Backend?.IsPlaying(_voice) ?? false);

    private static IAudioBackend? Backend => Engine.TryCurrent?.GetService<IAudioBackend>();

    public override void OnEnable() { if (playOnAwake && clip != null) Play(); }
    public override void OnDisable() => Stop();

    public void Play()
    {
        Stop();
        if (clip != null && Backend is { } b) _voice = b.Play(clip, volume, pitch, loop, 0f);
    }

    public void Stop()
    {
        if (_voice != 0) Backend?.Stop(_voice);
        _voice = 0;
    }

    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null) return;
        oneShotCount++;
        lastOneShot = shot;
        lastOneShotPitch = pitch;
        Backend?.Play(shot, volume * volumeScale, pitch, false, 0f);
    }
}

/// <summary>Stand-in for an interface button: interactable flag and a click binding.</summary>
public sealed class SeamButton : Behaviour
{
    public bool interactable = true;
    public Action? onClick;

    /// <summary>A click as the interface would deliver it (ignored when not interactable or disabled).</summary>
    public void Click()
    {
        if (interactable && isActiveAndEnabled) onClick?.Invoke();
    }
}

/// <summary>
/// Virtual buttons fed by the on-screen controls, with the keyboard keys that stand for them on the
/// desktop ("FireMachineGuns", "FireHandleGun", "FireMissile").
/// </summary>
public sealed class SeamVirtualButtons
{
    private readonly Dictionary<string, bool> _held = new();
    public static readonly (string name, Key key)[] KeyBindings =
    {
        ("FireMachineGuns", Key.LeftControl),
        ("FireHandleGun", Key.F),
        ("FireMissile", Key.R),
    };

    public static SeamVirtualButtons Of(Engine e) => e.GetOrCreateService(static _ => new SeamVirtualButtons());

    public void SetButton(string name, bool held) => _held[name] = held;

    public bool GetButton(string name)
    {
        if (_held.TryGetValue(name, out var h) && h) return true;
        var keys = RawInput.Of(Engine.Current).keysDown;
        foreach (var (n, k) in KeyBindings) if (n == name && keys.Contains(k)) return true;
        return false;
    }
}

/// <summary>The primary pointer (first touch, else the left mouse button) with its press edge per frame.</summary>
internal sealed class PointerEdge
{
    private bool _prev, _cur;
    private readonly Engine _engine;

    private PointerEdge(Engine e)
    {
        _engine = e;
        _cur = _prev = Held(e);
        e.FrameBegin += () => { _prev = _cur; _cur = Held(_engine); };
    }

    private static bool Held(Engine e)
    {
        var raw = RawInput.Of(e);
        return raw.touches.Count > 0 || raw.mouseButtons[0];
    }

    public static PointerEdge Of(Engine e) => e.GetOrCreateService(static en => new PointerEdge(en));

    public bool PressedThisFrame => _cur && !_prev;

    public Vector2 Position
    {
        get
        {
            var raw = RawInput.Of(_engine);
            return raw.touches.Count > 0 ? raw.touches[0] : raw.mousePosition;
        }
    }
}

/// <summary>Ray casts against colliders, supplied by the physics layer (or a test) as a service.</summary>
public sealed class SeamRaycaster
{
    /// <summary>Origin and direction in, nearest collider hit (any length, default layers) out.</summary>
    public Func<Vector3, Vector3, Collider?>? Cast;

    public static SeamRaycaster Of(Engine e) => e.GetOrCreateService(static _ => new SeamRaycaster());

    public static bool Raycast(Vector3 origin, Vector3 direction, out Collider? hit)
    {
        hit = Engine.TryCurrent?.GetService<SeamRaycaster>()?.Cast?.Invoke(origin, direction);
        return hit != null && hit;
    }
}

/// <summary>
/// Stand-in for a projectile's rigid body: a velocity integrated every physics step (no gravity),
/// with a mass for impulses.
/// </summary>
public sealed class SeamBody : Behaviour
{
    public Vector3 velocity;
    public float mass = 1f;

    /// <summary>An impulse: the velocity changes by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse) => velocity += impulse / (mass > 0f ? mass : 1f);

    public override void FixedUpdate() => transform.position += velocity * Time.deltaTime;

    public static SeamBody Of(GameObject go) => go.GetComponent<SeamBody>() ?? go.AddComponent<SeamBody>();
}

/// <summary>Calls into components of layers not merged yet by member name, looked up once per type.</summary>
internal static class ByName
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private const BindingFlags F = BindingFlags.Instance | BindingFlags.Public;

    private static MethodInfo? Method(Type t, string name, params Type[] args)
        => Methods.GetOrAdd((t, name + "/" + args.Length), _ => t.GetMethod(name, F, args));

    /// <summary>Animation controller trigger: calls SetTrigger(string) on the component.</summary>
    public static void SetTrigger(Component? anim, string name)
    {
        if (anim == null || !anim) return;
        Method(anim.GetType(), "SetTrigger", typeof(string))?.Invoke(anim, new object[] { name });
    }

    /// <summary>Animation controller bool: calls SetBool(string, bool) on the component.</summary>
    public static void SetBool(Component? anim, string name, bool value)
    {
        if (anim == null || !anim) return;
        Method(anim.GetType(), "SetBool", typeof(string), typeof(bool))?.Invoke(anim, new object[] { name, value });
    }

    /// <summary>Enables or disables every behaviour of that class name on the object.</summary>
    public static void SetEnabled(GameObject? go, string typeName, bool on)
    {
        if (go == null || !go) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.GetType().Name == typeName) b.enabled = on;
    }

    /// <summary>Sets the first writable bool field or property of that name found on the object's components.</summary>
    public static bool SetBoolMember(GameObject? go, string member, bool value)
    {
        if (go == null || !go) return false;
        foreach (var c in go.components)
        {
            var t = c.GetType();
            if (t.GetField(member, F) is { } f && f.FieldType == typeof(bool)) { f.SetValue(c, value); return true; }
            if (t.GetProperty(member, F) is { CanWrite: true } p && p.PropertyType == typeof(bool)) { p.SetValue(c, value); return true; }
        }
        return false;
    }
}
