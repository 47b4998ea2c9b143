using System.Globalization;
using System.Numerics;
using Baize.Content.Shell;
using Baize.Content.Ui;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Profile;

namespace Baize.Content.Scenes;

/// <summary>
/// The player's record: the title, a table of totals (a row each mode played and one for all of them:
/// played, won, lost, win rate, pots per shot), the last matches newest first, a line saying what pots per
/// shot means, and Back.
/// </summary>
public static class RecordScene
{
    public const string NAME = RecordUI.SCENE;
    public const string POTS_NOTE = "Pots per shot: balls you potted for each shot you took (a turn lost to the clock counts as a shot)";
    public static Vector2 TotalsSize { get; } = new(1500f, 330f);
    public static Vector2 RecentSize { get; } = new(1500f, 380f);
    public const float ROW_HEIGHT = 36f;
    public const float MATCH_ROW_HEIGHT = 56f;

    /// <summary>The totals' columns: where each starts across the panel, and its width.</summary>
    private static readonly (string Title, float X, float Width)[] columns =
    [
        ("Mode", 40f, 420f), ("Played", 470f, 160f), ("Won", 640f, 160f), ("Lost", 810f, 160f),
        ("Win rate", 980f, 220f), ("Pots per shot", 1210f, 250f),
    ];

    public static void Build()
    {
        LaunchScene.CreateRoomCamera();
        ManagerTemplates.AddLoader(new GameObject("Loader"));
        Canvas canvas = UiFactory.Canvas("Record");
        RecordUI ui = canvas.GameObject.AddComponent<RecordUI>();
        RecordTotals totals = ui.Totals();

        Label title = UiParts.Text("Title", canvas.Transform, "Record", Theme.TITLE_SIZE, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(1200f, 90f));

        RectTransform table = UiParts.Panel("Totals", canvas.Transform, TotalsSize);
        table.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), TotalsSize);
        float y = -24f;
        Row(table, "Heading", columns.Select(c => c.Title).ToArray(), y, Theme.TextSecondary, bold: false);
        foreach ((Baize.Match.MatchKind mode, ModeTotals t) in totals.Modes)
        {
            y -= ROW_HEIGHT;
            Row(table, mode.ToString(), Cells(RecordUI.ModeName(mode), t), y, Theme.Text, bold: false);
        }
        y -= ROW_HEIGHT;
        Row(table, "All", Cells("All matches", totals.All), y, Theme.Gold, bold: true);
        Label note = UiParts.Text("Note", table.Transform, POTS_NOTE, Theme.SMALL_SIZE - 2f);
        note.Color = Theme.TextSecondary;
        note.Wrap = false;
        note.Overflow = TextOverflow.Shrink;
        note.MinFontSize = 16f;
        note.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(TotalsSize.X - 80f, 34f));

        RectTransform recent = UiParts.Panel("Recent", canvas.Transform, RecentSize);
        recent.Place(new Vector2(0.5f, 1f), new Vector2(0f, -500f), RecentSize);
        Label heading = UiParts.Text("Heading", recent.Transform, $"Last {RecordTotals.RECENT} matches, newest first", Theme.BODY_SIZE, bold: true, TextAnchor.MiddleLeft);
        heading.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -14f), new Vector2(1200f, 44f));
        ScrollRect list = UiFactory.ScrollView("List", recent.Transform, horizontal: false, vertical: true);
        RectTransform listRect = list.RectTransform.Stretch();
        listRect.OffsetMin = new Vector2(30f, 20f);
        listRect.OffsetMax = new Vector2(-30f, -64f);
        StackLayout rows = list.Content!.GameObject.AddComponent<StackLayout>();
        rows.Direction = LayoutDirection.Vertical;
        rows.Spacing = 0f;
        rows.CrossAlignment = LayoutAlignment.Stretch;
        list.Content.SizeDelta = new Vector2(0f, totals.Recent.Count * MATCH_ROW_HEIGHT);
        foreach (RecordEntry entry in totals.Recent)
            MatchRow(list.Content.Transform, entry);
        if (totals.Recent.Count == 0)
        {
            Label message = UiParts.Text("Message", recent.Transform, RecordUI.EMPTY_MESSAGE, Theme.BODY_SIZE);
            message.Color = Theme.TextSecondary;
            message.RaycastTarget = false;
            message.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(RecentSize.X - 100f, 60f));
        }

        Vector2 buttonSize = new(360f, Theme.BUTTON_HEIGHT);
        Button back = UiParts.SecondaryButton("Back", canvas.Transform, "Back", buttonSize);
        back.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), buttonSize);
        back.OnClick.AddListener(ui.BackBtn_OnClick);
    }

    private static string[] Cells(string name, ModeTotals t) =>
    [
        name, t.Played.ToString(CultureInfo.InvariantCulture), t.Won.ToString(CultureInfo.InvariantCulture),
        t.Lost.ToString(CultureInfo.InvariantCulture), RecordUI.Rate(t.WinRate), RecordUI.PerShot(t.PotsPerShot),
    ];

    private static void Row(RectTransform panel, string name, string[] cells, float y, Engine.Mathematics.Color color, bool bold)
    {
        for (int i = 0; i < columns.Length; i++)
        {
            (_, float x, float width) = columns[i];
            Label cell = UiParts.Text(name + " " + columns[i].Title, panel.Transform, cells[i], Theme.SMALL_SIZE + 2f, bold,
                i == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
            cell.Color = color;
            cell.Wrap = false;
            cell.Overflow = TextOverflow.Shrink;
            cell.MinFontSize = 16f;
            cell.RectTransform.Place(new Vector2(0f, 1f), new Vector2(x, y), new Vector2(width, ROW_HEIGHT));
        }
    }

    /// <summary>A kept match: when, the mode, the other side, the result, and the player's figures.</summary>
    private static void MatchRow(Transform parent, RecordEntry entry)
    {
        RectTransform rect = UiFactory.Element("Match", parent);
        rect.SizeDelta = new Vector2(RecentSize.X - 60f, MATCH_ROW_HEIGHT);
        (string Text, float X, float Width, Engine.Mathematics.Color Color)[] cells =
        [
            (RecordUI.When(entry), 10f, 250f, Theme.TextSecondary),
            (RecordUI.ModeName(entry.Mode), 270f, 250f, Theme.Text),
            (entry.Opponent.Length == 0 ? RecordUI.NONE : "vs " + entry.Opponent, 530f, 330f, Theme.Text),
            (RecordUI.ResultName(entry.Result), 870f, 150f, entry.Result switch
            {
                RecordResult.Won => Theme.Good,
                RecordResult.Lost => Theme.Bad,
                _ => Theme.TextSecondary,
            }),
            (RecordUI.Figures(entry), 1030f, 400f, Theme.TextSecondary),
        ];
        foreach ((string text, float x, float width, Engine.Mathematics.Color color) in cells)
        {
            Label cell = UiParts.Text("Cell", rect.Transform, text, Theme.SMALL_SIZE, alignment: TextAnchor.MiddleLeft);
            cell.Color = color;
            cell.Wrap = false;
            cell.Overflow = TextOverflow.Shrink;
            cell.MinFontSize = 16f;
            cell.RaycastTarget = false;
            cell.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, MATCH_ROW_HEIGHT));
        }
    }
}
