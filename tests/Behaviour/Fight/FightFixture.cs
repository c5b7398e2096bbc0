using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Vehicles.Bus;

namespace Ironhaul.Tests.Behaviour.Fight;

/// <summary>A collider stand-in: trigger hooks are called by hand or by <see cref="StayDriver"/>.</summary>
public sealed class FightProbe : Collider { }

/// <summary>Calls OnTriggerStay on a behaviour every physics step while <see cref="Inside"/> is set, as the physics layer would.</summary>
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

/// <summary>Animation controller stand-in: counts triggers and remembers bools.</summary>
public sealed class AnimProbe : Ironhaul.Platform.Behaviour
{
    public readonly List<string> Triggers = new();
    public readonly Dictionary<string, bool> Bools = new();
    public void SetTrigger(string name) => Triggers.Add(name);
    public void SetBool(string name, bool value) => Bools[name] = value;
}

/// <summary>The look-at-target component as the armed car's wheel children carry it (enabled or not).</summary>
public sealed class LookAtTarget : Ironhaul.Platform.Behaviour { }

/// <summary>
/// A headless engine with a gameplay manager whose active player is a bare bus tagged "Player"
/// (with a probe collider and 100 health), a main camera at the origin looking along +Z, and a ray
/// caster that hits the nearest probe collider within 1.5 units of the ray.
/// </summary>
public sealed class FightFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public GameManager Gm { get; }
    public GameObject Bus { get; }
    public Collider BusCollider { get; }
    public Camera Cam { get; }
    private readonly List<Collider> _pickable = new();

    public FightFixture(int seed = 5)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed });
        Host.Engine.Log.Console = false;
        Settings.SetInt(Keys.SelectedMode, Keys.LevelMode);
        Settings.SetInt(Keys.CurrentBus, 1);

        Bus = new GameObject("Bus") { tag = "Player" };
        BusCollider = Bus.AddComponent<FightProbe>();
        var gmObject = new GameObject("GameManager");
        gmObject.SetActive(false);
        Gm = gmObject.AddComponent<GameManager>();
        Gm.BusPlayer = new GameObject?[] { Bus };
        gmObject.SetActive(true);
        Gm.PlayerHealth = 100f;

        var camObject = new GameObject("Camera") { tag = Camera.MainCameraTag };
        Cam = camObject.AddComponent<Camera>();

        SeamRaycaster.Of(Host.Engine).Cast = (origin, dir) =>
        {
            Collider? best = null;
            float bestT = float.MaxValue;
            foreach (var c in _pickable)
            {
                if (!c || !c.gameObject.activeInHierarchy) continue;
                var to = c.transform.position - origin;
                float t = Vector3.Dot(to, dir);
                if (t <= 0f || (to - dir * t).Length() > 1.5f || t >= bestT) continue;
                best = c; bestT = t;
            }
            return best;
        };
        Host.Step();
    }

    /// <summary>An enemy car tagged "Enemy" with its health, a health canvas (bar, hidden reticle) and a probe collider the tap ray can hit.</summary>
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
        h.HealthSlider = new SeamSlider();
        _pickable.Add(go.AddComponent<FightProbe>());
        return h;
    }

    public static bool ReticleShown(MuscleCarHealthFunctionality e) => e.HealthCanvas!.transform.GetChild(1).gameObject.activeSelf;

    /// <summary>Presses the left mouse button over a world point for one frame, then releases it.</summary>
    public void TapAt(Vector3 world)
    {
        var p = Cam.WorldToScreenPoint(world);
        var raw = RawInput.Of(Host.Engine);
        raw.mousePosition = new Vector2(p.X, p.Y);
        raw.mouseButtons[0] = true;
        Host.Step();
        raw.mouseButtons[0] = false;
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
