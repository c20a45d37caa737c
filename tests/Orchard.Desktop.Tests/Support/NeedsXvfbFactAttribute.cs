namespace Orchard.Desktop.Tests.Support;

/// <summary>A test that starts an X server of its own: skipped, and reported so, where Xvfb is not installed.</summary>
public sealed class NeedsXvfbFactAttribute : FactAttribute
{
    public NeedsXvfbFactAttribute()
    {
        if (!XvfbPresent.Installed) Skip = "Xvfb is not installed (Debian: apt-get install xvfb)";
    }
}
