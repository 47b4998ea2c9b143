using System.Collections;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Match;
using Baize.Players;
using Baize.Shell;

namespace Baize.Desktop;

/// <summary>
/// Tells whoever runs the window (a test's driver) when the game is ready for the next input, one line on
/// standard output each, written at the end of the frame, once the frame is drawn:
/// <c>ready: SCENE</c> when a newly loaded scene has drawn a whole frame and no fade between scenes is running
/// (its buttons take clicks); <c>pointer: down</c> and <c>pointer: up</c> when the frame saw the left button go
/// down or up (so a driver knows a press or release has been taken before it makes the next); and
/// <c>clicked: NAME</c> when an interface element has handled a click; <c>cue: ready</c> once in a turn of a
/// person at this computer, when that turn's cue is out and takes the pointer. A driver waits for these lines
/// instead of sleeping.
/// </summary>
public sealed class ReadySignals : Behaviour
{
    public TextWriter output = TextWriter.Null;
    private readonly List<string> clicks = new();
    private EventSystem? events;
    private PoolSceneManager? fades;
    private PoolManager? referee;
    private Turn? cueReadyTurn;

    /// <summary>Starts the signals on a runtime, for the rest of its life.</summary>
    public static ReadySignals Begin(GameRuntime runtime, TextWriter output)
    {
        var go = new GameObject("Ready Signals");
        DontDestroyOnLoad(go);
        ReadySignals signals = go.AddComponent<ReadySignals>();
        signals.output = output;
        return signals;
    }

    protected override void Start() => StartCoroutine(WatchCo());

    protected override void OnDestroy()
    {
        if (events is not null)
            events.Clicked -= OnClicked;
    }

    private void OnClicked(GameObject element) => clicks.Add(element.Name);

    private IEnumerator WatchCo()
    {
        int reported = 0;
        int seen = 0;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            // The interface's event system exists once a scene has made a canvas.
            if (events is null && Runtime.Ui is EventSystem made)
            {
                events = made;
                events.Clicked += OnClicked;
            }
            if (Runtime.Input.GetMouseButtonDown(Engine.Input.MouseButton.Left))
                output.WriteLine("pointer: down");
            if (Runtime.Input.GetMouseButtonUp(Engine.Input.MouseButton.Left))
                output.WriteLine("pointer: up");
            foreach (string name in clicks)
                output.WriteLine("clicked: " + name);
            clicks.Clear();
            // A scene counts as ready in the frame after the one it was loaded in: its before-first-frame hooks
            // have run and it has been drawn.
            int loads = Runtime.Scenes.LoadCount;
            // This runtime's own scene manager (found, not taken from the shared instance, so that two games in
            // one process never read each other's fades).
            if (fades is null || fades.IsDestroyed)
                fades = FindObjectOfType<PoolSceneManager>();
            if (loads != seen || referee is { IsDestroyed: true })
                referee = FindObjectOfType<PoolManager>();
            if (referee is { CurrentTurn: { } turn } && turn != cueReadyTurn && turn.Player is Player_Local { CueController: { IsActive: true } cue }
                && cue.GameObject.ActiveSelf && !referee.IsGamePaused)
            {
                output.WriteLine("cue: ready");
                cueReadyTurn = turn;
            }
            if (loads != reported && loads == seen && fades is not { IsInTransition: true })
            {
                output.WriteLine("ready: " + Runtime.Scenes.ActiveSceneName);
                reported = loads;
            }
            seen = loads;
        }
    }
}
