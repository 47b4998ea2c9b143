using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Match;

namespace Baize.Content.Ui;

/// <summary>
/// The statistics panel beside a match's result: a heading, the two sides' names over three rows of figures (balls
/// potted, fouls, longest run) and a line saying what a run is. As tall as the popup, so the pair lines up.
/// </summary>
public static class MatchStatsView
{
    public static Vector2 Size { get; } = new(660f, 560f);
    private const float LABEL_WIDTH = 180f;
    private const float COLUMN_WIDTH = 210f;
    private const float PADDING = 30f;

    public static IReadOnlyList<string> RowTitles { get; } = ["Balls potted", "Fouls", "Longest run"];
    public const string RUN_NOTE = "Longest run: most balls potted in one visit to the table";

    /// <summary>Makes the panel on its own, for the popup to take beside its dialog.</summary>
    public static ObjectTemplate Template { get; } = new("Match Statistics", () =>
    {
        var go = new GameObject("Match Statistics");
        RectTransform root = go.AddComponent<RectTransform>();
        root.SizeDelta = Size;
        Build(root);
        return go;
    });

    /// <summary>Fills <paramref name="root"/> (sized <see cref="Size"/>) with the panel's frame, texts and component.</summary>
    public static MatchStatsPanel Build(RectTransform root)
    {
        Image frame = UiFactory.Image("Frame", root.Transform, ContentArtLibrary.Panel());
        frame.Type = Engine.UI.ImageType.Sliced;
        frame.Border = new Vector4(Theme.PANEL_SLICE);
        frame.RaycastTarget = true;
        RectTransform r = frame.RectTransform.Stretch();
        r.OffsetMin = new Vector2(-Theme.PANEL_MARGIN);
        r.OffsetMax = new Vector2(Theme.PANEL_MARGIN);

        MatchStatsPanel panel = root.GameObject.AddComponent<MatchStatsPanel>();
        Label heading = UiParts.Text("Heading", root.Transform, "Match statistics", Theme.BUTTON_SIZE, bold: true);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(Size.X - 2f * PADDING, 60f));
        heading.Wrap = false;
        heading.Overflow = TextOverflow.Shrink;

        float top = -120f;
        for (int side = 0; side < MatchStatsPanel.SIDES; side++)
        {
            // A name takes two lines, and gives way in size, before it is cut.
            Label name = Cell(root, "Name" + side, side, top + 6f, Theme.SMALL_SIZE + 2f, Theme.Text, height: 66f);
            name.Overflow = TextOverflow.Shrink;
            name.MinFontSize = 22f;
            panel.nameTxt[side] = name;
        }
        Image rule = UiFactory.Image("Rule", root.Transform, null, Theme.PanelBorder);
        rule.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, top - 68f), new Vector2(Size.X - 2f * PADDING, 2f));

        Label?[][] values = [panel.pottedTxt, panel.foulsTxt, panel.runTxt];
        for (int row = 0; row < RowTitles.Count; row++)
        {
            float y = top - 80f - row * 76f;
            Label title = UiParts.Text("Row" + row, root.Transform, RowTitles[row], Theme.SMALL_SIZE + 4f, alignment: TextAnchor.MiddleLeft);
            title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(PADDING, y), new Vector2(LABEL_WIDTH, 60f));
            title.Color = Theme.SecondaryLabel;
            title.Wrap = false;
            title.Overflow = TextOverflow.Shrink;
            for (int side = 0; side < MatchStatsPanel.SIDES; side++)
                values[row][side] = Cell(root, "Value" + row + side, side, y, Theme.BUTTON_SIZE, Theme.Text);
        }

        Label note = UiParts.Text("Note", root.Transform, RUN_NOTE, Theme.SMALL_SIZE);
        note.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(Size.X - 2f * PADDING, 70f));
        note.Color = Theme.TextSecondary;
        return panel;
    }

    private static Label Cell(RectTransform root, string name, int side, float y, float size, Engine.Mathematics.Color color, float height = 60f)
    {
        Label cell = UiParts.Text(name, root.Transform, "", size, bold: true);
        float x = PADDING + LABEL_WIDTH + side * COLUMN_WIDTH;
        cell.RectTransform.Place(new Vector2(0f, 1f), new Vector2(x, y), new Vector2(COLUMN_WIDTH - 10f, height));
        cell.Color = color;
        return cell;
    }
}
