namespace Orchard.Desktop.Drawing.Passes;

/// <summary>One pass of a frame's drawing: what it draws, in the space it says, in the drawer's one ordered list.</summary>
internal abstract class DrawPass
{
    public abstract DrawSpace Space { get; }

    public abstract void Draw(DrawFrame frame);
}
