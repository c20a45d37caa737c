using Orchard.Desktop.Drawing;

namespace Orchard.Desktop.Tests.Drawing;

public class SlicedPiecesTests
{
    // The game's pill button: 240 x 96 with borders of 48 (sides), 36 (top) and 44 (bottom).
    [Theory]
    [InlineData(185, 84, 1f)]    // the settings' switch: less room than the picture's middle row had (it was squeezed 16 -> 4)
    [InlineData(600, 200, 1f)]   // more room: the middle is stretched
    [InlineData(240, 96, 1f)]    // its own size
    [InlineData(80, 40, 0.5f)]   // smaller than its corners: everything shrinks alike
    public void The_pieces_cover_the_rectangle_and_none_is_squeezed_more_than_the_corners(float width, float height, float cornerScale)
    {
        Span<SlicedPieces.Piece> pieces = stackalloc SlicedPieces.Piece[9];
        int n = SlicedPieces.Lay(240, 96, 48, 36, 48, 44, width, height, pieces);

        float area = 0;
        foreach (var p in pieces[..n])
        {
            area += p.Width * p.Height;
            Assert.InRange(p.X, 0, width);
            Assert.InRange(p.X + p.Width, 0, width + 1e-3f);
            Assert.InRange(p.Y + p.Height, 0, height + 1e-3f);
            // A piece sampled smaller than the corners comes from a blurrier level of detail: a seam.
            Assert.True(p.Width / p.SourceWidth >= cornerScale - 1e-4f && p.Height / p.SourceHeight >= cornerScale - 1e-4f,
                $"piece at {p.X},{p.Y} drawn at {p.Width / p.SourceWidth:0.###} x {p.Height / p.SourceHeight:0.###}");
            Assert.InRange(p.SourceX + p.SourceWidth, 0, 240 + 1e-3f);
            Assert.InRange(p.SourceY + p.SourceHeight, 0, 96 + 1e-3f);
        }
        Assert.Equal(width * height, area, 0.01f);
        var corner = pieces[0];
        Assert.Equal((48 * cornerScale, 36 * cornerScale), (corner.Width, corner.Height));
    }

    [Fact]
    public void A_middle_with_less_room_is_taken_from_the_middle_of_the_picture()
    {
        Span<SlicedPieces.Piece> pieces = stackalloc SlicedPieces.Piece[9];
        SlicedPieces.Lay(240, 96, 48, 36, 48, 44, 185, 84, pieces);
        var centre = pieces[4];
        Assert.Equal((48 + (144 - 89) / 2f, 89f), (centre.SourceX, centre.SourceWidth));
        Assert.Equal((36 + (16 - 4) / 2f, 4f), (centre.SourceY, centre.SourceHeight));
    }

    [Fact]
    public void Borders_that_meet_leave_no_gap_between_them_when_there_is_more_room()
    {
        // The shop's coin bar: its top and bottom borders meet in the middle of the picture.
        Span<SlicedPieces.Piece> pieces = stackalloc SlicedPieces.Piece[9];
        int n = SlicedPieces.Lay(128, 56, 24, 28, 24, 28, 300, 70, pieces);
        float area = 0;
        foreach (var p in pieces[..n]) area += p.Width * p.Height;
        Assert.Equal(300f * 70f, area, 0.01f);
    }
}
