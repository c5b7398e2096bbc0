/*
 * Times the level parser in two ways and passes only if both hold. First it parses the full set of
 * level files 40 times over, one sample per pass. Then it grows level 1 to several enemy counts
 * and compares the median cost per KB of the largest text with that of the smallest. Files are
 * read and texts built before the clock starts, so only parsing is timed.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Ironhaul.Game.Content.Levels;
using Ironhaul.Game.Core;

namespace Ironhaul.Bench;

/// <summary>
/// Level-file checking: the twenty shipped files, then level 1 with one checkpoint of N enemies
/// (refused past the documented maximum), to show the cost grows with the file's size and no faster.
/// </summary>
public static class LevelsBench
{
    public static int Run(string[] args)
    {
        var folder = LevelData.DefaultFolder;
        string level1 = File.ReadAllText(Path.Combine(folder, LevelData.FileName(1)));
        var texts = Enumerable.Range(1, GameManager.LevelCount).Select(l => File.ReadAllText(Path.Combine(folder, LevelData.FileName(l)))).ToArray();
        for (int w = 0; w < 5; w++) foreach (var t in texts) LevelData.Parse(t, "level", null);

        var samples = new double[40];
        var sw = new Stopwatch();
        for (int i = 0; i < samples.Length; i++)
        {
            sw.Restart();
            // The array starts at level 1, so index l goes with the name and number of level l +
            // 1.
            for (int l = 0; l < texts.Length; l++) LevelData.Parse(texts[l], LevelData.FileName(l + 1), l + 1);
            samples[i] = sw.Elapsed.TotalMilliseconds;
        }
        // The 50 ms limit applies to a whole pass over the files, not to one file.
        bool ok = Stats.Report("all 20 level files, schema and checks", samples, 50);

        double? perKbFirst = null, perKbLast = null;
        foreach (int n in new[] { 40, 200, 700, 2000, 2400 })
        {
            string text = WithEnemies(level1, n);
            bool refused = false;
            // Warms up this size and also records whether the parser refuses it; the timed runs
            // ignore the answer.
            for (int w = 0; w < 3; w++) refused = TryParse(text);
            var runs = new double[9];
            for (int i = 0; i < runs.Length; i++)
            {
                sw.Restart();
                TryParse(text);
                runs[i] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(runs);
            // Nine sorted runs put the median at index 4, so a few slow runs don't move it.
            double median = runs[runs.Length / 2];
            double perKb = median / (text.Length / 1024.0);
            // Assigned only while null, so it keeps the 40-enemy figure, while the next line ends
            // on the 2,400-enemy one.
            perKbFirst ??= perKb;
            perKbLast = perKb;
            Console.WriteLine($"{n,5} enemies in one checkpoint: {text.Length / 1024.0,7:0.0} KB, median {median,8:0.000} ms ({perKb:0.000} ms per KB), {(refused ? "refused" : "accepted")}");
        }
        // Linear: the cost per KB of the largest file stays within a small factor of the smallest's.
        bool linear = perKbLast <= perKbFirst * 3;
        Console.WriteLine($"cost per KB, largest against smallest: {perKbLast / perKbFirst:0.00}x (linear if under 3x: {(linear ? "met" : "MISSED")})");
        return ok && linear ? 0 : 1;
    }

    /// <summary>
    /// Returns true when the level is refused. Only LevelDataException counts as a refusal; another
    /// exception ends the benchmark. For refused sizes the timing includes the throw and catch.
    /// </summary>
    private static bool TryParse(string text)
    {
        try { LevelData.Parse(text, "level01.json", 1); return false; }
        catch (LevelDataException) { return true; }
    }

    private static string WithEnemies(string level1, int count)
    {
        var root = JsonNode.Parse(level1)!;
        var list = root["checkpoints"]![0]!["enemies"]!.AsArray();
        // Kept as text and parsed again for each copy, because a JsonNode can have only one
        // parent. It must be taken before the list is cleared.
        string one = list[0]!.ToJsonString();
        list.Clear();
        for (int i = 0; i < count; i++)
        {
            var e = JsonNode.Parse(one)!;
            // Lays copies on an 8 by 8 grid 3 apart: enemy 10 gets x = 2 * 3 - 12 = -6 and z = 1 *
            // 3 - 12 = -9. Enemy 64 lands on enemy 0's place.
            e["place"]!["offset"] = new JsonArray(i % 8 * 3f - 12f, 0, i / 8 % 8 * 3f - 12f);
            list.Add(e);
        }
        return root.ToJsonString();
    }
}
