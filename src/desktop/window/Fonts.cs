/*
 * Chooses one font file at construction, then loads it lazily, once for each whole pixel size that
 * Get is asked for. Loaded fonts stay in a dictionary until Dispose unloads them. Get and Dispose
 * call raylib, which keeps glyphs in GPU textures, so both must run while its window is open; the
 * constructor only searches for the file.
 */
using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Ironhaul.Desktop.Window;

/// <summary>
/// A system sans-serif font rasterised at each pixel size it is drawn at (so text stays crisp),
/// with Latin-1 and a few typographic marks. Falls back to the library's built-in font.
/// </summary>
internal sealed class Fonts : IDisposable
{
    /// <summary>
    /// Keyed by the rounded, clamped pixel size. A size that failed to load holds the built-in
    /// font, so the load and its warning are not repeated every frame.
    /// </summary>
    private readonly Dictionary<int, Raylib_cs.Font> _bySize = new();
    private readonly int[] _codepoints;
    private readonly Log _log;
    public string? Path { get; }
    public bool UsingFallback => Path == null;

    public const int MaxPixelSize = 160;

    public Fonts(Log log)
    {
        _log = log;
        var cps = new List<int>();
        for (int c = 32; c <= 126; c++) cps.Add(c);
        // Codes 127 to 159 are control characters and are skipped.
        for (int c = 160; c <= 255; c++) cps.Add(c);
        cps.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7 });
        // 0x00D7 is 215, already in the second range, so duplicates are dropped.
        _codepoints = cps.Distinct().ToArray();
        Path = FindSansSerif();
        if (Path == null) log.Warning("No scalable system font was found (install fonts-dejavu-core); using the built-in bitmap font.");
        else log.Debug($"Interface font: {Path}");
    }

    /// <summary>Asks fontconfig for the default sans-serif, then tries the usual install paths.</summary>
    internal static string? FindSansSerif()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", "-f \"%{file}\" sans-serif")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p != null)
            {
                // Output is read to its end before waiting, so the child cannot stall on a full
                // output pipe.
                string outp = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(3000);
                // A match that is missing or not .ttf or .otf falls through to the fixed paths.
                if (outp.Length > 0 && File.Exists(outp) && IsScalable(outp)) return outp;
            }
        }
        catch (Exception) { /* no fontconfig: try the usual places */ }
        foreach (var candidate in new[]
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
            "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
            "/usr/share/fonts/noto/NotoSans-Regular.ttf",
            "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        })
            if (File.Exists(candidate)) return candidate;
        return null;
    }

    private static bool IsScalable(string path)
    {
        var ext = System.IO.Path.GetExtension(path).ToLowerInvariant();
        return ext is ".ttf" or ".otf";
    }

    /// <summary>The font to draw at <paramref name="pixelSize"/>, and the size to pass when drawing it.</summary>
    public Raylib_cs.Font Get(float pixelSize, out float drawSize)
    {
        // The drawn size is not capped like the loaded one: a request for 200 returns the 160 px
        // font with a draw size of 200, so the glyphs are stretched. Likewise 3 loads 6 px and
        // draws at 3.
        drawSize = MathF.Max(1f, pixelSize);
        if (Path == null) return RL.GetFontDefault();
        int key = (int)MathF.Round(Math.Clamp(pixelSize, 6f, MaxPixelSize));
        if (!_bySize.TryGetValue(key, out var f))
        {
            f = RL.LoadFontEx(Path, key, _codepoints, _codepoints.Length);
            if (f.Texture.Id == 0)
            {
                _log.Warning($"Font '{Path}' could not be loaded at {key} px; using the built-in font.");
                f = RL.GetFontDefault();
            }
            else RL.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Bilinear);
            _bySize[key] = f;
        }
        return f;
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib and may be stored under several sizes, so entries
        // sharing its texture are not unloaded here.
        var def = RL.GetFontDefault();
        foreach (var f in _bySize.Values) if (f.Texture.Id != def.Texture.Id) RL.UnloadFont(f);
        _bySize.Clear();
    }
}
