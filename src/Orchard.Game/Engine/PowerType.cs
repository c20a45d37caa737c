namespace Orchard.Game.Engine;

/// <summary>The powers a piece can carry (named for tools and logs; no setting holds one).</summary>
public enum PowerType
{
    NONE = 0,
    POWH = 1,
    POWV = 2,
    POWT = 3,
    POW5 = 4,
    POW6 = 5,
}
