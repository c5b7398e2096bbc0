/*
 * Measures navigation with two entry points that share a synthetic city and a random point picker.
 * Paths bakes a mesh, draws its start and end pairs in advance and times each query alone. Agents
 * makes the mesh active, creates the agents, gives them destinations from a BeforeFrame handler
 * and times whole host steps. Fixed seeds repeat the same random sequence from run to run, and
 * each exit code follows the time limit, not the allocation or connection figures.
 */
using System.Diagnostics;

namespace Ironhaul.Bench;

/// <summary>Navigation over a 1 km city: path queries, and 300 agents moving every frame.</summary>
public static class NavBench
{
    /// <summary>
    /// A 1 km square city: 12 m streets every 80 m, each block four buildings with 8 m alleys
    /// between them, baked at 1 m cells for a 0.5 m agent radius.
    /// </summary>
    public static NavMeshData City(out int buildings)
    {
        var b = new NavMeshBuilder { cellSize = 1f, agentRadius = 0.5f }.AddWalkable(0, 0, 1000, 1000);
        buildings = 0;
        // The last block must fit whole: starts run from 12 to 892, which is 12 per axis, so 144
        // blocks and 576 buildings.
        for (float bx = 12; bx + 68 <= 1000; bx += 80)
            for (float bz = 12; bz + 68 <= 1000; bz += 80)
                for (int q = 0; q < 4; q++)
                {
                    // The low bit of q picks the column and the next bit the row. The step of 38
                    // is a 30 m building plus the 8 m alley, so a block spans 68 and leaves 12 of
                    // the 80 for the street.
                    float x = bx + (q % 2) * 38, z = bz + (q / 2) * 38;
                    b.AddObstacle(x, z, x + 30, z + 30);
                    buildings++;
                }
        return b.Build();
    }

    /// <summary>
    /// Draws points in a square until one lies within 0.1 of the mesh, then returns the point on
    /// the mesh. The square must overlap walkable ground, since only a hit ends the loop.
    /// </summary>
    private static Vector3 RandomOnMesh(NavMeshData m, Random r, float size = 1000f, float x0 = 0f, float z0 = 0f)
    {
        while (true)
        {
            var p = new Vector3(x0 + (float)r.NextDouble() * size, 0, z0 + (float)r.NextDouble() * size);
            if (m.SamplePosition(p, out var hit, 0.1f, NavMesh.AllAreas)) return hit.position;
        }
    }

