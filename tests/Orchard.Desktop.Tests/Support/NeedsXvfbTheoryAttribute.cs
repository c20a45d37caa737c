namespace Orchard.Desktop.Tests.Support;

/// <summary>A test that starts X servers of its own: skipped, and reported so, where Xvfb is not installed.</summary>
public sealed class NeedsXvfbTheoryAttribute : TheoryAttribute
{
    public NeedsXvfbTheoryAttribute()
    {
        if (!XvfbPresent.Installed) Skip = "Xvfb is not installed (Debian: apt-get install xvfb)";
    }
}
