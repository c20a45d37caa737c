using Orchard.Platform.Audio;
using Orchard.Game.Audio;

namespace Orchard.Game.Pieces;

/// <summary>The special pieces' sounds, played through the one sound object when there is one.</summary>
internal static class Sounds
{
    public static void Play(Func<MusicControll, AudioClip?> pick)
    {
        var music = MusicControll.musicControll;
        if (music != null) music.MakeSound(pick(music));
    }
}