    /// <summary>Path queries over a synthetic 1 km grid city, or with the argument "game" over the game's own city.</summary>
    public static int Paths(string[] args)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, Log = new Log { Console = false } });
        var bake = Stopwatch.StartNew();
        NavMeshData mesh;
        float size = 1000f, x0 = 0f, z0 = 0f;
        if (args.Length > 0 && args[0] == "game")
        {
            var city = Ironhaul.Game.Content.City.CityBuilder.Build();
            // Restarted so that building the city is left out and only the bake is reported.
            bake.Restart();
            mesh = Ironhaul.Game.Content.City.CityBuilder.BakeNavigation(city);
            Console.WriteLine($"baked the game city into {mesh.PolyCount} polygons in {bake.Elapsed.TotalMilliseconds:0} ms");
            float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
            for (int i = 0; i < mesh.PolyCount; i++)
            {
                var p = mesh.GetPoly(i);
                minX = MathF.Min(minX, p.minX); minZ = MathF.Min(minZ, p.minZ); maxX = MathF.Max(maxX, p.maxX); maxZ = MathF.Max(maxZ, p.maxZ);
            }
            // The longer side becomes the size of the square, so an 800 by 600 mesh is sampled
            // over 800 by 800; points beyond the short side are simply drawn again.
            x0 = minX; z0 = minZ; size = MathF.Max(maxX - minX, maxZ - minZ);
        }
        else
        {
            mesh = City(out int buildings);
            Console.WriteLine($"baked {buildings} buildings into {mesh.PolyCount} polygons in {bake.Elapsed.TotalMilliseconds:0} ms");
        }
        var r = new Random(1);
        var path = new NavMeshPath();
        const int n = 4000;
        var from = new Vector3[n]; var to = new Vector3[n];
        // All pairs are drawn before timing, so the search for random points adds nothing to the
        // samples or the allocation figure.
        for (int i = 0; i < n; i++) { from[i] = RandomOnMesh(mesh, r, size, x0, z0); to[i] = RandomOnMesh(mesh, r, size, x0, z0); }
        // One path object serves the warm-up and every timed query, so the allocation figure
        // doesn't include a new path per query.
        for (int i = 0; i < 200; i++) mesh.CalculatePath(from[i], to[i], NavMesh.AllAreas, path); // warm-up
        var samples = new double[n];
        long corners = 0;
        int failed = 0;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < n; i++)
        {
            sw.Restart();
            bool ok = mesh.CalculatePath(from[i], to[i], NavMesh.AllAreas, path);
            samples[i] = sw.Elapsed.TotalMilliseconds;
            // An unconnected pair keeps its time in the samples but adds no corners; the mean
            // below divides by the connected pairs only, with at least 1 as divisor.
            if (!ok) { failed++; continue; }
            corners += path.cornerCount;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        bool met = Stats.Report("path query across the city", samples, 0.2);
        Console.WriteLine($"mean corners {corners / (double)Math.Max(1, n - failed):0.0}, {failed} pairs not connected, allocated {alloc / (double)n:0} bytes/query");
        return met ? 0 : 1;
    }

    public static int Agents(string[] args)
    {
        // The first argument sets the number of agents; a missing or non-numeric one gives 300.
        int count = args.Length > 0 && int.TryParse(args[0], out int c) ? c : 300;
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, Log = new Log { Console = false } });
        var mesh = City(out _);
        NavMesh.SetActive(mesh);
        var r = new Random(2);
        var agents = new NavMeshAgent[count];
        var player = new Vector3(500, 0, 6);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("agent" + i);
            go.transform.position = RandomOnMesh(mesh, r);
            var a = go.AddComponent<NavMeshAgent>();
            // Speeds run from 6 to 10 by index, so the agents don't all move alike.
            a.speed = 6f + (i % 5); a.acceleration = 8f; a.stoppingDistance = 1f;
            agents[i] = a;
        }
        // A third chase a moving player (a new destination every frame, as the chasing cars do);
        // the rest patrol between random points.
        bool Chaser(int i) => i % 3 == 0;
        host.BeforeFrame += h =>
        {
            // Drives the target along the first street at 15 units a second, with x from 6 up to
            // 994 before it wraps: at 70 s, 1050 % 988 = 62 gives x = 68.
            player.X = 6f + (float)((h.Engine.Clock.time * 15.0) % 988.0);
            for (int i = 0; i < count; i++)
            {
                var a = agents[i];
                // With 300 agents, 100 chase and get a new destination each time; the others get
                // one only when they have no path or are within stopping distance.
                if (Chaser(i)) a.SetDestination(player);
                else if (!a.hasPath || a.remainingDistance <= a.stoppingDistance) a.SetDestination(RandomOnMesh(mesh, r));
            }
        };
        // These 120 untimed frames hand out the first destinations and get the agents going before
        // sampling starts.
        host.Step(120);
        const int frames = 1200;
        var samples = new double[frames];
        var sw = new Stopwatch();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step();
            samples[i] = sw.Elapsed.TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        bool met = Stats.Report($"frame with {count} agents moving", samples, 2.0);
        // Compares squared length, so an agent counts as moving above a speed of 0.1.
        int moving = agents.Count(a => a.velocity.LengthSquared() > 0.01f);
        Console.WriteLine($"{moving} of {count} moving at the end, allocated {alloc / (double)frames:0} bytes/frame");
        return met ? 0 : 1;
    }
}
