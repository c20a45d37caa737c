using System.Diagnostics;
using Orchard.Platform.Diagnostics;

namespace Orchard.Desktop;

/// <summary>
/// Opens a replay in a window of its own: the program started again with --replay, beside the game,
/// which goes on where it was. The file is handed over as one argument, never through a shell. The
/// playback keeps its own log file (see <see cref="DataFolder.ReplayLogFile"/>); what it prints is read
/// and dropped here, so that none of it lands in the game's own output.
/// </summary>
internal static class ReplayWindow
{
    // The playbacks under way, held while their output is read.
    private static readonly List<Process> Playing = new();

    public static void Open(string file, string? dataDir)
    {
        try
        {
            var self = Environment.ProcessPath;
            if (string.IsNullOrEmpty(self)) throw new InvalidOperationException("the program's own path is unknown");
            var start = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // Run through the dotnet host, the program is its assembly.
            if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
                start.ArgumentList.Add(typeof(ReplayWindow).Assembly.Location);
            start.ArgumentList.Add("--replay");
            start.ArgumentList.Add(file);
            if (dataDir != null)
            {
                start.ArgumentList.Add("--data-dir");
                start.ArgumentList.Add(dataDir);
            }
            var child = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
            child.OutputDataReceived += (_, _) => { };
            child.ErrorDataReceived += (_, _) => { };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            lock (Playing)
            {
                Playing.RemoveAll(p => { if (!p.HasExited) return false; p.Dispose(); return true; });
                Playing.Add(child);
            }
            Log.Info($"The replay {file} opens in a window of its own (its log: {DataFolder.ReplayLogFile} in the data folder).");
        }
        catch (Exception e)
        {
            Log.Error($"The replay {file} could not be opened: {e.Message}");
        }
    }
}
