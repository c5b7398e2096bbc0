using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;

namespace Ironhaul.Tests.Behaviour.Fight;

/// <summary>A sound backend that keeps every voice started (clip, volume, pitch), with the silent backend's timing.</summary>
public sealed class PlayLog : IAudioBackend
{
    private readonly SilentAudioBackend _inner = new();
    public readonly List<(AudioClip clip, float volume, float pitch)> Plays = new();
    public bool DeviceReady => false;
    public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan) { Plays.Add((clip, volume, pitch)); return _inner.Play(clip, volume, pitch, loop, pan); }
    public void Stop(int voice) => _inner.Stop(voice);
    public void Update(int voice, float volume, float pitch, float pan) => _inner.Update(voice, volume, pitch, pan);
    public bool IsPlaying(int voice) => _inner.IsPlaying(voice);
    public void Tick(float realDelta) => _inner.Tick(realDelta);
    public int Count(AudioClip clip) => Plays.Count(p => p.clip == clip);
}

/// <summary>Calls OnTriggerStay on a behaviour every physics step while <see cref="Inside"/> is set, as the physics layer does for a player in range.</summary>
public sealed class StayDriver : MonoBehaviour
{
    public Ironhaul.Platform.Behaviour? Target;
    public Collider? Other;
    public bool Inside;
    public override void FixedUpdate()
    {
        if (Inside && Target != null && Other != null) Target.OnTriggerStay(Other);
    }
}

/// <summary>Records where each copy of a template woke, and when.</summary>
public sealed class SpawnMark : MonoBehaviour
{
    public List<(Vector3 position, Quaternion rotation, float time)>? Sink;
    public override void Awake() => Sink?.Add((transform.position, transform.rotation, Time.time));
}

/// <summary>
/// A headless engine with a gameplay manager whose active player is a bus tagged "Player" (a
/// kinematic body with a box collider, 100 health, parked behind the camera), a main camera at
/// the origin looking along +Z, and a sound backend that logs every play.
/// </summary>
public sealed class FightFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public GameManager Gm { get; }
    public GameObject Bus { get; }
    public BoxCollider BusCollider { get; }
    public Camera Cam { get; }
    public PlayLog Audio { get; } = new();

    public FightFixture(int seed = 5)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed });
        Host.Engine.Log.Console = false;
        Host.Engine.SetService<IAudioBackend>(Audio);
        Settings.SetInt(Keys.SelectedMode, Keys.LevelMode);
        Settings.SetInt(Keys.CurrentBus, 1);

        Bus = new GameObject("Bus") { tag = "Player" };
        Bus.transform.position = new Vector3(0f, 0f, -30f);
        BusCollider = Bus.AddComponent<BoxCollider>();
        BusCollider.size = new Vector3(2.5f, 3f, 8f);
        BusCollider.center = new Vector3(0f, 1.5f, 0f);
        Bus.AddComponent<Rigidbody>().isKinematic = true;

        var gmObject = new GameObject("GameManager");
        gmObject.SetActive(false);
        Gm = gmObject.AddComponent<GameManager>();
        Gm.BusPlayer = new GameObject?[] { Bus };
        gmObject.SetActive(true);
        Gm.PlayerHealth = 100f;

        var camObject = new GameObject("Camera") { tag = Camera.MainCameraTag };
        Cam = camObject.AddComponent<Camera>();
        Host.Step();
    }

    /// <summary>An enemy car tagged "Enemy": its health, a health canvas (bar, hidden reticle) and a solid box collider.</summary>
    public MuscleCarHealthFunctionality Enemy(string name, Vector3 at, float health = 100f, string tag = "Enemy")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        var canvas = new GameObject("HealthCanvas");
        canvas.transform.SetParent(go.transform, false);
        new GameObject("Bar").transform.SetParent(canvas.transform, false);
        var reticle = new GameObject("Reticle");
        reticle.transform.SetParent(canvas.transform, false);
        reticle.SetActive(false);
        var h = go.AddComponent<MuscleCarHealthFunctionality>();
        h.EnemyHealth = health;
        h.HealthCanvas = canvas;
        h.BodyCollider = go.AddComponent<BoxCollider>();
        h.BodyCollider.size = new Vector3(2f, 2f, 4f);
        return h;
    }

    public static Collider Body(MuscleCarHealthFunctionality e) => e.BodyCollider!;

    public static bool ReticleShown(MuscleCarHealthFunctionality e) => e.HealthCanvas!.transform.GetChild(1).gameObject.activeSelf;

    /// <summary>Clicks the left mouse button over a world point (down one frame, up the next).</summary>
    public void TapAt(Vector3 world)
    {
        var p = Cam.WorldToScreenPoint(world);
        Host.Click(p.X, p.Y);
    }

    public void Dispose() => Host.Dispose();
}
