using System.Numerics;

namespace Orchard.Platform.Input;

/// <summary>Hears the player's input as the host hands it to the world (see <see cref="HostInput"/>).</summary>
public interface IInputTap
{
    void Pointer(PointerAction action, Vector2 screen);
    void Key(Key key, bool shift, bool ctrl);
    void Char(char c);

    /// <summary>The mouse wheel turned by this many notches (positive: away from the player); a tap that does not care hears nothing.</summary>
    void Wheel(float notches) { }
}
