using System.Numerics;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Match;

namespace Baize.Content.Ui;

/// <summary>
/// The two small buttons of the shot replay, in the top band right of the pause button (the right band holds the
/// tray, the left one the power slider): "Replay" plays the last
/// shot again (R), the one under it switches between full and quarter speed (Q). They grey out while there is
/// no shot to replay.
/// </summary>
public static class ReplayButtons
{
    public const string REPLAY_BUTTON = "ReplayButton";
    public const string SPEED_BUTTON = "ReplaySpeedButton";
    public const string FULL_SPEED = "1×";
    public const string QUARTER_SPEED = "¼×";

    private static readonly Vector2 replaySize = new(130f, 56f);
    private static readonly Vector2 speedSize = new(72f, 56f);

    public static ShotReplay Build(Transform bands, GameObject host)
    {
        ShotReplay replay = host.AddComponent<ShotReplay>();
        Button play = UiParts.SecondaryButton(REPLAY_BUTTON, bands, "Replay", replaySize);
        play.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(150f, -40f), replaySize);
        play.OnClick.AddListener(replay.Toggle);
        Button speed = UiParts.SecondaryButton(SPEED_BUTTON, bands, FULL_SPEED, speedSize);
        speed.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(262f, -40f), speedSize);
        speed.OnClick.AddListener(replay.ToggleSpeed);
        Label? speedCaption = speed.GetComponentInChildren<Label>();
        void Show(bool available, bool quarter)
        {
            play.Interactable = available;
            string caption = quarter ? QUARTER_SPEED : FULL_SPEED;
            if (speedCaption is not null && speedCaption.Text != caption)
                speedCaption.Text = caption;
        }
        Show(false, false);
        replay.StateChanged = Show;
        return replay;
    }
}
