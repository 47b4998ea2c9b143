using Baize.Engine.Physics.Billiards;

namespace Baize.Content.Table;

/// <summary>The fresh rack: the apex on the foot spot, opening towards +x (the foot cushion).</summary>
public static class TableRack
{
    public const int ROWS = 5;

    /// <summary>Ball numbers in rack order, row by row from the apex: the eight in the middle, a solid and a stripe in the back corners.</summary>
    public static IReadOnlyList<int> Numbers { get; } = [1, 9, 2, 10, 8, 3, 11, 4, 12, 5, 6, 13, 14, 7, 15];

    /// <summary>
    /// Centres of the fifteen balls, row by row: row r, slot i at foot spot + (1.8 R r, 0, 1.05 R (r − 2i)).
    /// Rows are 1.8 R apart and balls in a row 2.1 R apart, so no two balls touch (the closest pair,
    /// across rows, are 2.084 R apart).
    /// </summary>
    public static Vector3D[] Positions(TableLayout layout)
    {
        double r = layout.BallRadius;
        var positions = new Vector3D[15];
        int k = 0;
        for (int row = 0; row < ROWS; row++)
        {
            for (int slot = 0; slot <= row; slot++)
                positions[k++] = new Vector3D(layout.FootSpotX + 1.8 * r * row, r, 1.05 * r * (row - 2 * slot));
        }
        return positions;
    }

    public static Vector3D HeadSpot(TableLayout layout) => new(layout.HeadStringX, layout.BallRadius, 0);

    public static Vector3D FootSpot(TableLayout layout) => new(layout.FootSpotX, layout.BallRadius, 0);
}
