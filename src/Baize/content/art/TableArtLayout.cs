using System.Numerics;

namespace Baize.Content.Art;

/// <summary>
/// The geometry the table picture is drawn to, so the physics table can be built to match it.
/// Positions are in metres in the table plane with the origin at the centre of the cloth, x along the
/// length (+x towards the foot rail, right in the picture) and z across (+z up in the picture); a
/// <see cref="Vector2"/> holds (x, z).
/// <para>
/// The playing area is the 2.54 × 1.27 m rectangle bounded by the cushion noses. The cushions reach
/// <see cref="CUSHION_WIDTH"/> outside it and the rails another <see cref="RAIL_WIDTH"/>, so the whole
/// picture is 2.84 × 1.57 m: 1136 × 628 pixels at the default 400 pixels a metre.
/// </para>
/// </summary>
public sealed record TableArtLayout
{
    public const float DEFAULT_PIXELS_PER_METRE = 400f;

    /// <summary>Playing area between the cushion noses.</summary>
    public const float CLOTH_LENGTH = 2.54f;
    public const float CLOTH_WIDTH = 1.27f;

    /// <summary>From the cushion nose to the rail.</summary>
    public const float CUSHION_WIDTH = 0.05f;

    /// <summary>The wooden rail outside the cushions.</summary>
    public const float RAIL_WIDTH = 0.10f;

    /// <summary>Cushion plus rail: from the edge of the playing area to the edge of the picture.</summary>
    public const float BORDER = CUSHION_WIDTH + RAIL_WIDTH;

    /// <summary>Roundness of the rail's outer corners.</summary>
    public const float RAIL_CORNER_RADIUS = 0.05f;

    /// <summary>Jaw to jaw across a corner pocket, measured between the points where the cushion noses end.</summary>
    public const float CORNER_POCKET_MOUTH = 0.116f;

    /// <summary>Jaw to jaw across a side pocket, along the cushion nose line.</summary>
    public const float SIDE_POCKET_MOUTH = 0.129f;

    /// <summary>A corner pocket's centre lies this far outside the cloth corner along x and along z.</summary>
    public const float CORNER_POCKET_OFFSET = 0.02f;

    /// <summary>A side pocket's centre lies this far outside the cushion nose line, at x = 0.</summary>
    public const float SIDE_POCKET_OFFSET = 0.03f;

    /// <summary>Radius of the drop hole of every pocket.</summary>
    public const float CORNER_POCKET_RADIUS = 0.062f;
    public const float SIDE_POCKET_RADIUS = 0.062f;

    /// <summary>The leather lip drawn around a hole where it cuts into the rail.</summary>
    public const float POCKET_RIM_WIDTH = 0.014f;

    /// <summary>
    /// Angle inside a cushion between its nose and the facing (the jaw) that runs back into the pocket.
    /// Above 90° the facings lean towards the pocket, so the throat is narrower than the mouth.
    /// </summary>
    public const float CORNER_JAW_ANGLE_DEGREES = 142f;
    public const float SIDE_JAW_ANGLE_DEGREES = 103f;

    /// <summary>Sights sit an eighth of the cloth length apart (a quarter of the width on the short rails).</summary>
    public const float SIGHT_SPACING = CLOTH_LENGTH / 8f;

    /// <summary>The head string (the break line of the kitchen) and the foot spot (the apex of the rack).</summary>
    public const float HEAD_STRING_X = -CLOTH_LENGTH / 4f;
    public const float FOOT_SPOT_X = CLOTH_LENGTH / 4f;

    public static TableArtLayout Standard { get; } = new();

    public float PixelsPerMetre { get; init; } = DEFAULT_PIXELS_PER_METRE;

    public int ImageWidth => (int)MathF.Round((CLOTH_LENGTH + 2f * BORDER) * PixelsPerMetre);
    public int ImageHeight => (int)MathF.Round((CLOTH_WIDTH + 2f * BORDER) * PixelsPerMetre);

    /// <summary>How far along each nose line from the cloth corner a cushion ends at a corner pocket.</summary>
    public static float CornerJawDistance { get; } = CORNER_POCKET_MOUTH / MathF.Sqrt(2f);

    /// <summary>
    /// Pocket centres: 0 head-bottom corner (−x, −z), 1 bottom side, 2 foot-bottom corner, 3 foot-top corner,
    /// 4 top side, 5 head-top corner.
    /// </summary>
    public static IReadOnlyList<Vector2> PocketCentres { get; } = MakePocketCentres();

