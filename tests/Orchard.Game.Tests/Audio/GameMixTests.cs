using Orchard.Game.Lab;
using Orchard.Platform.Audio;

namespace Orchard.Game.Tests.Audio;

/// <summary>A bot game's sounds, as the game asks for them, mixed by the rules and rendered: what a player's speakers get.</summary>
public class GameMixTests
{
    private static MixTape Mix(MixRules rules, string level, int seed)
    {
        MixTape? tape = null;
        LevelTrial.Play(level, seed, world => tape = new MixTape(rules, () => world.Clock.UnscaledTime));
        tape!.Finish();
        return tape;
    }

    [Theory]
    [InlineData("Level11", 11)] // oranges, with cascades and a long play-out of specials
    [InlineData("Level23", 11)] // apples under a fruit bomb, lost
    public void A_bot_game_with_its_play_out_never_clips_and_never_cuts_a_voice_off(string level, int seed)
    {
        var before = Mix(MixRules.Unmixed, level, seed);
        var after = Mix(MixRules.Game, level, seed);

        // Played as asked, the same game clips and cuts voices off: the game really asks for that much.
        float unmixed = MixRender.Peak(MixRender.Render(before.Starts, before.Loops));
        Assert.True(unmixed > 1.5f, $"the game's sounds as asked peak at {MixRender.Dbfs(unmixed):0.0} dBFS");
        Assert.True(MixRender.LargestStep(before.Starts) > 0.2f);

        float peak = MixRender.Peak(MixRender.Render(after.Starts, after.Loops));
        Assert.True(peak <= MixRules.Game.Ceiling, $"the mix peaks at {MixRender.Dbfs(peak):0.0} dBFS");
        Assert.Equal(0f, MixRender.LargestStep(after.Starts));
        Assert.NotEmpty(after.Loops); // the music was heard under the sounds
        // The levelling shares the room out: hardly a sound is left out for want of it.
        var noRoom = after.Mixer.Skipped.noRoom;
        Assert.True(noRoom < 0.05 * after.Asked, $"{noRoom} of {after.Asked} left out for want of room");
    }
}
