using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Ironhaul.Desktop.Window;

/// <summary>
/// Routes the window library's own log into the engine log: warnings and errors always, and
/// from the information lines only the few that say which GPU and driver are in use.
/// </summary>
internal static unsafe class NativeLog
{
    private static Log? _target;
    private static string? _renderer;

    /// <summary>The GL renderer line seen at start-up ("llvmpipe (LLVM ...)" on software GL).</summary>
    public static string? Renderer => _renderer;

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    public static void Attach(Log log)
    {
        _target = log;
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Info);
        RL.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            const int Size = 1024;
            byte* buf = stackalloc byte[Size];
            int n = VsnPrintf(buf, Size, text, args);
            string line = n <= 0 ? new string(text) : Marshal.PtrToStringUTF8((nint)buf) ?? "";
            Handle((Raylib_cs.TraceLogLevel)level, line);
        }
        catch (Exception) { /* a log line must never take the game down */ }
    }

    private static readonly string[] RendererPrefixes = { "> Renderer:", "GL: Renderer:" };

    /// <summary>
    /// The context came up without GL functions (seen when the display stops answering while the window opens):
    /// the library's next call would go through a null pointer, so the run ends here with the window-failure code.
    /// </summary>
    private static void NoGlFunctions(Log? log)
    {
        const string Message = "The game window could not be opened (the display gave no working OpenGL context). Try again, or use --headless.";
        if (log != null) log.Error(Message);
        if (log is not { Console: true }) Console.Error.WriteLine("error: " + Message);
        Environment.Exit(WindowHost.WindowFailedExitCode);
    }

    internal static void Handle(Raylib_cs.TraceLogLevel level, string line)
    {
        line = line.Trim();
        // The library prints the device as "    > Renderer: ..." under "GL: OpenGL device information:".
        foreach (var prefix in RendererPrefixes)
            if (line.StartsWith(prefix, StringComparison.Ordinal)) _renderer = line[prefix.Length..].Trim();
        var log = _target;
        if (line.StartsWith("GLAD: Cannot load OpenGL extensions", StringComparison.Ordinal)) NoGlFunctions(log);
        if (log == null) return;
        switch (level)
        {
            case Raylib_cs.TraceLogLevel.Warning:
                // The audio backend reports a missing sound device itself, once.
                if (!line.StartsWith("AUDIO: Failed to initialize", StringComparison.Ordinal)) log.Warning("window: " + line);
                break;
            case Raylib_cs.TraceLogLevel.Error:
            case Raylib_cs.TraceLogLevel.Fatal: log.Error("window: " + line); break;
            default:
                if (line.StartsWith("> Renderer:", StringComparison.Ordinal) || line.StartsWith("> Version:", StringComparison.Ordinal)
                    || line.StartsWith("GL: Renderer:", StringComparison.Ordinal) || line.StartsWith("GL: Version:", StringComparison.Ordinal)
                    || line.StartsWith("DISPLAY: Device initialized", StringComparison.Ordinal) || line.StartsWith("AUDIO: Device initialized", StringComparison.Ordinal))
                    log.Debug("window: " + line);
                break;
        }
    }
}
