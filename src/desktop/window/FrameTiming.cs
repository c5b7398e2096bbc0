using System.Diagnostics;

namespace Ironhaul.Desktop.Window;

/// <summary>
/// Frame durations of a window run kept in a fixed histogram (0.1 ms bins), so the run's average and
/// its 1 % low cost nothing per frame and need no list of samples.
/// </summary>
internal sealed class FrameHistogram
{
    public const double BinSeconds = 0.0001;
    private readonly int[] _bins = new int[10_001]; // the last bin holds every frame of a second or more
    public int Count { get; private set; }
    public double TotalSeconds { get; private set; }

    public void Add(double seconds)
    {
        if (!(seconds >= 0)) seconds = 0;
        int b = (int)(seconds / BinSeconds);
        if (b >= _bins.Length) b = _bins.Length - 1;
        _bins[b]++;
        Count++;
        TotalSeconds += seconds;
    }

    /// <summary>Frames per second over the slowest 1 % of frames (at least one frame); 0 with no frames.</summary>
    public double OnePercentLowFps()
    {
        if (Count == 0) return 0;
        int want = Math.Max(1, Count / 100), taken = 0;
        double sum = 0;
        for (int b = _bins.Length - 1; b >= 0 && taken < want; b--)
        {
            int n = Math.Min(_bins[b], want - taken);
            if (n == 0) continue;
            sum += n * (b + 0.5) * BinSeconds;
            taken += n;
        }
        double mean = sum / taken;
        return mean > 0 ? 1.0 / mean : 0;
    }

    /// <summary>The frame time below which <paramref name="fraction"/> of the frames fall, in seconds.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        int want = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count), seen = 0;
        for (int b = 0; b < _bins.Length; b++)
        {
            seen += _bins[b];
            if (seen >= want && seen > 0) return (b + 0.5) * BinSeconds;
        }
        return (_bins.Length - 0.5) * BinSeconds;
    }
}

/// <summary>
/// Keeps frames to the target rate: sleeps off most of the time left and yields for the rest, on a
/// schedule anchored to the previous deadline so the average lands on the target. Separates the busy
/// part of a frame from the wait, which the render scale and the readout both need.
/// </summary>
internal sealed class FramePacer
{
    private long _deadline;
    private readonly long _tick = Stopwatch.Frequency;
    public int TargetFps { get; set; }

    /// <summary>Waits out the rest of the frame that started at <paramref name="frameStart"/> (stopwatch ticks).</summary>
    public void Wait(long frameStart)
    {
        if (TargetFps <= 0) { _deadline = 0; return; }
        long period = _tick / TargetFps;
        long now = Stopwatch.GetTimestamp();
        // A frame that ran long restarts the schedule instead of racing to catch up.
        _deadline = _deadline == 0 || now - _deadline > period ? frameStart + period : _deadline + period;
        long oneAndHalfMs = _tick * 3 / 2000;
        while (true)
        {
            long left = _deadline - Stopwatch.GetTimestamp();
            if (left <= 0) break;
            if (left > oneAndHalfMs) Thread.Sleep(1);
            else Thread.Yield();
        }
    }
}

/// <summary>
/// Picks the 3D pass's resolution: a fixed scale the player chose, or in auto mode one that follows the
/// busy time of recent frames (lower when frames miss the target, higher again when there is room).
/// </summary>
internal sealed class RenderScaleControl
{
    public const float Min = 0.5f, Max = 1f, Step = 0.1f;
    /// <summary>Frames looked at before each change.</summary>
    public const int Window = 30;
    private readonly double[] _busy = new double[Window];
    private int _n;
    private int _calm;

    /// <summary>The scale in use, 0.5..1.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>0 for auto, else a fixed percentage 50..100.</summary>
    public int Setting { get; private set; } = -1;

