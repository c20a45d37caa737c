namespace Orchard.Game.Progress;

/// <summary>One level's entry in the progress record.</summary>
public sealed class LevelProperty
{
    public const int Locked = 0;
    public const int Current = 1;
    public const int Passed = -1;

    /// <summary>The entry's index in the record, from 0 (level number − 1).</summary>
    public int Stt;

    /// <summary>0 locked; 1 open and current (the level to play next); −1 passed, still playable.</summary>
    public int KeyLock;

    /// <summary>Stars of the level's best win; 0 when never won.</summary>
    public int Star;

    public LevelProperty() { }

    public LevelProperty(int stt, int keyLock, int star)
    {
        Stt = stt;
        KeyLock = keyLock;
        Star = star;
    }

    public override string ToString() => $"{{Stt {Stt}, KeyLock {KeyLock}, Star {Star}}}";
}
