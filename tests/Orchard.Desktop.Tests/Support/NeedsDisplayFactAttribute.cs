namespace Orchard.Desktop.Tests.Support;

/// <summary>A test that opens the window on the display the tests run under: skipped, and reported so, when there is none.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display (DISPLAY is not set): run the tests under xvfb-run to include the window";
    }
}