    public void Configure(int setting, bool software)
    {
        if (setting == Setting) return;
        Setting = setting;
        _n = 0; _calm = 0;
        if (setting >= 50 && setting <= 100) Scale = setting / 100f;
        // Auto starts low on a software renderer, where every pixel is shaded on the CPU.
        else Scale = software ? 0.6f : 1f;
    }

    /// <summary>Notes one frame's busy time against the frame budget; true when the scale changed.</summary>
    public bool Note(double busySeconds, double budgetSeconds)
    {
        if (Setting != 0 || budgetSeconds <= 0) return false;
        _busy[_n++] = busySeconds;
        if (_n < Window) return false;
        _n = 0;
        Array.Sort(_busy);
        double typical = _busy[Window / 2], slow = _busy[Window * 9 / 10];
        float before = Scale;
        if (slow > budgetSeconds * 0.92) { Scale = MathF.Max(Min, Scale - Step); _calm = 0; }
        else if (typical < budgetSeconds * 0.55 && slow < budgetSeconds * 0.7)
        {
            // Rise only after a few calm windows, so it does not bounce between two steps.
            if (++_calm >= 3) { Scale = MathF.Min(Max, Scale + Step); _calm = 0; }
        }
        else _calm = 0;
        Scale = MathF.Round(Scale * 10f) / 10f;
        return Scale != before;
    }
}

/// <summary>
/// The frame-rate readout in the top-left corner: frames per second, frame time and how the frame splits
/// into simulation, physics (and the physics library's own solver step within it) and drawing, averaged over half a
/// second (its text is rebuilt only then).
/// </summary>
internal sealed class FrameReadout
{
    public bool Visible;
    /// <summary>Set once F3 was pressed: the key then wins over the stored option for this run.</summary>
    public bool? Toggled;
    private double _time, _sim, _phys, _solver, _draw, _worst;
    private int _frames;
    private string _line1 = "", _line2 = "";

    /// <summary>One frame's times in seconds; <paramref name="solver"/> is the part of <paramref name="phys"/> in <see cref="PhysicsPhase.Solver"/>.</summary>
    public void Note(double frame, double sim, double phys, double solver, double draw)
    {
        _time += frame; _sim += sim; _phys += phys; _solver += solver; _draw += draw; _frames++;
        if (frame > _worst) _worst = frame;
        if (_time < 0.5) return;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        double ms = 1000.0 / _frames;
        _line1 = string.Create(inv, $"{_frames / _time:0} fps  {_time * ms:0.0} ms (worst {_worst * 1000:0.0})");
        _line2 = string.Create(inv, $"sim {_sim * ms:0.0}  physics {_phys * ms:0.0} (solver {_solver * ms:0.0})  draw {_draw * ms:0.0} ms");
        _time = _sim = _phys = _solver = _draw = _worst = 0; _frames = 0;
    }

    public void Draw(Fonts fonts, RenderScaleControl scale)
    {
        var font = fonts.Get(16, out float size);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Raylib_cs.Raylib.DrawRectangle(8, 8, 330, 70, new Raylib_cs.Color(0, 0, 0, 160));
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        Raylib_cs.Raylib.DrawTextEx(font, _line1, new System.Numerics.Vector2(16, 14), size, 0, white);
        Raylib_cs.Raylib.DrawTextEx(font, _line2, new System.Numerics.Vector2(16, 34), size, 0, white);
        Raylib_cs.Raylib.DrawTextEx(font, ScaleText(scale), new System.Numerics.Vector2(16, 54), size, 0, new Raylib_cs.Color(200, 220, 255, 255));
    }

    private int _shownScale = -1, _shownSetting = -2;
    private string _scaleText = "";
    private string ScaleText(RenderScaleControl s)
    {
        int pct = (int)MathF.Round(s.Scale * 100);
        if (pct != _shownScale || s.Setting != _shownSetting)
        {
            _shownScale = pct; _shownSetting = s.Setting;
            _scaleText = $"3D view {pct} %{(s.Setting == 0 ? " (auto)" : "")}";
        }
        return _scaleText;
    }
}
