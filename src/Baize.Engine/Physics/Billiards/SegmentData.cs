namespace Baize.Engine.Physics.Billiards;

/// <summary>A cushion line with its direction and ball-side normal worked out once.</summary>
internal readonly struct SegmentData
{
    public readonly CushionSegment source;
    public readonly double ax;
    public readonly double az;
    public readonly double dx;
    public readonly double dz;
    public readonly double nx;
    public readonly double nz;
    public readonly double length;
    public readonly double height;
    public readonly double minX;
    public readonly double maxX;
    public readonly double minZ;
    public readonly double maxZ;

    public SegmentData(in CushionSegment segment)
    {
        source = segment;
        ax = segment.Start.X;
        az = segment.Start.Z;
        double ex = segment.End.X - segment.Start.X;
        double ez = segment.End.Z - segment.Start.Z;
        length = Math.Sqrt(ex * ex + ez * ez);
        dx = length > 0 ? ex / length : 1;
        dz = length > 0 ? ez / length : 0;
        // Balls play on the left of the direction seen from above (+x right, +z up).
        nx = -dz;
        nz = dx;
        height = 0.5 * (segment.Start.Y + segment.End.Y);
        minX = Math.Min(segment.Start.X, segment.End.X);
        maxX = Math.Max(segment.Start.X, segment.End.X);
        minZ = Math.Min(segment.Start.Z, segment.End.Z);
        maxZ = Math.Max(segment.Start.Z, segment.End.Z);
    }
}
