namespace Ironhaul.Platform;

/// <summary>
/// The driver of a traffic car: follows the lanes of the active <see cref="TrafficNetwork"/> at its
/// cruise speed, brakes to keep <see cref="stopGap"/> metres from anything ahead in its lane (other
/// cars, <see cref="TrafficObstacle"/>s, enabled navigation obstacles, and whatever the system's
/// probe reports) and takes a random next lane at each junction. Disabling it stops the car where it is.
/// </summary>
public sealed class TrafficCar : MonoBehaviour
{
    public float cruiseSpeed = 10f;
    public float acceleration = 3f;
    public float braking = 9f;
    /// <summary>How far ahead the driver looks for something to stop for.</summary>
    public float lookAhead = 18f;
    /// <summary>Gap kept to the obstacle ahead, bumper to obstacle edge.</summary>
    public float stopGap = 2.5f;
    public float carLength = 4.5f;
    public float carWidth = 2f;
    public float laneWidth = 3f;
    /// <summary>Turning rate towards the lane direction, degrees per second.</summary>
    public float turnRate = 180f;
    /// <summary>Height of the object's origin above the lane line.</summary>
    public float rideHeight;
    /// <summary>Lane to start on; -1 takes the lane nearest to the car.</summary>
    public int lane = -1;
    /// <summary>Distance along the current lane.</summary>
    public float along;

    private float _speed;
    private bool _placed, _blocked;
    private TrafficSystem? _system;

    public float currentSpeed => _speed;
    /// <summary>Something is holding the car below its cruise speed.</summary>
    public bool isBlocked => _blocked;

    public override void Awake()
    {
        _system = TrafficSystem.For(Engine.Current);
        _system.cars.Add(this);
    }

    public override void OnDestroy() => _system?.cars.Remove(this);

    public override void OnDisable() { _speed = 0; }

    public override void Start() => Place();

    private bool Place()
    {
        var net = _system?.network;
        if (net == null || net.LaneCount == 0) return false;
        if (lane < 0 || lane >= net.LaneCount) lane = net.NearestLane(transform.position, out along);
        var p = net.GetLane(lane).PointAt(along, out var dir);
        transform.position = p + new Vector3(0, rideHeight, 0);
        if (dir != Vector3.Zero) transform.rotation = VMath.LookRotation(dir);
        _placed = true;
        return true;
    }

    public override void Update()
    {
        var net = _system?.network;
        if (net == null) return;
        if (!_placed && !Place()) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var l = net.GetLane(lane);
        l.PointAt(along, out var dir);
        float cruise = l.speedLimit > 0 ? MathF.Min(cruiseSpeed, l.speedLimit) : cruiseSpeed;

        float gap = GapAhead(dir);
        float target = cruise;
        if (gap < float.MaxValue) target = MathF.Min(target, MathF.Sqrt(2f * braking * MathF.Max(0f, gap - stopGap)));
        _blocked = target < cruise - 1e-3f;
        _speed = target > _speed ? MathF.Min(target, _speed + acceleration * dt) : MathF.Max(target, _speed - braking * dt);
        float step = _speed * dt;
        if (gap < float.MaxValue) step = MathF.Min(step, MathF.Max(0f, gap - stopGap));
        along += step;

        // Junctions: carry the overshoot into a random connected lane; a dead end holds the car there.
        int guard = 0;
        while (along > l.length && guard++ < 8)
        {
            if (l.next.Count == 0) { along = l.length; _speed = 0; break; }
            float over = along - l.length;
            lane = l.next[Rng.Range(0, l.next.Count)];
            l = net.GetLane(lane);
            along = over;
        }

        var pos = l.PointAt(along, out dir) + new Vector3(0, rideHeight, 0);
        transform.position = pos;
        if (dir != Vector3.Zero)
            transform.rotation = VMath.RotateTowards(transform.rotation, VMath.LookRotation(dir), turnRate * dt);
    }

