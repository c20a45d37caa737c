using Orchard.Game.Boosters;
using Orchard.Game.Engine;
using Orchard.Game.Tests.Support;
using Orchard.Game.Audio;

namespace Orchard.Game.Tests.Engine;

public class WorldIsolationTests
{
    // The level lab plays many games in one process: what one game holds "for the whole game" (its
    // game manager, the press held on the board, the relay's listeners, the sound object, the booster
    // tray) must never be another game's.
    [Fact]
    public void A_second_play_world_in_the_same_process_shares_nothing_with_the_first()
    {
        using var first = PlayFixture.Create(new PlayOptions { Width = 5, Height = 5 });
        var gm1 = VeltUtils.gm;
        var music1 = MusicControll.musicControll;
        var tray1 = first.World.Services.Live<GP_TrayItem>();
        int heard1 = 0;
        VeltRelay.dlgOnPlayerMove = () => heard1++;
        first.Host.Press(first.CellPosition(1, 1));
        Assert.True(PieceTracker.isBeingDragged);

        using var second = PlayFixture.Create(new PlayOptions { Width = 5, Height = 5 });
        Assert.NotSame(gm1, VeltUtils.gm);
        Assert.Same(second.Gm, VeltUtils.gm);
        Assert.False(PieceTracker.isBeingDragged);
        Assert.Null(VeltRelay.dlgOnPlayerMove);
        Assert.NotNull(tray1);
        Assert.NotSame(tray1, second.World.Services.Live<GP_TrayItem>());
        Assert.NotSame(music1, MusicControll.musicControll);

        first.World.MakeCurrent();
        Assert.Same(gm1, VeltUtils.gm);
        Assert.True(PieceTracker.isBeingDragged);
        Assert.NotNull(VeltRelay.dlgOnPlayerMove);
        Assert.Same(music1, MusicControll.musicControll);
    }
}
