namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>
/// Keeps resting copies of the pooled templates and hands them out again. Spawning a pooled
/// template reuses a resting copy (position, rotation, scale and parent reset; its components
/// re-arm in OnEnable) or makes a new one carrying an <see cref="ObjectPool"/> entry. A template
/// that is not pooled is spawned as a plain object, logged once per template.
/// Steady play allocates nothing: rests are stacks, timed returns a swap-remove list.
/// </summary>
public sealed class ObjectPoolManager : MonoBehaviour
{
    /// <summary>The templates this pool keeps (scene data); more can be added with <see cref="Register"/>.</summary>
    public Template[] Templates = Array.Empty<Template>();
    /// <summary>Copies of each template made when the pool wakes.</summary>
    public int Preload;

    private readonly Dictionary<Template, Stack<ObjectPool>> _rest = new();
    // Copies made of each template: its rest stack is kept that deep, so returning a copy never grows it.
    private readonly Dictionary<Template, int> _copies = new();
    private readonly HashSet<Template> _loggedUnknown = new();
    private readonly List<ObjectPool> _timed = new();
    private readonly List<ObjectPool> _all = new();

    public override void Awake()
    {
        foreach (var t in Templates) if (t != null) Register(t, Preload);
    }

    /// <summary>Makes a template pooled and optionally warms it with resting copies.</summary>
    public void Register(Template template, int preload = 0)
    {
        if (!_rest.TryGetValue(template, out var stack))
        {
            stack = new Stack<ObjectPool>(Math.Max(4, preload));
            _rest[template] = stack;
        }
        for (int i = 0; i < preload; i++)
        {
            var e = Create(template, Vector3.Zero, Quaternion.Identity);
            Rest(e);
        }
    }

    private readonly List<(Template template, int count)> _warm = new();
    private bool _started;

    /// <summary>
    /// Makes <paramref name="count"/> more resting copies of a template on the pool's first frame (or now, once
    /// it has run) and takes each through one activation, so their first spawn in play builds nothing: the
    /// physics body, the first wake and the pool's records are all made up front.
    /// </summary>
    public void Warm(Template template, int count)
    {
        if (!_rest.ContainsKey(template)) Register(template);
        _warm.Add((template, count));
        if (_started) WarmNow();
    }

    public override void Start()
    {
        _started = true;
        WarmNow();
    }

    private void WarmNow()
    {
        foreach (var (template, count) in _warm)
            for (int i = 0; i < count; i++)
            {
                var e = Create(template, Vector3.Zero, Quaternion.Identity);
                e.gameObject.SetActive(true);
                Rest(e);
            }
        _warm.Clear();
    }

    public bool IsPooled(Template? template) => template != null && _rest.ContainsKey(template);

    /// <summary>Resting copies of a template.</summary>
    public int RestingCount(Template template) => _rest.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>Objects made by this pool that are out in the scene.</summary>
    public int LiveCount { get { int n = 0; foreach (var e in _all) if (e.Active) n++; return n; } }

    /// <summary>
    /// Spawns <paramref name="template"/> at a position and rotation; with a positive
    /// <paramref name="lifeTime"/> the object returns to the pool (or, unpooled, is destroyed) after it.
    /// </summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, float lifeTime = -1f)
    {
        if (!_rest.TryGetValue(template, out var stack))
        {
            if (_loggedUnknown.Add(template))
                Debug.LogWarning($"Object pool: '{template.name}' is not a pooled template; spawning it as a plain object.");
            var plain = template.Instantiate(position, rotation);
            if (lifeTime > 0f) Destroy(plain, lifeTime);
            return plain;
        }

        ObjectPool? entry = null;
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            if (e) { entry = e; break; }
        }

