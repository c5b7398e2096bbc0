using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Game.Vehicles.Effects;

/// <summary>
/// What the player sees of a hit on an enemy: its body flashes white for a moment, and a wreck left
/// behind smokes. Called by the enemy health components; the first hit fits the flash to the enemy,
/// so templates need nothing of their own. A missing smoke template only skips the smoke.
/// </summary>
public static class EnemyHitEffects
{
    private sealed class Holder { public Template? WreckSmoke; }
    private static Holder H => Engine.Current.GetOrCreateService(static _ => new Holder());

    /// <summary>The smoke template a wreck gets (set by the scene that has one), or none.</summary>
    public static Template? WreckSmoke { get => H.WreckSmoke; set => H.WreckSmoke = value; }

    /// <summary>Seconds a wreck smokes.</summary>
    public const float SmokeSeconds = 25f;

    /// <summary>A hit that left the enemy alive: flashes <paramref name="body"/> (or every mesh of the enemy).</summary>
    public static void Hit(GameObject enemy, MeshRenderer? body)
    {
        if (!enemy) return;
        var flash = enemy.GetComponent<DamageFlash>() ?? enemy.AddComponent<DamageFlash>();
        flash.Flash(body);
    }

    /// <summary>The enemy died: its flash stops (the burnt look stays) and its wreck smokes.</summary>
    public static void Wrecked(GameObject enemy, Vector3 at)
    {
        if (enemy && enemy.GetComponent<DamageFlash>() is { } flash) flash.Stop();
        var smoke = WreckSmoke;
        if (smoke != null) WeaponSystem.Spawn(smoke, at, Quaternion.Identity, SmokeSeconds);
    }
}

/// <summary>
/// Swaps an enemy's body materials for one shared bright material for a tenth of a second, then puts
/// its own back. Nothing is allocated per hit after the first.
/// </summary>
public sealed class DamageFlash : MonoBehaviour
{
    public float Seconds = 0.1f;

    private static readonly Material FlashMaterial = new(new Color(1f, 0.95f, 0.85f), "hit flash") { unlit = true, emission = 1f };

    private MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    private Material?[][] _own = Array.Empty<Material?[]>();
    private float _until = -1f;
    private bool _showing, _stopped;

    public bool Showing => _showing;

    public void Flash(MeshRenderer? body)
    {
        if (_stopped) return;
        if (_renderers.Length == 0) Collect(body);
        if (!_showing)
        {
            for (int r = 0; r < _renderers.Length; r++)
            {
                var mr = _renderers[r];
                if (!mr) continue;
                var own = _own[r];
                for (int i = 0; i < own.Length; i++) { own[i] = mr.GetSharedMaterial(i); mr.SetSharedMaterial(i, FlashMaterial); }
            }
            _showing = true;
        }
        _until = Time.time + Seconds;
    }

    private void Collect(MeshRenderer? body)
    {
        _renderers = body != null ? new[] { body } : GetComponentsInChildren<MeshRenderer>();
        _own = new Material?[_renderers.Length][];
        for (int r = 0; r < _renderers.Length; r++) _own[r] = new Material?[_renderers[r].sharedMaterialCount];
    }

    public override void Update()
    {
        if (_showing && Time.time >= _until) Restore();
    }

    /// <summary>Ends the flash for good (a dead enemy keeps the materials its death gave it).</summary>
    public void Stop()
    {
        if (_showing) Restore(onlyFlashed: true);
        _stopped = true;
    }

    private void Restore(bool onlyFlashed = false)
    {
        for (int r = 0; r < _renderers.Length; r++)
        {
            var mr = _renderers[r];
            if (!mr) continue;
            var own = _own[r];
            for (int i = 0; i < own.Length; i++)
                if (!onlyFlashed || ReferenceEquals(mr.GetSharedMaterial(i), FlashMaterial)) mr.SetSharedMaterial(i, own[i]);
        }
        _showing = false;
    }

    public override void OnDisable()
    {
        if (_showing) Restore();
    }
}

/// <summary>
/// The fireball of an explosion: it swells fast, then shrinks away while the smoke rises, instead of
/// hanging as a still ball. Restarts each time a pooled copy is enabled.
/// </summary>
public sealed class Fireball : MonoBehaviour
{
    public Transform? Ball;
    public float Grow = 0.18f, Fade = 0.55f;
    public float Largest = 1.6f;

    private float _age;

    public override void OnEnable()
    {
        _age = 0f;
        Apply();
    }

    public override void Update()
    {
        _age += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        if (Ball == null) return;
        float s = _age < Grow ? 0.35f + (Largest - 0.35f) * (_age / Grow)
            : Largest * MathF.Max(0f, 1f - (_age - Grow) / MathF.Max(0.01f, Fade));
        bool show = s > 0.01f;
        if (Ball.gameObject.activeSelf != show) Ball.gameObject.SetActive(show);
        Ball.localScale = new Vector3(s, s, s);
    }
}