    // Distance from the car's front along its lane before the lane (or the next one) bends.
    private float StraightAhead()
    {
        var net = _system?.network;
        if (net == null || lane < 0) return 0f;
        var l = net.GetLane(lane);
        float front = along + carLength * 0.5f;
        for (int i = 1; i < l.distances.Length; i++)
            if (l.distances[i] > front)
            {
                float left = l.distances[i] - front;
                // Straight on into the next lane when the lane ends without a bend.
                if (i == l.distances.Length - 1 && l.next.Count == 1)
                {
                    var nl = net.GetLane(l.next[0]);
                    if (nl.points.Length > 1)
                    {
                        var d0 = Vector3.Normalize(l.points[i] - l.points[i - 1]);
                        var d1 = Vector3.Normalize(nl.points[1] - nl.points[0]);
                        if (Vector3.Dot(d0, d1) > 0.99f) left += nl.distances[1];
                    }
                }
                return left;
            }
        return 0f;
    }

    // Whether a point lies in this car's lane ahead, within its look-ahead.
    private bool Sees(Vector3 p)
    {
        var f = transform.forward;
        var me = transform.position;
        float dx = p.X - me.X, dz = p.Z - me.Z;
        float fl = MathF.Sqrt(f.X * f.X + f.Z * f.Z);
        if (fl < 1e-6f) return false;
        float ahead = (dx * f.X + dz * f.Z) / fl;
        float side = MathF.Abs(dx * f.Z - dz * f.X) / fl;
        return ahead > 0 && ahead < lookAhead + carLength && side < laneWidth * 0.5f + carWidth * 0.5f;
    }

    // Clear distance from the front bumper to the nearest thing in the car's lane ahead.
    private float GapAhead(Vector3 dir)
    {
        var sys = _system!;
        var me = transform.position;
        var flat = new Vector3(dir.X, 0, dir.Z);
        float fl = flat.Length();
        if (fl < 1e-6f) return float.MaxValue;
        flat /= fl;
        float half = carLength * 0.5f, halfW = laneWidth * 0.5f;
        float best = float.MaxValue;
        var self = gameObject;

        bool Consider(Vector3 at, float radius, float sideRadius)
        {
            float dx = at.X - me.X, dz = at.Z - me.Z;
            float ahead = dx * flat.X + dz * flat.Z;
            if (ahead <= 0f || ahead > lookAhead + half + radius) return false;
            float side = MathF.Abs(dx * flat.Z - dz * flat.X);
            if (side > halfW + sideRadius) return false;
            float g = ahead - half - radius;
            if (g < best) best = MathF.Max(0f, g);
            return true;
        }

        var cars = sys.cars;
        for (int i = 0; i < cars.Count; i++)
        {
            var c = cars[i];
            if (c == this || c.gameObject.isDestroyed || !c.gameObject.activeInHierarchy) continue;
            var cp = c.transform.position;
            // Two moving cars that each have the other ahead (crossing in a junction): the older one goes first.
            if (_serial < c._serial && c.isActiveAndEnabled && c.Sees(me)) continue;
            Consider(cp, c.carLength * 0.5f, c.carWidth * 0.5f);
        }
        var obs = sys.obstacles;
        for (int i = 0; i < obs.Count; i++)
        {
            var o = obs[i];
            if (o.gameObject == self) continue;
            Consider(o.transform.position, o.radius, o.radius);
        }
        if (Engine.Current.GetService<NavAgentSystem>() is { } nav)
        {
            var list = nav.Obstacles;
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (o is null || !o.isActiveAndEnabled || o.transform.root == transform.root) continue;
                o.GetFootprint(out var c, out float r, out _);
                Consider(c, r, r);
            }
        }
        if (sys.obstacleProbe is { } probe)
        {
            // Only as far as the lane runs straight on (plus a little), so the ray does not reach
            // the building across a junction the car is about to turn at.
            float reach = MathF.Min(lookAhead, StraightAhead() + 2f);
            var origin = me + flat * half + new Vector3(0, 0.5f, 0);
            float d = reach > 0.1f ? probe(origin, flat, reach, self) : float.PositiveInfinity;
            if (d < best) best = MathF.Max(0f, d);
        }
        return best;
    }
}
