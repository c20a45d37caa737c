using System.Numerics;

namespace Orchard.Game.Art;

/// <summary>The list of every picture, by group. Sizes are the largest the game shows them at.</summary>
internal static class ArtCatalog
{
    public static IReadOnlyDictionary<string, ArtEntry> Build()
    {
        var list = new List<ArtEntry>();
        const int f = FruitArt.Size;
        foreach (var fruit in FruitArt.Names)
        {
            var name = fruit;
            list.Add(new ArtEntry(name, f, f, () => FruitArt.Paint(name)));
            list.Add(new ArtEntry(name + "_h", f, f, () => PieceArt.Line(name, horizontal: true)));
            list.Add(new ArtEntry(name + "_v", f, f, () => PieceArt.Line(name, horizontal: false)));
            list.Add(new ArtEntry(name + "_zpow", f, f, () => PieceArt.Bomb(name)));
        }
        list.Add(new ArtEntry("colorbomb", f, f, PieceArt.ColorBomb));
        list.Add(new ArtEntry("wavestar", f, f, PieceArt.WaveStar));
        list.Add(new ArtEntry("fruitbomb", 64, 64, PieceArt.FruitBomb));
        list.Add(new ArtEntry("fruitbomb_warning", f, f, PieceArt.FruitBombWarning));
        list.Add(new ArtEntry("fruitbomb_counter", 48, 48, PieceArt.FruitBombCounter));

        var byName = new Dictionary<string, ArtEntry>(StringComparer.Ordinal);
        foreach (var e in list) byName.Add(e.Name, e);
        return byName;
    }

    /// <summary>A 9-slice border of the same width on every side.</summary>
    public static Vector4 Border(float all) => new(all, all, all, all);
}
