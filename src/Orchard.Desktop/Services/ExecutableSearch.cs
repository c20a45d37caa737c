using System.Diagnostics;
using Orchard.Platform.Diagnostics;

namespace Orchard.Desktop.Services;

/// <summary>Finds helper programs on PATH and starts them without a shell.</summary>
internal static class ExecutableSearch
{
    public static string? Find(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Starts the process and lets it run on its own; its output is read and dropped so that it never blocks on a full pipe.</summary>
    public static bool StartDetached(ProcessStartInfo start)
    {
        Process p;
        try
        {
            p = new Process { StartInfo = start };
            if (start.RedirectStandardOutput) p.OutputDataReceived += (_, _) => { };
            if (start.RedirectStandardError) p.ErrorDataReceived += (_, _) => { };
            if (!p.Start())
            {
                p.Dispose();
                return false;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not start {start.FileName}: {e.Message}");
            return false;
        }
        // It started. Its readers begin before it may be let go: a program that ends at once (an opener
        // handing the address to a browser already open) must not be taken for one that never started.
        if (start.RedirectStandardOutput) p.BeginOutputReadLine();
        if (start.RedirectStandardError) p.BeginErrorReadLine();
        p.EnableRaisingEvents = true;
        p.Exited += (_, _) => p.Dispose();
        return true;
    }
}
