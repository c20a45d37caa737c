using System.Numerics;
using Orchard.Platform.Input;

namespace Orchard.Desktop.Tests;

public class PadReadingTests
{
    private static readonly PadReading Unplugged = default;
    private static PadReading Pad(Key dpad = Key.None, float x = 0, float y = 0) => new(true, dpad, new Vector2(x, y));

    [Fact]
    public void Any_pad_plugged_in_moves_the_cursor_the_first_that_holds_or_leans_wins()
    {
        // The second pad's stick, with the first plugged in and idle (a resting stick inside the dead zone).
        Assert.Equal((Key.None, new Vector2(0f, -0.9f)), PadReading.Choose([Pad(x: 0.1f), Pad(y: -0.9f)]));
        // A pad that is not plugged in is not read, even with a stale lean.
        Assert.Equal((Key.None, Vector2.Zero), PadReading.Choose([new PadReading(false, Key.PadUp, new Vector2(1, 0)), Pad()]));
        // The third pad's D-pad beside the first's stick: both are handed on (the D-pad then wins in the router).
        Assert.Equal((Key.PadLeft, new Vector2(0.8f, 0f)), PadReading.Choose([Pad(x: 0.8f), Unplugged, Pad(Key.PadLeft)]));
        // A broken reading on the first pad does not hide the second's.
        Assert.Equal((Key.None, new Vector2(0.6f, 0f)), PadReading.Choose([Pad(x: float.NaN), Pad(x: 0.6f)]));
    }
}
