/*
 * Builds a random obstacle field for each seed, turns it into a navigation mesh and compares the
 * mesh's paths with Dijkstra's search on a 240 by 240 grid. The free cells are sampled from the
 * finished mesh, so both searches work on the same walkable area. For 60 random pairs of cells the
 * two must first agree on whether a route exists; then the ratio of their lengths feeds an average
 * and a worst case, which are judged after the loop.
 */
namespace Ironhaul.Tests.Behaviour.Navigation;

/// <summary>Routes are close to the shortest: compared with a fine grid search over the same walkable cells.</summary>
public class RouteQualityTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    public void Routes_are_nearly_as_short_as_a_fine_grid_search(int seed)
    {
        var r = new Random(seed);
        const float cs = 0.5f;
        const int N = 240; // 120 m square
        var b = new NavMeshBuilder { cellSize = cs, agentRadius = 0.5f }.AddWalkable(0, 0, N * cs, N * cs);
        // Sides are 2 to 20 m and corners start below 110 m, so obstacles may overlap each other
        // or stick out past the 120 m edge.
        for (int i = 0; i < 30; i++)
        {
            float x = (float)r.NextDouble() * 110, z = (float)r.NextDouble() * 110;
            b.AddObstacle(x, z, x + 2 + (float)r.NextDouble() * 18, z + 2 + (float)r.NextDouble() * 18);
        }
        var mesh = b.Build();
        var free = new bool[N * N];
        // Cell (i, j) lives at index j * N + i and is sampled at its centre; a polygon index of
        // zero or more marks it free.
        for (int j = 0; j < N; j++)
            for (int i = 0; i < N; i++)
                free[j * N + i] = mesh.FindNearestPoly(new Vector3((i + 0.5f) * cs, 0, (j + 0.5f) * cs), 0.01f, 1f, NavMesh.AllAreas, out _) >= 0;
        // 16 directions: the grid route is at most a few per cent longer than the true shortest one.
        var moves = new List<(int dx, int dz, float w)>();
        // Keeps the eight neighbours and the eight knight moves such as (2, 1). (2, 0) only
        // repeats (1, 0), and (2, 2) fails the sum limit of 3.
        for (int dx = -2; dx <= 2; dx++)
            for (int dz = -2; dz <= 2; dz++)
                if ((dx != 0 || dz != 0) && Math.Abs(dx) + Math.Abs(dz) <= 3 && !(Math.Abs(dx) == 2 && dz == 0) && !(Math.Abs(dz) == 2 && dx == 0))
                    moves.Add((dx, dz, MathF.Sqrt(dx * dx + dz * dz) * cs));
        var path = new NavMeshPath();
        var dist = new float[N * N];
        double sum = 0, worst = 0;
        int count = 0;
        for (int q = 0; q < 60; q++)
        {
            int s, t;
            do s = r.Next(N * N); while (!free[s]);
            do t = r.Next(N * N); while (!free[t]);
            var from = new Vector3((s % N + 0.5f) * cs, 0, (s / N + 0.5f) * cs);
            var to = new Vector3((t % N + 0.5f) * cs, 0, (t / N + 0.5f) * cs);
            Array.Fill(dist, float.MaxValue);
            var pq = new PriorityQueue<int, float>();
            dist[s] = 0; pq.Enqueue(s, 0);
            while (pq.TryDequeue(out int c, out float dc))
            {
                // A cell is queued again whenever its distance improves, so an entry dearer than
                // the stored distance is outdated.
                if (dc > dist[c]) continue;
                if (c == t) break;
                int ci = c % N, cj = c / N;
                foreach (var (dx, dz, w) in moves)
                {
                    int ni = ci + dx, nj = cj + dz;
                    if (ni < 0 || nj < 0 || ni >= N || nj >= N) continue;
                    int k = nj * N + ni;
                    // The two cells at the corners of the move must be free too, or the grid route
                    // could cut across an obstacle's corner and look too short.
                    if (!free[k] || !free[cj * N + ni] || !free[nj * N + ci]) continue;
                    if (dc + w < dist[k]) { dist[k] = dc + w; pq.Enqueue(k, dc + w); }
                }
            }
            bool reachable = dist[t] < float.MaxValue;
            Assert.Equal(reachable, mesh.CalculatePath(from, to, NavMesh.AllAreas, path));
            // Skipping short routes also avoids dividing by zero when s and t are the same cell.
            if (!reachable || dist[t] < 1f) continue;
            double ratio = path.Length() / dist[t];
            sum += ratio; worst = Math.Max(worst, ratio); count++;
        }
        // Too few measured routes would make the average meaningless, so the sample size is
        // checked first.
        Assert.True(count > 30);
        Assert.True(sum / count < 1.02, $"routes are {sum / count:0.000} times the grid length on average");
        Assert.True(worst < 1.3, $"the worst route is {worst:0.000} times the grid length");
    }
}
