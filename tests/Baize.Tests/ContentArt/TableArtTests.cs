/*
 * Checks the table picture against the layout that describes it, and the layout against its own
 * stated measures. Points are given in table coordinates with the origin in the middle of the
 * cloth, and ToPixel turns them into places in the picture. A moved pocket, cushion or rail
 * therefore shows up as a wrong colour at the expected spot. The remaining tests fix the order of
 * the looks and the thumbnail's size.
 */
using System.Numerics;
using Baize.Content.Art;
using Baize.Engine.Graphics;

namespace Baize.Tests.ContentArt;

public class TableArtTests
{
    [Fact]
    public void TheTablePictureFollowsItsLayout()
    {
        TableArtLayout layout = TableArtLayout.Standard;
        PixelImage table = TableArt.Draw(TableLooks.ClassicGreen);

        // The literal size is checked beside the layout's own, so the two cannot drift together
        // unnoticed.
        Assert.Equal((1136, 628), (table.Width, table.Height));
        Assert.Equal((layout.ImageWidth, layout.ImageHeight), (table.Width, table.Height));
        foreach (Vector2 pocket in TableArtLayout.PocketCentres)
        {
            Vector2 p = layout.ToPixel(pocket);
            var (r, g, b, a) = table.GetPixel((int)p.X, (int)p.Y);
            Assert.True(r < 16 && g < 16 && b < 16 && a == 255, $"pocket at {pocket} is ({r}, {g}, {b}, {a})");
        }
        // The rounded outer corners are cut away.
        Assert.Equal(0, table.GetPixel(0, 0).A);
        Assert.Equal(0, table.GetPixel(table.Width - 1, table.Height - 1).A);
        // Felt in the middle, green and lit; the nose line is where the felt starts.
        var centre = table.GetPixel(table.Width / 2, table.Height / 2);
        Assert.True(centre.G > centre.R + 40 && centre.G > centre.B + 20, $"the cloth is green, was {centre}");
        Assert.True(centre.G >= 0x6B, "the middle of the cloth is at least as bright as the cloth colour");
        // This point is 0.03 inside the nose line, still on the cloth but close to the cushion.
        Vector2 nearEdge = layout.ToPixel(new Vector2(0.6f, TableArtLayout.CLOTH_WIDTH / 2f - 0.03f));
        Assert.True(table.GetPixel((int)nearEdge.X, (int)nearEdge.Y).G < centre.G, "the light falls off towards the cushions");
        // Wood on the rail, between the sights.
        Vector2 rail = layout.ToPixel(new Vector2(0.45f, TableArtLayout.CLOTH_WIDTH / 2f + TableArtLayout.CUSHION_WIDTH + 0.05f));
        var wood = table.GetPixel((int)rail.X, (int)rail.Y);
        Assert.True(wood.R > wood.G && wood.G > wood.B && wood.A == 255, $"the rail is brown wood, was {wood}");
    }

    [Fact]
    public void CushionJawsLeaveTheStatedPocketMouths()
    {
        // The tests rely on the order of this list and on points 0 and 1 of each cushion being the
        // two ends of its nose. Reordering either one breaks the distances below.
        IReadOnlyList<Vector2[]> c = TableArtLayout.Cushions;
        // Corner: where the bottom head-half cushion and the head cushion end; side: the two bottom halves.
        float corner = Vector2.Distance(c[0][0], c[5][1]);
        float side = Vector2.Distance(c[0][1], c[1][0]);
        Assert.Equal(TableArtLayout.CORNER_POCKET_MOUTH, corner, 4);
        Assert.Equal(TableArtLayout.SIDE_POCKET_MOUTH, side, 4);
        foreach (Vector2[] cushion in c)
        {
            // Every nose lies on the edge of the playing area.
            bool onLong = MathF.Abs(MathF.Abs(cushion[0].Y) - TableArtLayout.CLOTH_WIDTH / 2f) < 1e-4f && cushion[0].Y == cushion[1].Y;
            bool onShort = MathF.Abs(MathF.Abs(cushion[0].X) - TableArtLayout.CLOTH_LENGTH / 2f) < 1e-4f && cushion[0].X == cushion[1].X;
            Assert.True(onLong || onShort);
        }
        Assert.Equal(6, TableArtLayout.PocketCentres.Count);
        Assert.Equal(18, TableArtLayout.Sights.Count);
    }

    [Fact]
    public void LooksAreListedInShopOrder()
    {
        // The comparison is by exact sequence, so a new look must be added here in its place.
        Assert.Equal(["classic-green", "royal-blue", "burgundy", "midnight-slate", "tournament-teal"], TableLooks.All.Select(l => l.Id));
        Assert.Equal(["house", "maple", "ebony", "carbon", "royal", "dragon"], CueLooks.All.Select(l => l.Id));
    }

    [Fact]
    public void TheThumbnailKeepsTheTablesProportions()
    {
        PixelImage thumb = TableArt.DrawThumbnail(TableLooks.RoyalBlue);
        // The height is a literal, so changing THUMBNAIL_WIDTH means working out this number again
        // from the table's proportions.
        Assert.Equal((TableArt.THUMBNAIL_WIDTH, 212), (thumb.Width, thumb.Height));
        var centre = thumb.GetPixel(thumb.Width / 2, thumb.Height / 2);
        Assert.True(centre.B > centre.R + 40, $"royal blue cloth, was {centre}");
    }
}
