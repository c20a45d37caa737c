using System.Diagnostics;
using Orchard.Platform.Diagnostics;
using Orchard.Platform.Services;

namespace Orchard.Desktop.Services;

/// <summary>
/// Opens web addresses in the player's browser with the desktop's opener (xdg-open on Linux), started
/// directly with the address as its one argument, never through a shell. Only http and https
/// addresses are opened; anything else is logged and refused.
/// </summary>
internal sealed class BrowserOpener : IWebOpener
{
    private readonly Func<ProcessStartInfo, bool> start;

    public BrowserOpener(Func<ProcessStartInfo, bool>? start = null)
    {
        this.start = start ?? ExecutableSearch.StartDetached;
    }

    public void Open(string url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            Log.Warning($"Not opening \"{url}\": only http and https addresses are opened.");
            return;
        }
        var info = new ProcessStartInfo(Opener()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(uri.AbsoluteUri);
        if (start(info)) Log.Info($"Open web address: {uri.AbsoluteUri}");
    }

    public static bool IsWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    private static string Opener()
    {
        if (OperatingSystem.IsMacOS()) return "open";
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        return "xdg-open";
    }
}
