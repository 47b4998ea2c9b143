using Baize.Engine.Input;
using Baize.Engine.Randomness;
using Baize.Engine.Storage;

namespace Baize.Engine.Core;

/// <summary>
/// One running game: its objects and components, clocks, routines, scenes, input, random source and
/// preference store, the game's own per-runtime state, and the frame loop that drives them. A host owns it
/// and calls <see cref="RunFrame"/>. It is used from one thread at a time. The thread that makes it sees it as
/// <see cref="Current"/>; one thread can run several in turn, each current while it runs a frame, builds,
/// loads a scene or is torn down, and <see cref="MakeCurrent"/> makes one current for other code.
///
/// One frame, in order: input; clocks; the frame hooks' begin; fixed steps (fixed-update hooks, a physics step,
/// routines waiting for the physics step); before-first-frame hooks; update hooks; user-interface events;
/// frame, time and condition waits; late-update hooks and animations; drawing; end-of-frame waits; the frame
/// hooks' end; removal of destroyed objects, and the preference store's write.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    /// <summary>The most fixed steps one frame runs; more would only fall further behind.</summary>
    public const int MAX_FIXED_STEPS_PER_FRAME = 12;

    [ThreadStatic]
    private static GameRuntime? current;

    private readonly List<GameObject> objects = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> updateList = new();
    private readonly List<Behaviour> fixedList = new();
    private readonly List<Behaviour> lateList = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> pendingAwake = new();
    private readonly List<GameObject> pendingDestroyObjects = new();
    private readonly List<Behaviour> pendingDestroyComponents = new();
    // Replaced, never changed in place: a hook added or removed during a frame takes effect at the next pass.
    private IFrameHook[] frameHooks = [];
    private int constructionDepth;
    private int creationCounter;
    private double fixedAccumulator;
    private bool needsCompaction;
    private bool disposed;
    private bool quitRequested;

    public GameRuntime(PreferenceStore? prefs = null, ulong? seed = null, bool becomeCurrent = true)
    {
        // The newest runtime on a thread is its current one: the common case is one runtime per thread. A runtime
        // made beside a running one (a replay's table, say) leaves that one current.
        if (becomeCurrent)
            current = this;
        Time = new GameTime();
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Seed = seed ?? ((ulong)Environment.TickCount64 ^ (ulong)DateTime.UtcNow.Ticks);
        Random = new GameRandom(Seed);
        CosmeticRandom = new GameRandom(Seed ^ COSMETIC_SEED_MIX);
        Prefs = prefs ?? PreferenceStore.InMemory();
    }

    /// <summary>The runtime this thread is running (the one made last, or the one a scope made current).</summary>
    public static GameRuntime? Current => current;

    /// <summary><see cref="Current"/>, for code that cannot do without one.</summary>
    public static GameRuntime RequireCurrent() =>
        current ?? throw new InvalidOperationException("no game runtime is running on this thread");

    public GameTime Time { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    /// <summary>
    /// The draws that decide what happens (the rack, who breaks, the bot's choices). Nothing that only changes
    /// how things look draws from it, so showing something again or drawing a picture never shifts the play.
    /// </summary>
    public GameRandom Random { get; }

    /// <summary>The seed of <see cref="Random"/>: the one given, or one taken from the clock.</summary>
    public ulong Seed { get; }

    /// <summary>The draws that only change looks and timing of what is shown (ball orientations, banner timing).</summary>
    public GameRandom CosmeticRandom { get; }

    /// <summary>Mixed into the seed for <see cref="CosmeticRandom"/>, so the two streams never run in step.</summary>
    private const ulong COSMETIC_SEED_MIX = 0xC05E_71C5_D1CE_0001UL;
    public PreferenceStore Prefs { get; }

    /// <summary>The game's state that belongs to this running game (what would otherwise be static).</summary>
    public RuntimeState State { get; } = new();

    public Screen Screen { get; } = new();
    public HostWindow Window { get; } = new();
    public Rendering.RenderRegistry Rendering { get; } = new();

    public Services.AppServices Services { get; } = new();

    /// <summary>Sound; silent until a host gives it a device.</summary>
    public Audio.AudioSystem Audio { get; } = new(new Audio.SilentSoundDevice());

    public IInputSource? InputSource { get; set; }
    public IPhysicsSystem? Physics { get; set; }
    public IUiSystem? Ui { get; set; }
    public IAnimationSystem? Animation { get; set; }
    public IRenderer? Renderer { get; set; }

    /// <summary>Where log lines go; none means standard error.</summary>
    public Action<LogLevel, string>? LogSink { get; set; }

    /// <summary>Whether the game asked to quit (the hosts end their loop).</summary>
    public bool QuitRequested => Volatile.Read(ref quitRequested);

    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Every component the runtime knows; those destroyed in this frame go at its end.</summary>
    public IReadOnlyList<Behaviour> Components => behaviours;

    internal bool IsConstructing => constructionDepth > 0;

    /// <summary>Asks the host to end the game after this frame; safe from any thread (a signal handler).</summary>
    public void Quit() => Volatile.Write(ref quitRequested, true);

    /// <summary>
    /// Makes this runtime <see cref="Current"/> on this thread until the scope is disposed, when the runtime
    /// current before comes back: <c>using (client.MakeCurrent()) { ... }</c> between frames of a host.
    /// </summary>
    public RuntimeScope MakeCurrent()
    {
        GameRuntime? previous = current;
        current = this;
        return new RuntimeScope(this, previous);
    }

    internal static void Restore(GameRuntime entered, GameRuntime? previous)
    {
        if (current == entered)
            current = previous is { disposed: false } ? previous : null;
    }

    /// <summary>Runs one frame of <paramref name="realStep"/> seconds of wall time.</summary>
    public void RunFrame(float realStep)
    {
        using RuntimeScope scope = MakeCurrent();
        Input.BeginFrame(InputSource);
        Time.Advance(realStep);
        IFrameHook[] hooks = frameHooks;
        for (int i = 0; i < hooks.Length; i++)
            hooks[i].BeginFrame(this);
        RunFixedSteps();
        RunStarts();
        RunHook(updateList, HookSet.Update);
        Ui?.Dispatch(this);
        Routines.ResumeFrameWaits();
        RunHook(lateList, HookSet.LateUpdate);
        Animation?.Advance(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        Renderer?.Render(this);
        Audio.Update(Time.UnscaledElapsed);
        Routines.ResumeEndOfFrame();
        hooks = frameHooks;
        for (int i = 0; i < hooks.Length; i++)
            hooks[i].EndFrame(this);
        EndFrame();
    }

    /// <summary>Runs <paramref name="hook"/> with every frame from the next pass on, after those added before.</summary>
    public void AddFrameHook(IFrameHook hook)
    {
        if (Array.IndexOf(frameHooks, hook) < 0)
            frameHooks = [.. frameHooks, hook];
    }

    public void RemoveFrameHook(IFrameHook hook)
    {
        int index = Array.IndexOf(frameHooks, hook);
        if (index >= 0)
            frameHooks = [.. frameHooks[..index], .. frameHooks[(index + 1)..]];
    }

    /// <summary>Tells every component that the application was paused or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        using RuntimeScope scope = MakeCurrent();
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = behaviours[i];
            if ((b.Hooks & HookSet.ApplicationPause) != 0 && b.EnabledCalled)
                b.OnApplicationPause(paused);
        }
    }

    /// <summary>The first component of the type on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>()
        where T : class
    {
        foreach (Behaviour b in behaviours)
        {
            if (b is T t && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
                return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (Behaviour b in behaviours)
        {
            if (b is T t && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
                list.Add(t);
        }
        return list;
    }

    public GameObject? FindObject(string name)
    {
        foreach (GameObject o in objects)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name)
                return o;
        }
        return null;
    }

    /// <summary>Marks the object and its children for removal at the end of the frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.PendingDestroy)
            return;
        obj.PendingDestroy = true;
        pendingDestroyObjects.Add(obj);
    }

    public void Destroy(Behaviour component)
    {
        if (component.IsDestroyed)
            return;
        pendingDestroyComponents.Add(component);
    }

    /// <summary>
    /// While the returned scope is open, new components wait for their creation hooks; closing the outermost
    /// scope runs them in creation order. Templates and scene builders build inside one.
    /// </summary>
    public ConstructionScope Construct()
    {
        RuntimeScope scope = MakeCurrent();
        constructionDepth++;
        return new ConstructionScope(this, scope);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        GameRuntime? previous = current;
        current = this;
        try
        {
            foreach (GameObject o in objects.ToArray())
            {
                if (!o.IsDestroyed && o.Transform.Parent is null)
                    DestroyNow(o);
            }
            Prefs.Flush();
        }
        finally
        {
            disposed = true;
            Restore(this, previous);
        }
    }

    internal void Register(GameObject obj) => objects.Add(obj);

    internal void OnComponentAdded(Behaviour c)
    {
        c.CreationIndex = creationCounter++;
        behaviours.Add(c);
        if ((c.Hooks & HookSet.Update) != 0)
            updateList.Add(c);
        if ((c.Hooks & HookSet.FixedUpdate) != 0)
            fixedList.Add(c);
        if ((c.Hooks & HookSet.LateUpdate) != 0)
            lateList.Add(c);
        pendingStart.Add(c);
        if (IsConstructing)
            pendingAwake.Add(c);
        else
            c.OnActivationChanged();
    }

    internal void EndConstruction()
    {
        if (--constructionDepth > 0)
            return;
        // Hooks may build more objects; those join this pass.
        for (int i = 0; i < pendingAwake.Count; i++)
            pendingAwake[i].OnActivationChanged();
        pendingAwake.Clear();
    }

    /// <summary>The scene load's teardown: everything not marked to survive goes at once.</summary>
    internal void DestroyAllButSurvivors()
    {
        foreach (GameObject o in objects.ToArray())
        {
            if (!o.IsDestroyed && o.Transform.Parent is null && !o.SurvivesSceneLoads)
                DestroyNow(o);
        }
    }

    private void RunFixedSteps()
    {
        fixedAccumulator += Time.FrameDeltaTime;
        float step = Time.FixedDeltaTime;
        int steps = 0;
        while (fixedAccumulator >= step && steps < MAX_FIXED_STEPS_PER_FRAME)
        {
            fixedAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            RunHook(fixedList, HookSet.FixedUpdate);
            Physics?.Step(step);
            Time.InFixedStep = false;
            Routines.ResumePhysicsStep();
        }
        if (steps == MAX_FIXED_STEPS_PER_FRAME)
            fixedAccumulator = 0;
    }

    private void RunStarts()
    {
        int count = pendingStart.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = pendingStart[i];
            if (b.IsDestroyed)
                continue;
            if (!b.EnabledCalled)
            {
                pendingStart[kept++] = b;
                continue;
            }
            b.Started = true;
            b.Start();
        }
        // Components created by the Start hooks were appended after the first count entries.
        int added = pendingStart.Count - count;
        for (int i = 0; i < added; i++)
            pendingStart[kept + i] = pendingStart[count + i];
        pendingStart.RemoveRange(kept + added, pendingStart.Count - kept - added);
    }

    private static void RunHook(List<Behaviour> list, HookSet hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = list[i];
            if (!b.Started || !b.EnabledCalled)
                continue;
            switch (hook)
            {
                case HookSet.Update:
                    b.Update();
                    break;
                case HookSet.FixedUpdate:
                    b.FixedUpdate();
                    break;
                case HookSet.LateUpdate:
                    b.LateUpdate();
                    break;
            }
        }
    }

    private void EndFrame()
    {
        for (int i = 0; i < pendingDestroyComponents.Count; i++)
            DestroyComponentNow(pendingDestroyComponents[i]);
        pendingDestroyComponents.Clear();
        for (int i = 0; i < pendingDestroyObjects.Count; i++)
        {
            if (!pendingDestroyObjects[i].IsDestroyed)
                DestroyNow(pendingDestroyObjects[i]);
        }
        pendingDestroyObjects.Clear();
        Routines.Sweep();
        if (needsCompaction)
            Compact();
        Prefs.Flush();
    }

    private void DestroyNow(GameObject obj)
    {
        obj.TearingDown = true;
        for (int i = obj.Transform.ChildCount - 1; i >= 0; i--)
            DestroyNow(obj.Transform.GetChild(i).GameObject);
        foreach (Behaviour c in obj.Components.ToArray())
        {
            if (!c.IsDestroyed)
                c.CallDestroy();
        }
        obj.IsDestroyed = true;
        obj.Transform.Parent?.DetachChild(obj.Transform);
        needsCompaction = true;
    }

    private void DestroyComponentNow(Behaviour c)
    {
        if (c.IsDestroyed)
            return;
        c.CallDestroy();
        c.GameObject.RemoveComponent(c);
        needsCompaction = true;
    }

    private void Compact()
    {
        needsCompaction = false;
        objects.RemoveAll(static o => o.IsDestroyed);
        behaviours.RemoveAll(Gone);
        updateList.RemoveAll(Gone);
        fixedList.RemoveAll(Gone);
        lateList.RemoveAll(Gone);
        pendingStart.RemoveAll(Gone);
    }

    /// <summary>
    /// A component on a destroyed object goes too, whatever its own flag says: kept, it would hold the object
    /// and, through its parent links, the rest of the scene it belonged to.
    /// </summary>
    private static bool Gone(Behaviour b) => b.IsDestroyed || b.GameObject.IsDestroyed;
}

/// <summary>Closes a <see cref="GameRuntime.Construct"/> scope: the creation hooks run, then the runtime current before comes back.</summary>
public readonly struct ConstructionScope(GameRuntime runtime, RuntimeScope current) : IDisposable
{
    public void Dispose()
    {
        try
        {
            runtime.EndConstruction();
        }
        finally
        {
            current.Dispose();
        }
    }
}

/// <summary>The size of the window's drawing area in pixels (1920 × 1080 headless).</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1920;
    public int Height { get; set; } = 1080;
}
