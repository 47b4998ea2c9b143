using System.Numerics;
using Baize.Content.Shell;
using Baize.Content.Ui;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Match;

namespace Baize.Content.Scenes;

/// <summary>
/// The kept replays: the title, a panel listing them newest first (a row each: when, who played, who won,
/// and Watch), the message line while there are none, and Back.
/// </summary>
public static class ReplaysScene
{
    public const string NAME = "Replays";
    public static Vector2 PanelSize { get; } = new(1400f, 640f);
    public const float ROW_HEIGHT = 100f;
    public const float ROW_SPACING = 12f;

    public static void Build()
    {
        LaunchScene.CreateRoomCamera();
        ManagerTemplates.AddLoader(new GameObject("Loader"));
        Canvas canvas = UiFactory.Canvas("Replays");
        ReplayListUI ui = canvas.GameObject.AddComponent<ReplayListUI>();

        (RectTransform panel, ScrollRect list) = ListScreen.Build(canvas.Transform, "Replays",
            $"Your last {ReplayLibrary.KEEP} matches, newest first", PanelSize, 20f, ROW_SPACING);

        List<ReplayEntry> entries = ui.Entries();
        list.Content!.SizeDelta = new Vector2(0f, entries.Count * (ROW_HEIGHT + ROW_SPACING));
        foreach (ReplayEntry entry in entries)
            Row(list.Content.Transform, ui, entry);
        if (entries.Count == 0)
        {
            Label message = UiParts.Text("Message", panel.Transform, ReplayListUI.EMPTY_MESSAGE, Theme.BODY_SIZE);
            message.Color = Theme.TextSecondary;
            message.RaycastTarget = false;
            message.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelSize.X - 100f, 60f));
        }

        Vector2 buttonSize = new(360f, Theme.BUTTON_HEIGHT);
        Button back = UiParts.SecondaryButton("Back", canvas.Transform, "Back", buttonSize);
        back.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), buttonSize);
        back.OnClick.AddListener(ui.BackBtn_OnClick);
    }

    /// <summary>A row: the replay's line on the left, Watch on the right (none for a file that cannot be read).</summary>
    private static void Row(Transform parent, ReplayListUI ui, ReplayEntry entry)
    {
        Image face = UiFactory.Image("Replay", parent, ContentArtLibrary.SecondaryButton());
        face.Type = ImageType.Sliced;
        face.Border = new Vector4(Theme.BUTTON_SLICE);
        face.RaycastTarget = false;
        face.RectTransform.SizeDelta = new Vector2(PanelSize.X - 60f, ROW_HEIGHT);
        Label text = UiParts.Text("Title", face.Transform, entry.Title, Theme.BODY_SIZE, bold: false, TextAnchor.MiddleLeft);
        text.RectTransform.AnchorMin = new Vector2(0f, 0f);
        text.RectTransform.AnchorMax = new Vector2(1f, 1f);
        text.RectTransform.OffsetMin = new Vector2(30f, 8f);
        text.RectTransform.OffsetMax = new Vector2(-250f, -8f);
        text.Overflow = TextOverflow.Shrink;
        text.MinFontSize = Theme.SMALL_SIZE;
        if (entry.Record is null)
        {
            text.Color = Theme.TextSecondary;
            return;
        }
        Vector2 watchSize = new(200f, Theme.BUTTON_HEIGHT * 0.8f);
        Button watch = UiParts.PrimaryButton("Watch", face.Transform, "Watch", watchSize);
        watch.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-14f, 0f), watchSize);
        watch.OnClick.AddListener(() => ui.Open(entry));
    }
}
