namespace Ironhaul.Desktop;

/// <summary>The --audio-out file: checked before the run starts, then recorded through by the host.</summary>
internal static class AudioOutFile
{
    /// <summary>True when the file can be created; otherwise says why on the error stream.</summary>
    public static bool CanWrite(string path, TextWriter stderr)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (dir != null && !Directory.Exists(dir))
            {
                stderr.WriteLine($"Ironhaul: --audio-out folder '{dir}' does not exist.");
                return false;
            }
            using (new FileStream(full, FileMode.Create, FileAccess.Write)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"Ironhaul: cannot write --audio-out file '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Wraps the host's backend in a recorder writing to <paramref name="path"/>.</summary>
    public static AudioRecorder Open(IAudioBackend inner, string path, Log log)
    {
        var r = AudioRecorder.ToFile(inner, Path.GetFullPath(path));
        log.Info($"Recording the game's sound to '{Path.GetFullPath(path)}'.");
        return r;
    }
}
