namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>
/// A shot that fans out: it spawns copies of <see cref="ChainObject"/> towards the listed targets
/// in front of it, each towards an object nearer than every earlier one of the same tag's list,
/// at most <see cref="NumberChain"/> + 1 per step. It runs once per spawn.
/// </summary>
public sealed class ChainDamage : DamageBase
{
    public Template? ChainObject;
    public int NumberChain = 5;
    /// <summary>Search range.</summary>
    public int Distance = 100;
    /// <summary>Least dot product between the forward axis and the direction to a target.</summary>
    public float Direction = 0.5f;
    /// <summary>The chain has run once.</summary>
    public bool actived;

    private bool _pending;

    public override void Awake() => objectPool = GetComponent<ObjectPool>();

    public override void Start()
    {
        _pending = false;
        Chain();
        actived = true;
    }

    public override void OnEnable()
    {
        // A copy handed out again runs the chain once more, after the spawner has set its tags.
        if (actived) _pending = true;
    }

    public override void Update()
    {
        if (!_pending || Resting) return;
        _pending = false;
        Chain();
    }

    /// <summary>The chain step; returns how many copies it spawned.</summary>
    public int Chain()
    {
        int count = 0;
        var finder = WeaponSystem.Finder;
        if (finder == null) return 0;
        var t = transform;
        var pos = t.position;
        var fwd = t.forward;
        var tags = TargetTag;
        for (int ti = 0; ti < tags.Length; ti++)
        {
            var list = finder.FindTargetTag(tags[ti]);
            if (list == null) continue;
            float best = Distance;
            for (int i = 0; i < list.Count; i++)
            {
                var obj = list[i];
                if (!obj) continue;
                var to = obj.transform.position - pos;
                float d = to.Length();
                float dot = Vector3.Dot(VMath.NormalizedOrZero(to), fwd);
                if (d >= best) continue;
                best = d;
                if (dot >= Direction && ChainObject != null && count <= NumberChain)
                {
                    var copy = WeaponSystem.Spawn(ChainObject, pos, VMath.LookRotation(to));
                    var db = copy.GetComponent<DamageBase>();
                    if (db != null) db.TargetTag = TargetTag;
                    count++;
                }
            }
        }
        return count;
    }
}
