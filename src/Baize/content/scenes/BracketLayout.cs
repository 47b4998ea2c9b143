using System.Numerics;

namespace Baize.Content.Scenes;

/// <summary>
/// Where the tournament bracket's slots and connectors lie, on the bracket's plane (x to the right, y up the
/// screen, in the units of the tournament camera's 16:9 view ten units high). The bracket is drawn from both
/// sides towards the middle: quarter-finals 0–3 down the left edge and 4–7 down the right, the four
/// semi-finalists a column in, the two finalists facing each other in the middle and the champion above them
/// under the trophy. Round r's slot i is joined to round r + 1's slot i / 2 by an elbow.
/// </summary>
public static class BracketLayout
{
    /// <summary>Slots per round: quarter-finals, semi-finalists, finalists, the champion.</summary>
    public static IReadOnlyList<int> SlotCounts { get; } = [8, 4, 2, 1];

    public static int RoundCount => SlotCounts.Count;

    /// <summary>A team's card: its flag and its face side by side, the name under them.</summary>
    public static Vector2 CardSize { get; } = new(2.3f, 1.45f);

    public static Vector2 FlagSize { get; } = new(1.2f, 0.8f);
    public const float FACE_SIZE = 0.72f;
    public const float NAME_HEIGHT = 0.24f;
    public const float LINE_WIDTH = 0.045f;

    /// <summary>The flag's and the face's centres, and the name's, from the card's centre.</summary>
    public static Vector2 FlagOffset { get; } = new(-0.45f, 0.22f);
    public static Vector2 FaceOffset { get; } = new(0.66f, 0.22f);
    public static Vector2 NameOffset { get; } = new(0f, -0.47f);

    /// <summary>The "YOU" and "NEXT" tags sit on the card's top edge, over the flag's outer corner.</summary>
    public static Vector2 TagSize { get; } = new(0.86f, 0.3f);

    /// <summary>Quarter-final rows of one half, top to bottom: two pairs with a wider gap between them.</summary>
    private static readonly float[] quarterRows = [2.75f, 1.2f, -0.6f, -2.15f];

    private const float QUARTER_X = 7.55f;
    private const float SEMI_X = 4.75f;
    private const float FINAL_X = 1.95f;

    public static Vector2 TrophyAt { get; } = new(0f, 3.45f);
    public const float TROPHY_SIZE = 0.75f;
    public static Vector2 VersusAt => new(0f, FinalRow);

    private static float FinalRow => quarterRows.Average();

    /// <summary>The centre of round <paramref name="round"/>'s slot <paramref name="index"/>.</summary>
    public static Vector2 SlotCentre(int round, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(round);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(round, RoundCount);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, SlotCounts[round]);
        switch (round)
        {
            case 0:
                return new Vector2(index < 4 ? -QUARTER_X : QUARTER_X, quarterRows[index % 4]);
            case 1:
            {
                int top = (index % 2) * 2;
                return new Vector2(index < 2 ? -SEMI_X : SEMI_X, (quarterRows[top] + quarterRows[top + 1]) * 0.5f);
            }
            case 2:
                return new Vector2(index == 0 ? -FINAL_X : FINAL_X, FinalRow);
            default:
                return new Vector2(0f, 2.2f);
        }
    }

    /// <summary>The slot's card as (left, bottom, right, top).</summary>
    public static Vector4 SlotRect(int round, int index)
    {
        Vector2 c = SlotCentre(round, index);
        Vector2 h = CardSize * 0.5f;
        return new Vector4(c.X - h.X, c.Y - h.Y, c.X + h.X, c.Y + h.Y);
    }

    /// <summary>
    /// The elbow from round <paramref name="round"/>'s slot <paramref name="index"/> to the slot its winner moves
    /// on to: out of the card's inner side, along to the middle of the gap, up or down to the next slot's row and
    /// into its outer side. A finalist's elbow leaves from the top of its card and turns in to the champion's side.
    /// </summary>
    public static IReadOnlyList<Vector2> Connector(int round, int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(round, RoundCount - 1);
        Vector4 from = SlotRect(round, index);
        Vector4 to = SlotRect(round + 1, index / 2);
        Vector2 next = SlotCentre(round + 1, index / 2);
        bool left = SlotCentre(round, index).X < 0f;
        if (round == RoundCount - 2)
        {
            float x = SlotCentre(round, index).X;
            return [new(x, from.W), new(x, next.Y), new(left ? to.X : to.Z, next.Y)];
        }
        float start = left ? from.Z : from.X;
        float end = left ? to.X : to.Z;
        float bend = (start + end) * 0.5f;
        float row = SlotCentre(round, index).Y;
        return [new(start, row), new(bend, row), new(bend, next.Y), new(end, next.Y)];
    }
}
