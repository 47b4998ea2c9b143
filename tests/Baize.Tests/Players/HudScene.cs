using Baize.Content;
using Baize.Content.Ui;
using Baize.Engine.Audio;
using Baize.Engine.Core;
using Baize.Engine.Hosting;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Players;
using Baize.Shell;

namespace Baize.Tests.Players;

/// <summary>A referee that keeps a log of what the screen asked of it.</summary>
internal sealed class LoggingReferee : PoolManager
{
    public List<string> log = new();

    public override void PauseGame()
    {
        base.PauseGame();
        log.Add("pause");
    }

    public override void UnpauseGame()
    {
        base.UnpauseGame();
        log.Add("unpause");
    }
}

/// <summary>A match screen on the headless host: the HUD as the content builds it, a referee the HUD finds by
/// itself, and the interface sounds. The first frame has run, so every part has set itself up.</summary>
internal sealed class HudScene : IDisposable
{
    public HudScene()
    {
        Host = new HeadlessHost();
        Host.Runtime.LogSink = (_, _) => { };
        using (Host.Runtime.Construct())
        {
            Hud = MatchHud.Build();
            var audio = new GameObject("Audio");
            audio.AddComponent<AudioSource>();
            AudioManager am = audio.AddComponent<AudioManager>();
            am.btnSound = ContentSounds.ButtonClick;
            am.swooshSound = ContentSounds.PopupSwoosh;
            Referee = new GameObject("Referee").AddComponent<LoggingReferee>();
        }
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }
    public GameUI Hud { get; }
    public LoggingReferee Referee { get; }

    public IEnumerable<string> Played => ((SilentSoundDevice)Host.Runtime.Audio.Device).Played.Select(p => p.Clip);

    /// <summary>A button of the HUD by its object's name, shown or not.</summary>
    public Button Button(string name) =>
        Hud.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    public void Click(string buttonName) => UiDriver.Click(Host, Button(buttonName).RectTransform);

    public void Dispose() => Host.Dispose();
}
