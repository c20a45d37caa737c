/*
 * Draws the bar over itself with a carriage return, writing only when the filled part changes or
 * the last game is done.
 */
namespace Orchard.LevelLab;

/// <summary>A one-line progress bar on the error stream, redrawn in place.</summary>
internal sealed class ProgressBar(TextWriter output)
{
    private const int Width = 40;
    /// <summary>
    /// No fill equals -1, so the first call draws even at zero.
    /// </summary>
    private int shown = -1;

    public void Show(int done, int total, TimeSpan elapsed)
    {
        // 3 of 8 games give 3 * 40 / 8 = 15 cells; a total of zero shows a full bar instead of
        // dividing by zero.
        int filled = total == 0 ? Width : done * Width / total;
        if (filled == shown && done != total) return;
        shown = filled;
        output.Write($"\r[{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total} games, {elapsed.TotalSeconds:0} s");
        output.Flush();
    }

    public void Done(TimeSpan elapsed)
    {
        output.WriteLine($"  done in {elapsed.TotalSeconds:0.0} s");
    }
}
