/*
 * Checks the ball pictures by drawing each ball 128 pixels wide and sampling a few chosen pixels.
 * The picture is a map of the sphere: x runs through 360° of longitude and y from pole to pole.
 * One theory samples the equator and a spot near a pole, the other looks for the number circles at
 * a quarter and three quarters of the width.
 */
using Baize.Content.Art;
using Baize.Engine.Graphics;

namespace Baize.Tests.ContentArt;

public class BallArtTests
{
    private const int WIDTH = 128, HEIGHT = 64;

    public static IEnumerable<object[]> Numbers => Enumerable.Range(0, 16).Select(n => new object[] { n });

    public static IEnumerable<object[]> NumberedBalls => Enumerable.Range(1, 15).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Numbers))]
    public void TheBallShowsItsColourAroundTheEquatorAndWhiteCapsWhenStriped(int number)
    {
        PixelImage ball = BallArt.Draw(number, WIDTH);
        var colour = BallArt.ColourOf(number);

        // Longitude 0° and 180° on the equator are between the number circles.
        foreach (int x in new[] { 0, WIDTH / 2 })
            AssertColour(ball, x, HEIGHT / 2, colour.R, colour.G, colour.B);
        // Column 16 is longitude 45° and row 2 is close to a pole, so a stripe has its white cap
        // here. Ball 0 is tested with the stripes because it is white as well.
        var (r, g, b, _) = ball.GetPixel(WIDTH / 8, 2);
        if (BallArt.IsStripe(number) || number == 0)
            Assert.True(r > 235 && g > 230 && b > 215, $"ball {number}: white near the pole");
        else
            AssertColour(ball, WIDTH / 8, 2, colour.R, colour.G, colour.B);
        Assert.All(Enumerable.Range(0, WIDTH * HEIGHT), i => Assert.Equal(255, ball.Rgba[i * 4 + 3]));
    }

    [Theory]
    [MemberData(nameof(NumberedBalls))]
    public void TheNumberSitsInAWhiteCircleOnBothSides(int number)
    {
        PixelImage ball = BallArt.Draw(number, WIDTH);
        foreach (int centreX in new[] { WIDTH / 4, WIDTH * 3 / 4 })
        {
            // Inside the circle but clear of the digits (they fill a little over half of it) and of its dark rim.
            int rim = (int)(HEIGHT * BallArt.NUMBER_CIRCLE_DEGREES * 0.85f / 180f);
            // The angle becomes rows at 64 per 180°: a circle of 20° would give (int)(64 * 20 *
            // 0.85 / 180) = 6 rows above and below the centre.
            foreach (var (x, y) in new[] { (centreX, HEIGHT / 2 - rim), (centreX, HEIGHT / 2 + rim) })
            {
                var (r, g, b, _) = ball.GetPixel(x, y);
                Assert.True(r > 230 && g > 225 && b > 210, $"ball {number}: white circle at ({x}, {y}) was ({r}, {g}, {b})");
            }
            // Counts dark pixels in a 13 by 13 window, so the test needs no knowledge of the digit
            // shapes.
            int ink = 0;
            for (int dy = -6; dy <= 6; dy++)
            {
                for (int dx = -6; dx <= 6; dx++)
                {
                    var (r, g, b, _) = ball.GetPixel(centreX + dx, HEIGHT / 2 + dy);
                    if (r + g + b < 200)
                        ink++;
                }
            }
            Assert.True(ink >= 8, $"ball {number}: the number is missing at longitude {centreX * 360 / WIDTH}°");
        }
    }

    /// <summary>
    /// Scales the 0 to 1 channels to bytes and allows 3 either way: 0.5 becomes 127 and accepts 124
    /// to 130.
    /// </summary>
    private static void AssertColour(PixelImage image, int x, int y, float r, float g, float b)
    {
        var p = image.GetPixel(x, y);
        Assert.InRange(p.R, (int)(r * 255) - 3, (int)(r * 255) + 3);
        Assert.InRange(p.G, (int)(g * 255) - 3, (int)(g * 255) + 3);
        Assert.InRange(p.B, (int)(b * 255) - 3, (int)(b * 255) + 3);
    }
}