    public static IReadOnlyList<float> PocketRadii { get; } =
        [CORNER_POCKET_RADIUS, SIDE_POCKET_RADIUS, CORNER_POCKET_RADIUS, CORNER_POCKET_RADIUS, SIDE_POCKET_RADIUS, CORNER_POCKET_RADIUS];

    /// <summary>
    /// The six cushions as closed outlines: the nose edge, the jaw facings at both ends and the back edge
    /// against the rail. Order: bottom head-half, bottom foot-half, foot (right), top foot-half,
    /// top head-half, head (left). The first two points of each are the nose, from one jaw to the other.
    /// </summary>
    public static IReadOnlyList<Vector2[]> Cushions { get; } = MakeCushions();

    /// <summary>Sight centres on the rails (at the middle of the rail's width).</summary>
    public static IReadOnlyList<Vector2> Sights { get; } = MakeSights();

    /// <summary>The picture's pixel (from the top-left) for a table position in metres.</summary>
    public Vector2 ToPixel(Vector2 table) => new(
        (table.X + CLOTH_LENGTH / 2f + BORDER) * PixelsPerMetre,
        (CLOTH_WIDTH / 2f + BORDER - table.Y) * PixelsPerMetre);

    private static Vector2[] MakePocketCentres()
    {
        const float hx = CLOTH_LENGTH / 2f + CORNER_POCKET_OFFSET;
        const float hz = CLOTH_WIDTH / 2f + CORNER_POCKET_OFFSET;
        const float sz = CLOTH_WIDTH / 2f + SIDE_POCKET_OFFSET;
        return [new(-hx, -hz), new(0f, -sz), new(hx, -hz), new(hx, hz), new(0f, sz), new(-hx, hz)];
    }

    private static Vector2[][] MakeCushions()
    {
        const float hx = CLOTH_LENGTH / 2f, hz = CLOTH_WIDTH / 2f;
        float corner = CornerJawDistance;
        float side = SIDE_POCKET_MOUTH / 2f;
        // How far a facing runs along the nose while it crosses the cushion's width.
        float cornerRun = CUSHION_WIDTH / MathF.Tan((180f - CORNER_JAW_ANGLE_DEGREES) * MathF.PI / 180f);
        float sideRun = CUSHION_WIDTH * MathF.Tan((SIDE_JAW_ANGLE_DEGREES - 90f) * MathF.PI / 180f);

        // The bottom head-half cushion, then the others by mirroring it or by building the short rail.
        Vector2[] bottomHead =
        [
            new(-hx + corner, -hz), new(-side, -hz),
            new(-side + sideRun, -hz - CUSHION_WIDTH), new(-hx + corner - cornerRun, -hz - CUSHION_WIDTH),
        ];
        Vector2[] head =
        [
            new(-hx, hz - corner), new(-hx, -hz + corner),
            new(-hx - CUSHION_WIDTH, -hz + corner - cornerRun), new(-hx - CUSHION_WIDTH, hz - corner + cornerRun),
        ];
        static Vector2[] Mirror(Vector2[] outline, float sx, float sz)
        {
            var m = outline.Select(p => new Vector2(p.X * sx, p.Y * sz)).ToArray();
            // Mirroring once reverses the winding; keep the nose first and the winding the same for all.
            return sx * sz < 0f ? [m[1], m[0], m[3], m[2]] : m;
        }
        return
        [
            bottomHead, Mirror(bottomHead, -1f, 1f), Mirror(head, -1f, 1f),
            Mirror(bottomHead, -1f, -1f), Mirror(bottomHead, 1f, -1f), head,
        ];
    }

    private static Vector2[] MakeSights()
    {
        var sights = new List<Vector2>();
        const float railZ = CLOTH_WIDTH / 2f + CUSHION_WIDTH + RAIL_WIDTH / 2f;
        const float railX = CLOTH_LENGTH / 2f + CUSHION_WIDTH + RAIL_WIDTH / 2f;
        for (int k = 1; k <= 7; k++)
        {
            if (k == 4)
                continue;
            float x = -CLOTH_LENGTH / 2f + k * SIGHT_SPACING;
            sights.Add(new Vector2(x, -railZ));
            sights.Add(new Vector2(x, railZ));
        }
        for (int k = 1; k <= 3; k++)
        {
            float z = -CLOTH_WIDTH / 2f + k * SIGHT_SPACING;
            sights.Add(new Vector2(-railX, z));
            sights.Add(new Vector2(railX, z));
        }
        return [.. sights];
    }
}
