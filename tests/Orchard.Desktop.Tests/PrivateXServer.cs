using System.Diagnostics;

namespace Orchard.Desktop.Tests;

/// <summary>A virtual X server of a test's own (Xvfb on a display number it picks), stopped on dispose.</summary>
internal sealed class PrivateXServer : IDisposable
{
    private readonly Process process;

    private PrivateXServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>The value for DISPLAY, e.g. ":5".</summary>
    public string Display { get; }

    /// <summary>The environment a program started by a test needs to open its window on this server (never on a Wayland one).</summary>
    public Dictionary<string, string?> Environment => new() { ["DISPLAY"] = Display, ["WAYLAND_DISPLAY"] = null };

    /// <summary>True when the server has ended by itself.</summary>
    public bool HasEnded => process.HasExited;

    /// <summary>Starts Xvfb with these extra arguments, or returns null when Xvfb is not installed.</summary>
    public static PrivateXServer? Start(params string[] extra)
    {
        var xvfb = Support.XvfbPresent.Places.FirstOrDefault(File.Exists);
        if (xvfb == null) return null;
        var start = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The server picks a free display and writes its number on the descriptor given.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }.Concat(extra))
            start.ArgumentList.Add(a);
        var p = Process.Start(start)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it opened.");
        }
        return new PrivateXServer(p, ":" + number);
    }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(); }
        catch (InvalidOperationException) { }
        process.WaitForExit(5000);
        process.Dispose();
    }
}
