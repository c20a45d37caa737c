namespace Orchard.Platform.Core;

/// <summary>Told at the start of every frame of a world, before its clock moves.</summary>
public interface IFrameTap
{
    void FrameStarting(double deltaSeconds);
}
