/*
 * Checks that the templates the board copies its objects from can be found by folder and name, and
 * that their copies carry the components and child order other code relies on. Both tests take a
 * small board that is not started, look templates up in its world's resources and inspect copies
 * of them. Names matter as much as looks here, because a copy's name and tag tell which fruit or
 * bug it is.
 */
using Orchard.Game.Art;
using Orchard.Game.Engine;
using Orchard.Game.Goals;
using Orchard.Game.Presentation;
using Orchard.Game.Tests.Support;
using Orchard.Platform.Core;
using Orchard.Platform.Physics;
using Orchard.Platform.Rendering;
using Orchard.Game.Scenes;
using Orchard.Game.Scenes.Play;

namespace Orchard.Game.Tests.Presentation;

public class PlayTemplatesTests
{
    [Fact]
    public void Every_fruit_has_its_four_looks_ready_to_be_pieces_whose_names_give_back_the_fruit()
    {
        using var f = PlayFixture.Create(new PlayOptions { Width = 3, Height = 3, StartGame = false });
        var registry = f.World.Resources;

        // Without this floor an empty list of names would let the loop below pass without checking
        // a single template.
        Assert.True(ArtLibrary.FruitNames.Count >= 8);
        foreach (var fruit in ArtLibrary.FruitNames)
        {
            // The suffix is part of the template's name: the empty one is the plain fruit, and
            // only that look is expected to carry the fruit-bomb overlays.
            foreach (var suffix in new[] { "", "_h", "_v", "_zpow" })
            {
                var template = registry.LoadTemplate(PlayTemplates.FruitFolder + fruit + suffix);
                Assert.NotNull(template);
                var visual = GameObject.Instantiate(template!, f.Cell(1, 1).position);
                // A basket strips the seven characters a copy's name gains to count the fruit.
                Assert.Equal(fruit + suffix, visual.name[..^7]);
                Assert.NotNull(visual.GetComponent<SpriteRenderer>()!.sprite);
                Assert.NotNull(visual.GetComponent<CircleCollider2D>());
                Assert.NotNull(visual.GetComponent<PieceTracker>());
                if (suffix == "")
                {
                    // The fruit-bomb overlays, put on when the fruit is armed: hidden bomb picture,
                    // hidden countdown with its text and warning.
                    var look = visual.GetComponent<FruitBombLook>();
                    Assert.NotNull(look);
                    Assert.Equal(0, visual.transform.childCount);
                    // The overlays are made on demand, so a fresh copy has no children. The second
                    // call must add nothing: the count goes from 0 to 2 and stays there, not 4.
                    look!.Make();
                    look.Make();
                    Assert.Equal(2, visual.transform.childCount);
                    Assert.False(visual.transform.GetChild(0).gameObject.activeSelf);
                    // Children are reached by index, so their order is part of what is checked:
                    // the picture is 0 and the countdown 1, and inside the countdown the text is 0
                    // and the warning 1.
                    var countdown = visual.transform.GetChild(1);
                    Assert.False(countdown.gameObject.activeSelf);
                    Assert.NotNull(countdown.GetChild(0).gameObject.GetComponent<TextMesh>());
                    Assert.False(countdown.GetChild(1).gameObject.activeSelf);
                }
                GameObject.Destroy(visual);
            }
        }
    }

    [Fact]
    public void The_special_looks_cell_backgrounds_obstacle_skins_and_pop_ups_are_registered()
    {
        using var f = PlayFixture.Create(new PlayOptions { Width = 3, Height = 3, StartGame = false });
        var registry = f.World.Resources;

        foreach (var look in PlayTemplates.SpecialLooks)
            Assert.NotNull(registry.LoadTemplate(PlayTemplates.PieceFolder + look));
        // The tag is read from a copy placed on the board, which shows that it carries over from
        // the template.
        var bug = GameObject.Instantiate(registry.LoadTemplate(PlayTemplates.PieceFolder + "sau2")!, f.Cell(0, 0).position);
        Assert.Equal("sau2", bug.tag);
        foreach (var kind in PlayTemplates.ObstacleSkins)
            Assert.Equal(3, PlayTemplates.PanelSkin(registry, kind).Length);
        // An unknown kind gives an empty array, neither null nor an exception.
        Assert.Empty(PlayTemplates.PanelSkin(registry, "nothing"));

        var vm = f.Gm.GetComponent<VisualManager>()!;
        Assert.NotNull(vm.defaultSquareBackPanel);
        Assert.NotNull(vm.defaultSquareBackPanel2);
        // The pop-ups are copied before their component is looked up, so the check covers what the
        // game would really put on screen.
        Assert.NotNull(GameObject.Instantiate(vm.scoreHUD!).GetComponent<HUDPopUp>());
        Assert.NotNull(GameObject.Instantiate(registry.LoadTemplate(PlayTemplates.ComboPopUp)!).GetComponent<ComboPopUp>());
        var notice = registry.LoadTemplate(PlayTemplates.EffectFolder + "noMoreMoves")!;
        Assert.NotNull(GameObject.Instantiate(notice).GetComponent<NoMoreMoves>());
    }
}
