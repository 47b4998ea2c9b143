using System.Globalization;
using Baize.Common;
using Baize.Engine.UI;
using Baize.Profile;

namespace Baize.Shell;

/// <summary>
/// The frames-per-second counter in the window's top-left corner, shown while the profile asks for it. It
/// lives for the whole run, over every scene, and counts real frames over half a second at a time.
/// </summary>
public sealed class FpsCounter : SingletonBehavior<FpsCounter>
{
    public const float WINDOW_SECONDS = 0.5f;

    public Label? fpsTxt;

    /// <summary>What is shown or hidden with the setting: the label and the strip behind it.</summary>
    public Engine.Core.GameObject? strip;
    private int frames;
    private float seconds;

    /// <summary>The last count, in frames a second (0 before the first half second).</summary>
    public float Fps { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (IsInstance)
            DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        frames++;
        seconds += Runtime.Time.UnscaledDeltaTime;
        if (seconds >= WINDOW_SECONDS)
        {
            Fps = frames / seconds;
            frames = 0;
            seconds = 0f;
        }
        if (fpsTxt is null || strip is null)
            return;
        bool shown = GameSettings.ShowFps;
        if (strip.ActiveSelf != shown)
            strip.SetActive(shown);
        if (shown)
        {
            string text = ((int)MathF.Round(Fps)).ToString(CultureInfo.InvariantCulture) + " FPS";
            if (fpsTxt.Text != text)
                fpsTxt.Text = text;
        }
    }
}
