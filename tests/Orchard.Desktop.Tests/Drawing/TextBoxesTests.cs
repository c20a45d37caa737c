/*
 * Checks the report that TextBoxes builds from the texts and buttons recorded for a 720 by 1280
 * screen. The test records each text with its box and the rectangle its words cover, adds one
 * button, then reads the findings from Problems. Some entries are near misses that must stay
 * silent, so the exact count matters as much as the three messages.
 */
using System.Drawing;
using Orchard.Desktop.Drawing;
using Orchard.Platform.Core;
using Orchard.Platform.Hosting;
using Orchard.Platform.UI;

namespace Orchard.Desktop.Tests.Drawing;

public class TextBoxesTests
{
    private static Text TextOn(GameObject layer, string name, string words)
    {
        var go = new GameObject(name);
        // The parent supplies the path the messages print, such as Menu/Title, and puts the text
        // under that layer's Canvas.
        go.transform.SetParent(layer.transform, false);
        var t = go.AddComponent<Text>();
        t.text = words;
        return t;
    }

    [Fact]
    public void Cut_texts_texts_over_each_other_and_texts_over_a_button_of_their_layer_are_named()
    {
        using var host = new HeadlessWorld();
        var menu = new GameObject("Menu");
        menu.AddComponent<Canvas>();
        var dialog = new GameObject("Dialog");
        dialog.AddComponent<Canvas>();
        var boxes = new TextBoxes(720, 1280);
        var box = new RectangleF(100, 100, 200, 40);

        boxes.Add(TextOn(menu, "Title", "Orchard"), box, new RectangleF(120, 100, 160, 40));
        boxes.Add(TextOn(menu, "Tagline", "Match the harvest!"), new RectangleF(100, 130, 200, 40), new RectangleF(110, 130, 180, 40)); // 10 px into the title
        // Same rectangles as Title, so only the separate Canvas keeps this pair out of the report.
        boxes.Add(TextOn(dialog, "Question", "Leave Orchard?"), box, new RectangleF(120, 100, 160, 40));                                 // another layer: fine
        boxes.Add(TextOn(menu, "Long", "A text far too long"), new RectangleF(100, 400, 100, 40), new RectangleF(90, 400, 120, 40));     // wider than its box
        // The words are 300 wide in a box of 100, but they end at y -260, above the screen, so
        // they are not reported.
        boxes.Add(TextOn(menu, "Away", "Scrolled off"), new RectangleF(100, -300, 100, 40), new RectangleF(100, -300, 300, 40));        // out of sight
        var playGo = new GameObject("Play");
        playGo.transform.SetParent(menu.transform, false);
        var picture = playGo.AddComponent<Image>();
        var play = playGo.AddComponent<Button>();
        boxes.AddButton(play, picture, new RectangleF(100, 600, 200, 80));
        boxes.Add(TextOn(playGo, "Label", "Play"), new RectangleF(110, 610, 180, 60), new RectangleF(150, 610, 100, 60));   // its own button
        // Shares x 260 to 300 with the button but starts right of Label's words, which end at 250,
        // so it adds one problem, not two.
        boxes.Add(TextOn(menu, "Note", "Press Play"), new RectangleF(260, 620, 100, 40), new RectangleF(260, 620, 100, 40)); // over the button

        var problems = boxes.Problems();

        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.Contains("\"A text far too long\" (Menu/Long) does not fit its box"));
        Assert.Contains(problems, p => p.Contains("\"Orchard\" (Menu/Title) and \"Match the harvest!\" (Menu/Tagline) are drawn over each other"));
        Assert.Contains(problems, p => p.Contains("\"Press Play\" (Menu/Note) is drawn over the button Menu/Play"));
        boxes.Clear();
        Assert.Empty(boxes.Problems());
    }
}
