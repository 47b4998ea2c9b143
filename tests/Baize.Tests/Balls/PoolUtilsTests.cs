using System.Numerics;
using Baize.Balls;
using Baize.Engine.Hosting;
using Baize.Engine.Mathematics;

namespace Baize.Tests.Balls;

public class PoolUtilsTests
{
    [Theory]
    [InlineData(350f, -45f, 45f, -10f)]
    [InlineData(-100f, 10f, 80f, 10f)]   // 260 is still outside; 10 is 110° away, 80 is 180°
    [InlineData(50f, 0f, 40f, 40f)]      // no wrap when min is 0
    [InlineData(20f, -45f, 45f, 20f)]
    [InlineData(200f, -45f, 45f, -45f)]  // -160: nearer to -45 (115°) than to 45 (155°)
    [InlineData(5f, 10f, 80f, 10f)]      // 365 is outside; 10 is 5° away
    [InlineData(-90f, -45f, 45f, -45f)]  // -450 is still outside; -45 is 45° away, 45 is 135°
    public void ClampAngleWrapsThenClamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, PoolUtils.ClampAngle(angle, min, max), 3);

    [Fact]
    public void ClampAngleTiesGoToMax()
    {
        // -140 + 360 = 220 is still outside [10, 70], and 150° from either end.
        Assert.Equal(70f, PoolUtils.ClampAngle(-140f, 10f, 70f), 3);
    }

    [Fact]
    public void ShuffleKeepsTheElementsAndLeavesTheInputAlone()
    {
        using var host = new HeadlessHost(seed: 3);
        int[] input = Enumerable.Range(1, 15).ToArray();
        List<int> shuffled = PoolUtils.Shuffle(input);
        Assert.Equal(Enumerable.Range(1, 15), input);
        Assert.Equal(input, shuffled.Order());
        Assert.NotEqual(input, shuffled);
        Assert.Empty(PoolUtils.Shuffle(Array.Empty<int>()));
        Assert.Equal([7], PoolUtils.Shuffle([7]));
    }

    [Fact]
    public void ShuffleFollowsTheSeed()
    {
        List<int> Run(ulong seed)
        {
            using var host = new HeadlessHost(seed: seed);
            return PoolUtils.Shuffle(Enumerable.Range(0, 10).ToArray());
        }
        Assert.Equal(Run(9), Run(9));
        Assert.NotEqual(Run(9), Run(10));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 2f, 0f, 1f, true)]    // touching
    [InlineData(0f, 0f, 1f, 2.001f, 0f, 1f, false)]
    [InlineData(0f, 0f, 3f, 1f, 1f, 0.1f, true)]  // one inside the other
    public void CirclesIntersectWhenTheyTouch(float x1, float y1, float r1, float x2, float y2, float r2, bool expected) =>
        Assert.Equal(expected, PoolUtils.DoCirclesIntersect(x1, y1, r1, x2, y2, r2));

    [Fact]
    public void BoundsHelpersIncludeTheFaces()
    {
        var box = Bounds.FromMinMax(new Vector3(-1, 0, -2), new Vector3(1, 1, 2));
        Assert.True(PoolUtils.IsPointInBounds(box, new Vector3(1, 0, -2)));
        Assert.False(PoolUtils.IsPointInBounds(box, new Vector3(1.01f, 0, 0)));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), PoolUtils.NearestPointOnBounds(box, new Vector3(0.5f, 0.5f, 0.5f)));
        Assert.Equal(new Vector3(1, 1, -2), PoolUtils.NearestPointOnBounds(box, new Vector3(5, 3, -9)));
    }

    [Fact]
    public void SpeedIsConvertedToMilesPerHour() =>
        Assert.Equal(2.23694f, PoolUtils.SpeedMPH(new Vector3(0, 0, 1)), 5);
}