        if (entry == null)
        {
            entry = Create(template, position, rotation);
            entry.Active = true;
            entry.SpawnCount = 1;
            entry.gameObject.SetActive(true);
        }
        else
        {
            var t = entry.transform;
            t.SetPositionAndRotation(position, rotation);
            t.localScale = entry._restScale;
            entry.Active = true;
            entry.SpawnCount++;
            WeaponPhysics.ResetMotion(entry.gameObject);
            entry.gameObject.SetActive(true);
        }
        if (lifeTime > 0f) ScheduleDespawn(entry, lifeTime);
        else if (entry.LifeTime > 0f) ScheduleDespawn(entry, entry.LifeTime);
        return entry.gameObject;
    }

    private ObjectPool Create(Template template, Vector3 position, Quaternion rotation)
    {
        ObjectPool entry = null!;
        var go = template.Instantiate(position, rotation, null, root =>
        {
            entry = root.GetComponent<ObjectPool>() ?? root.AddComponent<ObjectPool>();
            entry.Prefab = template;
            entry.Manager = this;
            entry.Active = false;
            entry._restScale = root.transform.localScale;
            // Wakes inactive; Instantiate turns it on once the entry is marked active.
            root.SetActive(false);
        });
        int copies = _copies.GetValueOrDefault(template) + 1;
        _copies[template] = copies;
        if (_rest.TryGetValue(template, out var rest)) rest.EnsureCapacity(copies);
        entry._behaviours = go.GetComponentsInChildren<MonoBehaviour>(true);
        entry._particles = go.GetComponentsInChildren<ParticleSystem>(true);
        entry._colliders = go.GetComponentsInChildren<Collider>(true);
        _all.Add(entry);
        return entry;
    }

    internal void ScheduleDespawn(ObjectPool entry, float lifeTime)
    {
        entry._despawnAt = Engine.Current.Clock.time + lifeTime;
        if (entry._timedIndex < 0)
        {
            entry._timedIndex = _timed.Count;
            _timed.Add(entry);
        }
    }

    private void Unschedule(ObjectPool entry)
    {
        int i = entry._timedIndex;
        if (i < 0) return;
        int last = _timed.Count - 1;
        var moved = _timed[last];
        _timed[i] = moved;
        moved._timedIndex = i;
        _timed.RemoveAt(last);
        entry._timedIndex = -1;
        entry._despawnAt = -1;
    }

    /// <summary>Returns a live pooled object to its rest.</summary>
    public void Despawn(ObjectPool entry)
    {
        if (!entry || !entry.Active) return;
        Rest(entry);
    }

    /// <summary>Returns an object to the pool when it has an entry of this pool, else destroys it.</summary>
    public void Despawn(GameObject go)
    {
        var e = go.GetComponent<ObjectPool>();
        if (e != null && e.Manager == this) Despawn(e);
        else Destroy(go);
    }

    private void Rest(ObjectPool entry)
    {
        Unschedule(entry);
        entry.Active = false;
        var go = entry.gameObject;
        if (go.transform.parent != null) go.transform.SetParent(null, true);
        go.SetActive(false);
        // Delayed calls run on while an object is inactive: a timer of this spawn must not end the next one.
        foreach (var b in entry._behaviours) if (b) b.CancelInvoke();
        // A trail or burst of this spawn must not show at the next one's place; playing ones start afresh.
        foreach (var ps in entry._particles) if (ps) ps.Stop(clear: true);
        // The launcher that fires it next sets the rules it needs; those of the last owner go.
        foreach (var c in entry._colliders) if (c) Physics.ForgetIgnoredCollisions(c);
        if (entry.Prefab != null && _rest.TryGetValue(entry.Prefab, out var stack)) stack.Push(entry);
    }

    internal void Forget(ObjectPool entry)
    {
        Unschedule(entry);
        entry.Active = false;
        _all.Remove(entry);
    }

    public override void Update()
    {
        double now = Engine.Current.Clock.time;
        for (int i = _timed.Count - 1; i >= 0; i--)
        {
            if (i >= _timed.Count) continue;
            var e = _timed[i];
            if (!e) { Unschedule(e); continue; }
            if (now >= e._despawnAt) Despawn(e);
        }
    }

    /// <summary>Destroys every object the pool made and forgets the rests (the templates stay pooled).</summary>
    public void ClearPool()
    {
        foreach (var e in _all.ToArray())
        {
            e.Manager = null;
            if (e) Destroy(e.gameObject);
        }
        _all.Clear();
        _timed.Clear();
        foreach (var s in _rest.Values) s.Clear();
        _copies.Clear();
    }
}
