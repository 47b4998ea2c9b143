using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.UI;

namespace Baize.Content.Ui;

/// <summary>
/// The frame of a screen that lists things (the lobby's games, the kept replays): its title and hint along
/// the top, and a panel holding a vertical list whose rows stretch across it.
/// </summary>
public static class ListScreen
{
    /// <summary>Builds the frame on <paramref name="canvas"/>; answers the panel and the list (rows go in its Content).</summary>
    public static (RectTransform Panel, ScrollRect List) Build(
        Transform canvas, string title, string hint, Vector2 panelSize, float panelY, float rowSpacing, string listName = "List")
    {
        Label heading = UiParts.Text("Title", canvas, title, Theme.TITLE_SIZE, bold: true);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(1200f, 90f));
        Label line = UiParts.Text("Hint", canvas, hint, Theme.BODY_SIZE);
        line.Color = Theme.TextSecondary;
        line.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1100f, 50f));

        RectTransform panel = UiParts.Panel("Panel", canvas, panelSize);
        panel.AnchoredPosition = new Vector2(0f, panelY);
        ScrollRect list = UiFactory.ScrollView(listName, panel.Transform, horizontal: false, vertical: true);
        RectTransform listRect = list.RectTransform.Stretch();
        listRect.OffsetMin = new Vector2(30f);
        listRect.OffsetMax = new Vector2(-30f);
        StackLayout rows = list.Content!.GameObject.AddComponent<StackLayout>();
        rows.Direction = LayoutDirection.Vertical;
        rows.Spacing = rowSpacing;
        rows.CrossAlignment = LayoutAlignment.Stretch;
        return (panel, list);
    }
}
