namespace Ironhaul.Bench;

/// <summary>Small statistics over timed samples.</summary>
public static class Stats
{
    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return double.NaN;
        double rank = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    /// <summary>Times headless frames one by one into <paramref name="samples"/> (milliseconds each); allocates nothing.</summary>
    public static void TimeFrames(HeadlessHost host, double[] samples)
    {
        var sw = new System.Diagnostics.Stopwatch();
        for (int i = 0; i < samples.Length; i++)
        {
            sw.Restart();
            host.Step();
            samples[i] = sw.Elapsed.TotalMilliseconds;
        }
    }

    /// <summary>Prints mean, median, p95 and max of samples in milliseconds, and whether the median meets the target.</summary>
    public static bool Report(string what, double[] ms, double targetMs)
    {
        var sorted = ms.OrderBy(x => x).ToArray();
        double median = Percentile(sorted, 0.5), p95 = Percentile(sorted, 0.95);
        bool ok = median < targetMs;
        Console.WriteLine($"{what}: n={ms.Length} mean={ms.Average():0.000} ms median={median:0.000} ms p95={p95:0.000} ms max={sorted[^1]:0.000} ms (target < {targetMs} ms: {(ok ? "met" : "MISSED")})");
        return ok;
    }
}
