using System.Diagnostics;
using System.Globalization;
using Baize.Content.Scenes;
using Baize.Engine.Core;
using Baize.Shell;

namespace Baize.Desktop;

/// <summary>
/// Loads the player's scenes in turn, a few frames each, as an evening of play would, and writes the process's
/// memory after the first <see cref="FIRST_SAMPLE"/> loads and after the last, so a leak per scene shows as
/// growth between the two. Each load's object and component counts are kept for tests.
/// </summary>
public sealed class SceneCycler : Behaviour
{
    public const int FIRST_SAMPLE = 10;

    /// <summary>Enough for every component's Start hook to run and for the scene to be drawn.</summary>
    public const int FRAMES_PER_SCENE = 4;

    public int loads = 500;
    public TextWriter output = TextWriter.Null;
    private int done;
    private int framesHere;
    private double firstWorkingSetMb;

    /// <summary>The scenes in the order they are loaded; the cycle's length divides the two sample points.</summary>
    public static IReadOnlyList<string> Scenes { get; } =
        [MainMenuScene.NAME, EditProfileScene.NAME, ShopScene.NAME, TournamentScene.NAME, GameLocalScene.NAME];

    /// <summary>After each load's frames: the scene, the runtime's live objects and its registered components.</summary>
    public List<(string Scene, int Objects, int Components)> Visits { get; } = new();

    public bool Finished { get; private set; }

    protected override void Update()
    {
        // A scene may move on by itself (the menu goes back to a tournament in progress): the cycle waits for
        // that move to end, so each round visits the same scenes in the same order.
        if (Finished || ++framesHere < FRAMES_PER_SCENE || PoolSceneManager.Instance is { IsInTransition: true })
            return;
        if (done > 0)
            Visits.Add((Runtime.Scenes.ActiveSceneName, LiveObjects(), Runtime.Components.Count));
        if (done == FIRST_SAMPLE || done == loads)
            Sample();
        if (done == loads)
        {
            Finished = true;
            Runtime.Quit();
            return;
        }
        framesHere = 0;
        Runtime.Scenes.Load(Scenes[done % Scenes.Count]);
        done++;
    }

    private int LiveObjects() => Runtime.Objects.Count(o => !o.IsDestroyed);

    private void Sample()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var process = Process.GetCurrentProcess();
        double workingSetMb = process.WorkingSet64 / 1048576.0;
        double heapMb = GC.GetTotalMemory(false) / 1048576.0;
        double committedMb = GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0;
        // Rounded first: a difference just below zero would otherwise print as "-+0.0".
        double change = Math.Round(workingSetMb - firstWorkingSetMb, 1);
        string growth = done == FIRST_SAMPLE ? "" : string.Format(CultureInfo.InvariantCulture, " ({0:+0.0;-0.0;+0.0} MB since load {1})",
            change == 0 ? 0.0 : change, FIRST_SAMPLE);
        if (done == FIRST_SAMPLE)
            firstWorkingSetMb = workingSetMb;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "scene loads {0}: working set {1:0.0} MB{2}, managed heap {3:0.0} MB ({6:0.0} MB committed), objects {4}, components {5}",
            done, workingSetMb, growth, heapMb, LiveObjects(), Runtime.Components.Count, committedMb));
        output.Flush();
    }
}
