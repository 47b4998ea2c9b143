using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Shell;

namespace Baize.Content.Ui;

/// <summary>
/// The practice table's buttons in the top band, where a match shows the players' panels: "Back" at the left
/// edge, and "Clear", "Rack" and "Undo" left of the pause button (the replay's two buttons are right of it).
/// Undo greys out when there is no shot to take back; all three while the balls run.
/// </summary>
public static class PracticeButtons
{
    public const string BACK = "Back";
    public const string UNDO = "Undo";
    public const string RACK = "Rack";
    public const string CLEAR = "Clear";

    private static readonly Vector2 size = new(130f, 56f);

    public static void Build(Transform bands, PracticeTable practice, PracticeControls controls)
    {
        Button back = UiParts.SecondaryButton(BACK, bands, BACK, size);
        back.RectTransform.Place(new Vector2(0f, 1f), new Vector2(110f, -40f), size);
        back.OnClick.AddListener(() => Leave(practice));
        Button undo = Add(bands, UNDO, -150f, () => Click(() => practice.Undo()));
        Button rack = Add(bands, RACK, -292f, () => Click(() => practice.Rack()));
        Button clear = Add(bands, CLEAR, -434f, () => Click(() => practice.Clear()));
        void Show(bool canUndo, bool editable)
        {
            undo.Interactable = canUndo;
            rack.Interactable = editable;
            clear.Interactable = editable;
        }
        Show(false, false);
        controls.StateChanged = Show;
    }

    private static Button Add(Transform bands, string caption, float x, Action onClick)
    {
        Button b = UiParts.SecondaryButton(caption, bands, caption, size);
        b.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(x, -40f), size);
        b.OnClick.AddListener(onClick);
        return b;
    }

    private static void Click(Func<bool> action)
    {
        AudioManager.Instance?.PlayBtnSound();
        action();
    }

    private static void Leave(PracticeTable practice)
    {
        AudioManager.Instance?.PlayBtnSound();
        practice.UnpauseGame();
        PoolSceneManager.Open(practice.Runtime, PoolManager_Local.MAIN_MENU_SCENE);
    }
}
