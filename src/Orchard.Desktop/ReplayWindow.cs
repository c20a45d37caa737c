using System.Diagnostics;
using Orchard.Platform.Diagnostics;

namespace Orchard.Desktop;

/// <summary>
/// Opens a replay in a window of its own: the program started again with --replay, beside the game,
/// which goes on where it was. The file is handed over as one argument, never through a shell.
/// </summary>
internal static class ReplayWindow
{
    public static void Open(string file, string? dataDir)
    {
        try
        {
            var self = Environment.ProcessPath;
            if (string.IsNullOrEmpty(self)) throw new InvalidOperationException("the program's own path is unknown");
            var start = new ProcessStartInfo(self) { UseShellExecute = false };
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
            using var child = Process.Start(start);
            Log.Info($"The replay {file} opens in a window of its own.");
        }
        catch (Exception e)
        {
            Log.Error($"The replay {file} could not be opened: {e.Message}");
        }
    }
}
