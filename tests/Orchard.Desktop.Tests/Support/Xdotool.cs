using System.Diagnostics;

namespace Orchard.Desktop.Tests.Support;

/// <summary>Drives a real game window from outside with xdotool, on a test's own X server.</summary>
internal static class Xdotool
{
    public static bool Installed =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d != "" && File.Exists(Path.Combine(d, "xdotool")));

    /// <summary>Runs xdotool with these arguments on the display and returns what it printed.</summary>
    public static string Run(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish in a minute");
        }
        _ = error.Result;
        return output.Result.Trim();
    }

    /// <summary>
    /// Waits until the game in <paramref name="data"/> has drawn its first frame of <paramref name="scene"/>
    /// (its log, <paramref name="log"/> in that folder, says so) and returns the id of its window; empty
    /// when that did not happen in time or <paramref name="ended"/> says the game is gone.
    /// </summary>
    public static string GameWindow(string display, string data, string scene, Func<bool> ended, TimeSpan timeout, string log = "orchard.log")
    {
        var deadline = DateTime.UtcNow + timeout;
        string logFile = Path.Combine(data, log);
        while (!(File.Exists(logFile) && ReadShared(logFile).Contains($"First frame of {scene}")))
        {
            if (DateTime.UtcNow > deadline || ended()) return "";
            Thread.Sleep(50);
        }
        while (DateTime.UtcNow < deadline && !ended())
        {
            string id = Run(display, "search", "--name", "^Orchard$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            if (id != "") return id;
            Thread.Sleep(50);
        }
        return "";
    }

    private static string ReadShared(string file)
    {
        using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }
}
