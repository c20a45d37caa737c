/*
 * Checks how the plain fruit kind draws its colours by weight. WithWeights fills in the weights
 * while the fixture is being set up, and Draws tallies many direct draws so that shares can be
 * compared. The last test goes through the running game instead, emptying cells before the start
 * and looking at what falls in.
 */
using Orchard.Game.Pieces;
using Orchard.Game.Tests.Support;

namespace Orchard.Game.Tests.Pieces;

public class WeightedSpawnTests
{
    // The level of the play fixture has five fruits, so five colours are in play.
    private static PlayFixture WithWeights(bool weighted, params int[] weights) => PlayFixture.Create(new PlayOptions
    {
        Width = 5,
        Height = 5,
        StartGame = false,
        Configure = gm =>
        {
            var normal = gm.pieceManager!.GetComponent<NormalPiece>()!;
            normal.weightedSpawn = weighted;
            // Weights are appended and a weight's position is its colour, so the list has to be
            // empty before this line.
            normal.weights.AddRange(weights);
        },
    });

    private static int[] Draws(NormalPiece normal, int n)
    {
        // Ten counters for five colours, so a colour that is not in play is counted and noticed
        // rather than running off the array.
        var counts = new int[10];
        for (int i = 0; i < n; i++) counts[normal.skinToUseDuringSpawn(0, 0)]++;
        return counts;
    }

    [Fact]
    public void Colours_are_drawn_by_weight_among_the_colours_in_play()
    {
        // Colour 5 is not in play: its weight counts for nothing and it is never drawn.
        using var f = WithWeights(true, 3, 1, 0, 0, 0, 9);
        var normal = (NormalPiece)f.Gm.pieceTypes[0];

        // 3 + 1 from the colours in play; the 9 is left out.
        Assert.Equal(4, normal.totalWeight);
        Assert.Same(normal, normal.chanceToSpawnThis(2, 2));
        var counts = Draws(normal, 4000);

        Assert.Equal(4000, counts[0] + counts[1]);
        // A weight of 1 in 4 means about 1000 of 4000 draws. The band allows 120 either way, over
        // four standard deviations, so chance rarely breaks it.
        Assert.InRange(counts[1] / 4000.0, 0.22, 0.28);
    }

    [Fact]
    public void Without_weights_for_the_colours_in_play_the_colour_is_drawn_evenly()
    {
        using var f = WithWeights(true, 0, 0, 0, 0, 0, 7);
        var normal = (NormalPiece)f.Gm.pieceTypes[0];

        var counts = Draws(normal, 1000);

        Assert.Equal(0, normal.totalWeight);
        // An even draw gives about 200 each, with 50 allowed either way.
        Assert.All(counts.Take(5), c => Assert.InRange(c, 150, 250));
        Assert.Equal(0, counts.Skip(5).Sum());
        Assert.True(f.Logged("drawn evenly"));
    }

    [Fact]
    public void Refilled_cells_get_weighted_colours_and_only_when_weighted_spawn_is_on()
    {
        using var on = WithWeights(true, 0, 0, 0, 8);
        var normal = (NormalPiece)on.Gm.pieceTypes[0];
        // The flag is switched after setup, so it must be read at each call and not remembered.
        normal.weightedSpawn = false;
        Assert.Null(normal.chanceToSpawnThis(0, 0));
        normal.weightedSpawn = true;

        // Empties the top row before the game starts, so that the start has something to refill.
        for (int x = 0; x < 5; x++) on.Cell(x, 4).piece!.removePiece(1);
        on.Gm.StartGame();
        on.WaitFor(() => Enumerable.Range(0, 5).All(x => on.Cell(x, 4).isFilled && !on.Cell(x, 4).isFalling), 600);

        // Weights 0, 0, 0, 8: draws 1 to 7 give colour 3; the top draw falls through to colour 0.
        Assert.All(Enumerable.Range(0, 5), x => Assert.Contains(on.Cell(x, 4).piece!.slotNum, new[] { 0, 3 }));
        Assert.Equal(8, normal.totalWeight);
    }
}
