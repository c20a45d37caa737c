namespace Orchard.Game.Presentation;

/// <summary>The kinds of effect the effect player can put on a board cell.</summary>
public enum animType
{
    GLOBALDESTROY = 0,
    NOMOREMOVES = 1,
    ARROWH = 2,
    ARROWV = 3,
    ARROWVH = 4,
    ARROWTX = 5,
    STAR = 6,
    RAINBOW = 7,
    BOMB = 8,
    BOMBX3 = 9,
    ARROWTRBL = 10,
    ARROWTLBR = 11,
    ROCKHIT = 12,
    LOCKHIT = 13,
    ICEHIT = 14,
    SHADEHIT = 15,
    CONVERTSPEC = 16,
    TREASURECOLLECTED = 17,
}
