/*
 * Checks that the font search sorts by preferred face and not by folder, using empty files, so
 * names alone decide the result.
 */
using Orchard.Desktop.Drawing;

namespace Orchard.Desktop.Tests.Drawing;

public class FontFinderTests
{
    [Fact]
    public void Faces_come_in_the_order_of_preference_whatever_folder_they_are_in()
    {
        using var temp = new TempFolder();
        var system = Directory.CreateDirectory(temp.File("system/truetype/dejavu")).FullName;
        var user = Directory.CreateDirectory(temp.File("user/fonts")).FullName;
        File.WriteAllText(Path.Combine(system, "DejaVuSans.ttf"), "");
        File.WriteAllText(Path.Combine(system, "DejaVuSans-Bold.ttf"), "");
        File.WriteAllText(Path.Combine(system, "SomethingElse.ttf"), "");
        // The odd casing checks that names match whatever their case, and that the result keeps
        // the spelling on disk.
        File.WriteAllText(Path.Combine(user, "comfortaa-bold.TTF"), "");
        File.WriteAllText(Path.Combine(user, "Quicksand-Bold.ttf"), "");

        // The system folder is given first, yet the user's faces must lead. The fonts lie in
        // subfolders of those named, and the missing folder must be passed over without an
        // exception.
        var found = FontFinder.Candidates([temp.File("system"), temp.File("user"), temp.File("missing")]).Select(Path.GetFileName);

        Assert.Equal(["Quicksand-Bold.ttf", "comfortaa-bold.TTF", "DejaVuSans-Bold.ttf", "DejaVuSans.ttf"], found);
    }

    [Fact]
    public void No_font_folders_give_no_candidates()
    {
        Assert.Empty(FontFinder.Candidates(["/no/such/folder"]));
    }
}
