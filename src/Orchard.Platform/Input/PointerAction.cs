namespace Orchard.Platform.Input;

/// <summary>What the player's pointer did.</summary>
public enum PointerAction : byte { Down, Move, Up, Back }
