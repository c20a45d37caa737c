namespace Orchard.Platform.Tweening;

/// <summary>
/// How a tween repeats. Loop restarts every cycle from the start value; PingPong runs one way per
/// cycle, then back.
/// </summary>
public enum LoopType
{
    None,
    Loop,
    PingPong,
}
