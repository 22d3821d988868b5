using System.Numerics;
using Inkdrive.Platform.Input;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Platform;

/// <summary>
/// The runtime: scenes, components, the frame loop, physics, timed routines, delayed calls and the
/// preference store. One engine is current at a time; the static facades point at it.
/// </summary>
public sealed class Engine : IDisposable
{
    private const int MaxFixedStepsPerFrame = 8;

    private static Engine? current;
    private readonly List<EngineSystem> systems = new();
    private readonly bool ownsStore;
    private bool disposed;
    private bool tearingDown;

    private Engine(EngineOptions options, HostProfile profile)
    {
        Options = options;
        Profile = profile;
        if (current is not null && !current.disposed) current.Dispose();
        current = this; // the set-up below logs and reads through the facades
        try
        {
            ScreenSize = options.ScreenSize;
            Logger = new EngineLog(options.LogToConsole, options.DataDir, options.MaxLogLines) { ConsoleShowsDebug = options.Debug };
            Timing = new FrameTiming();
            Components = new ComponentRegistry(this);
            Routines = new RoutineRunner(this);
            DelayedCalls = new DelayedCalls(this);
            SceneManager = new SceneManager(this);
            Input = new PointerInput();
            Keys = new KeyboardInput();
            ownsStore = options.Given<PreferenceStore>() is null; // a store the caller gave stays open for the caller
            Prefs = Services.EngineServices.Get<PreferenceStore>(this);
            Physics = new PhysicsWorld(this);
            Content = Services.EngineServices.Get<ContentSource>(this);
            profile.SetUp(this);
            Started?.Invoke(this);
        }
        catch
        {
            // Half built, it must not stay current: the next engine would try to shut it down.
            disposed = true;
            current = null;
            Physics?.Dispose();
            if (ownsStore) Prefs?.Dispose();
            Logger?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Raised when a new engine has been set up and become current: state that lives for one run of the
    /// app (static balances, caches) starts afresh here.
    /// </summary>
    public static event Action<Engine>? Started;

    /// <summary>The engine the static facades use; null when none runs.</summary>
    public static Engine? Current => current;

    internal static Engine Require() => current ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>An engine with no window (<see cref="HostProfile.Headless"/>): fake services, silence, nothing drawn unless asked.</summary>
    public static Engine Headless(EngineOptions? options = null) => new(options ?? new EngineOptions(), HostProfile.Headless);

    /// <summary>An engine whose services and systems come from <paramref name="profile"/>, with <paramref name="options"/>' overrides.</summary>
    public static Engine Create(HostProfile profile, EngineOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(profile);
        return new(options ?? new EngineOptions(), profile);
    }

    /// <summary>An engine for the desktop window (<see cref="HostProfile.Desktop"/>); the host calls <see cref="RunFrame(float)"/>.</summary>
    public static Engine ForHost(EngineOptions options) => Create(HostProfile.Desktop, options);

    public EngineOptions Options { get; }

    /// <summary>Where this engine's services and systems come from.</summary>
    public HostProfile Profile { get; }

    public bool IsHeadless => Profile.IsHeadless;

    /// <summary>Where levels and settings are read from (the options' source, else the profile's).</summary>
    public ContentSource Content { get; }

    public FrameTiming Timing { get; }

    public SceneManager SceneManager { get; }

    /// <summary>Scene registration and loading (also reachable through the static <c>Scenes</c>).</summary>
    public SceneManager Scenes => SceneManager;

    public PointerInput Input { get; }

    public KeyboardInput Keys { get; }

    /// <summary>The game asked to close (the player confirmed quitting); the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    public PreferenceStore Prefs { get; }

    public PhysicsWorld Physics { get; }

    public EngineLog Logger { get; }

    /// <summary>The newest log lines written (up to <see cref="EngineOptions.MaxLogLines"/>), oldest first.</summary>
    public IReadOnlyList<string> LogLines => Logger.Lines;

    /// <summary>Screen size in pixels; the host updates it when the window changes.</summary>
    public Vector2 ScreenSize { get; set; }

    public bool IsPaused { get; private set; }

    internal ComponentRegistry Components { get; }

    internal RoutineRunner Routines { get; }

    internal DelayedCalls DelayedCalls { get; }

    public IReadOnlyList<EngineSystem> Systems => systems;

    public void AddSystem(EngineSystem system) => systems.Add(system);

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>The engine's system of type <typeparamref name="T"/>, made by <paramref name="create"/> and added on first ask.</summary>
    public static T SystemFor<T>(Engine engine, Func<Engine, T> create) where T : EngineSystem
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(create);
        if (engine.GetSystem<T>() is { } existing) return existing;
        var s = create(engine);
        engine.AddSystem(s);
        return s;
    }

    /// <summary>One frame of <see cref="EngineOptions.FrameTime"/>.</summary>
    public void RunFrame() => RunFrame(Options.FrameTime);

    /// <summary>One frame of <paramref name="realDelta"/> seconds, in the documented order.</summary>
    public void RunFrame(float realDelta)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0; // a confused host clock stops time, never reverses it
        var t = Timing;
        t.FrameCount++;
        t.RealDelta = realDelta;
        t.FrameDelta = realDelta * t.Scale;
        t.RealSinceStart += realDelta;
        t.SinceStart += t.FrameDelta;

        // 1. input
        Input.BeginFrame();
        Keys.BeginFrame(Input.Overlay is { TakesPointer: true });
        for (int i = 0; i < systems.Count; i++) systems[i].AfterInput();

        // 2. first-frame steps of components created since the last frame
        Components.RunPendingFirstFrames();

        // 3. fixed steps
        t.FixedAccumulator += t.FrameDelta;
        int steps = 0;
        while (t.FixedAccumulator >= t.FixedDelta - 1e-6 && t.Scale > 0)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                t.FixedAccumulator = 0; // drop the backlog rather than spiral
                break;
            }
            t.FixedAccumulator -= t.FixedDelta;
            steps++;
            t.InFixedStep = true;
            try
            {
                Components.RunPhysicsSteps();
                Physics.Step(t.FixedDelta);
            }
            finally
            {
                t.InFixedStep = false;
            }
            Physics.DispatchContacts();
        }

        // 4. first-frame steps of objects created during the fixed steps
        Components.RunPendingFirstFrames();

        // 5. frame steps
        Components.RunFrames();
        for (int i = 0; i < systems.Count; i++) systems[i].AfterFrameSteps();

        // 6. routines and delayed calls
        Routines.ResumeFrameWaits();
        DelayedCalls.RunDue();

        // 7. the host draws
        for (int i = 0; i < systems.Count; i++) systems[i].Draw();

        // 8. end-of-frame routines
        t.InEndOfFrame = true;
        try { Routines.ResumeEndOfFrame(); }
        finally { t.InEndOfFrame = false; }

        // 9. destroys, then a requested scene load
        Components.FlushDestroys();
        SceneManager.ProcessLoads();
        Prefs.Tick(t.RealSinceStart);
    }

    /// <summary>Runs frames of <see cref="EngineOptions.FrameTime"/> until <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / Options.FrameTime - 1e-4);
        for (int i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> pass; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        int frames = (int)Math.Ceiling(maxSeconds / Options.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>The app goes to the background (true) or comes back (false): OnAppPause on every live component.</summary>
    public void Pause(bool paused)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (IsPaused == paused) return;
        IsPaused = paused;
        foreach (var c in Components.All.ToArray())
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try { c.InvokeAppPause(paused); }
            catch (Exception e) { ReportError(e, $"OnAppPause of {c}"); }
        }
        // An app sent to the background may be killed without another word.
        if (paused) Prefs.Save();
    }

    internal SceneObject Instantiate(Template template, Transform? parent, Vector3? position, float? angle)
    {
        ArgumentNullException.ThrowIfNull(template);
        Components.BeginBuild();
        SceneObject root;
        try
        {
            root = new SceneObject(template.Name);
            template.BuildInto(root);
            if (parent is not null) root.Transform.SetParent(parent, false);
            if (position is { } p) root.Transform.Position = p;
            if (angle is { } a) root.Transform.Angle = a;
        }
        finally
        {
            Components.EndBuild();
        }
        return root;
    }

    internal void DestroyLater(SceneObject o, float seconds)
    {
        var host = o.GetComponent<DestroyTimer>() ?? o.AddComponent<DestroyTimer>();
        host.Schedule("Destroy", seconds, () => SceneObject.Destroy(o));
    }

    internal void BeforeSceneUnload()
    {
        for (int i = 0; i < systems.Count; i++) systems[i].BeforeSceneUnload();
        Prefs.Save();
    }

    /// <summary>Logs a failure from game code; rethrows it when the options ask (tests).</summary>
    internal void ReportError(Exception e, string where)
    {
        Log.Warn($"Error in {where}: {e.GetType().Name}: {e.Message}");
        if (tearingDown) return;
        if (Options.RethrowErrors ?? IsHeadless) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
    }

    /// <summary>Saves the preferences, shuts the systems down and stops being current.</summary>
    /// <remarks>
    /// Every object is destroyed first (OnDisabled, OnDestroyed), so references kept in static fields read
    /// as absent to the next engine; failures during shutdown are logged, never thrown.
    /// </remarks>
    public void Dispose()
    {
        if (disposed) return;
        tearingDown = true;
        var wasCurrent = current;
        current = this; // hooks run during shutdown reach this engine
        try
        {
            SceneManager.DestroyAll();
            Routines.StopEverything();
            DelayedCalls.Clear();
            foreach (var s in systems)
            {
                try { s.Shutdown(); }
                catch (Exception e) { ReportError(e, $"shutdown of {s.GetType().Name}"); }
            }
            Prefs.Save();
        }
        finally
        {
            disposed = true;
            Physics.Dispose();
            if (ownsStore) Prefs.Dispose();
            Logger.Dispose();
            current = wasCurrent == this ? null : wasCurrent;
        }
    }
}

/// <summary>Carries the delayed destroy of <c>SceneObject.Destroy(o, seconds)</c>.</summary>
internal sealed class DestroyTimer : Component;
