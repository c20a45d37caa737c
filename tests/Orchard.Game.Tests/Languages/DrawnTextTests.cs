using Orchard.Game.Languages;
using Orchard.Tests.Shared;

namespace Orchard.Game.Tests.Languages;

/// <summary>
/// Every screen opened in the pseudo-language, where each catalogue text stands in brackets: a letter
/// drawn outside brackets is a text written in the code, not taken from the catalogue.
/// </summary>
public class DrawnTextTests
{
    public static TheoryData<string> Stops => new(ScreenTour.Stops.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Stops))]
    public void Every_text_on_the_screen_comes_from_the_catalogue(string stop)
    {
        using var host = ScreenTour.Open(ScreenTour.Stops.Single(s => s.Name == stop), Language.Pseudo);
        var drawn = ScreenTour.Texts(host.World).Select(t => (ScreenTour.PathOf(t.gameObject), t.text))
            .Concat(ScreenTour.Meshes(host.World).Select(t => (ScreenTour.PathOf(t.gameObject), t.text)))
            .ToList();
        Assert.NotEmpty(drawn);
        // A language's own name is written in itself in every language.
        var outside = drawn.Where(d => !PseudoText.FromCatalogue(d.text) && Language.All.All(l => l.Name != d.text))
            .Select(d => $"{d.Item1}: \"{d.text}\"").ToList();
        Assert.True(outside.Count == 0, $"{stop} draws texts not from the catalogue:\n" + string.Join("\n", outside));
    }
}
