using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Xunit.Abstractions;

namespace Ironhaul.Tests.Window;

/// <summary>
/// Runs each window test in a child process of its own, on an X display of its own. The window library is
/// native and one per process: a window or GL context that fails half-way (a display that stops answering on
/// a loaded machine leaves the GL loader empty and the library calls through a null pointer) takes the whole
/// process down, and with it every test after it. In a child it fails that test alone, with the child's output.
/// A child that died or was refused opening its window, before its first frame, is run again (the reason noted).
/// </summary>
public static class WindowChild
{
    private const string ChildVariable = "IRONHAUL_WINDOW_CHILD";
    public const string ChildFlag = "--window-test";
    /// <summary>Printed by a child once a window drew its first frame: a crash after it is the test's own.</summary>
    public const string FirstFrameMarker = "window-test: first frame drawn";
    /// <summary>A child that runs longer than this hangs; it is ended and the test fails.</summary>
    private static readonly TimeSpan ChildLimit = TimeSpan.FromMinutes(8);

    /// <summary>True inside the child, where the test's body runs.</summary>
    public static bool InChild => Environment.GetEnvironmentVariable(ChildVariable) == "1";

    /// <summary>
    /// In the test process: runs <paramref name="test"/>'s <paramref name="method"/> in a child, fails with its
    /// output if it failed, and returns true (the caller returns). In the child: returns false (the body runs).
    /// </summary>
    public static bool RanApart(object test, ITestOutputHelper output, [CallerMemberName] string method = "")
    {
        if (InChild) return false;
        string type = test.GetType().FullName!;
        for (int attempt = 1; ; attempt++)
        {
            var (code, text) = RunChild(type, method);
            if (code == 0) { output.WriteLine(text); return true; }
            bool beforeFirstFrame = !text.Contains(FirstFrameMarker, StringComparison.Ordinal);
            bool crashed = code > 128 || code < 0;
            bool refused = code == Ironhaul.Desktop.WindowHost.WindowFailedExitCode;
            if ((crashed || refused) && beforeFirstFrame && attempt < WindowRuns.Attempts)
            {
                output.WriteLine($"The window test's process died opening its window (exit {code}, attempt {attempt} of {WindowRuns.Attempts}); running it again. Its output:\n{Tail(text)}");
                Thread.Sleep(TimeSpan.FromSeconds(2 << attempt)); // a display that misbehaves does so for several seconds
                continue;
            }
            Assert.Fail($"{type}.{method} failed in its window process (exit {code}{(crashed ? ", crashed" : "")}):\n{Tail(text)}");
        }
    }

    private static string Tail(string text) => text.Length <= 6000 ? text : "...\n" + text[^6000..];

    private static (int code, string text) RunChild(string type, string method)
    {
        using var display = PrivateDisplay.Start();
        string dir = AppContext.BaseDirectory;
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", "--runtimeconfig", Path.Combine(dir, "Ironhaul.Tests.runtimeconfig.json"),
            "--depsfile", Path.Combine(dir, "Ironhaul.Tests.deps.json"), Path.Combine(dir, "Ironhaul.Tests.dll"), ChildFlag, type, method })
            psi.ArgumentList.Add(a);
        psi.Environment[ChildVariable] = "1";
        if (display.Name != null) psi.Environment["DISPLAY"] = display.Name;
        var text = new System.Text.StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (text) text.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (text) text.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(ChildLimit))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            lock (text) return (-1, $"(ended after {ChildLimit.TotalMinutes} minutes)\n{text}");
        }
        p.WaitForExit();
        lock (text) return (p.ExitCode, (display.Name != null ? $"(display {display.Name})\n" : "") + text);
    }

    /// <summary>The child's entry: runs one test method (constructor, body, Dispose) and returns 0 when it passed.</summary>
    public static int RunInChild(string[] args)
    {
        try
        {
            var type = typeof(WindowChild).Assembly.GetType(args[1], throwOnError: true)!;
            var ctor = type.GetConstructors().Single();
            var parameters = ctor.GetParameters().Select(p => p.ParameterType == typeof(ITestOutputHelper) ? (object)new ConsoleOutput() : throw new InvalidOperationException($"cannot make a {p.ParameterType}")).ToArray();
            var test = ctor.Invoke(parameters);
            try { type.GetMethod(args[2], BindingFlags.Public | BindingFlags.Instance)!.Invoke(test, null); }
            finally { (test as IDisposable)?.Dispose(); }
            Console.Out.WriteLine("window-test: passed");
            return 0;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Console.Out.WriteLine(e.InnerException.ToString());
            return 1;
        }
        catch (Exception e)
        {
            Console.Out.WriteLine(e.ToString());
            return 1;
        }
    }

    private sealed class ConsoleOutput : ITestOutputHelper
    {
        public void WriteLine(string message) => Console.Out.WriteLine(message);
        public void WriteLine(string format, params object[] args) => Console.Out.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
    }

    /// <summary>
    /// An X server for one child. The server picks a free display number itself and reports it (-displayfd), so
    /// runs started at once never race for a number; without Xvfb the child uses the test's own display.
    /// </summary>
    private sealed class PrivateDisplay : IDisposable
    {
        private readonly Process? _server;
        public string? Name { get; }

        private PrivateDisplay(Process? server, string? name) { _server = server; Name = name; }

        public static PrivateDisplay Start()
        {
            Process? server = null;
            try
            {
                var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                server = Process.Start(psi);
                if (server == null) return new PrivateDisplay(null, null);
                server.ErrorDataReceived += (_, _) => { };
                server.BeginErrorReadLine();
                var line = server.StandardOutput.ReadLineAsync();
                if (line.Wait(TimeSpan.FromSeconds(60)) && int.TryParse(line.Result, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
                    return new PrivateDisplay(server, ":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            catch (System.ComponentModel.Win32Exception) { /* no Xvfb here: the inherited display */ }
            Stop(server);
            return new PrivateDisplay(null, null);
        }

        private static void Stop(Process? server)
        {
            if (server == null) return;
            try { if (!server.HasExited) { server.Kill(); server.WaitForExit(5000); } } catch (InvalidOperationException) { }
            server.Dispose();
        }

        public void Dispose() => Stop(_server);
    }
}
