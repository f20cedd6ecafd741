using TurretMerge.Platform.Logging;

namespace TurretMerge.Platform;

/// <summary>
/// One running game world: its clock, objects, physics, input, UI, tweens, resources and scenes.
/// <see cref="Step"/> is the whole frame; a host (the window or a test) calls it with the frame time.
/// </summary>
public sealed class Engine
{
    [ThreadStatic] private static Engine? _threadEngine;
    private static volatile Engine? _lastEngine;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Locals = new EngineLocals(this);
        LogSink = new MemoryLogHandler(Options.LogHandler);
        Logger = new Logger(LogSink);
        Time = new EngineTime(Options.PhysicsStepSeconds, Options.MaxPhysicsStepsPerFrame, Options.MaxFrameSeconds, Options.WallClock ?? Platform.WallClock.System, Options.StartWallClock);
        World = new World();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Lifetimes = new Lifetimes(this);
        MainThread = new MainThreadQueue();
        Physics = new Physics();
        Input = new PointerInput(Options.ScreenWidth, Options.ScreenHeight);
        Keys = new KeyboardInput();
        Ui = new UiSystem(this);
        Pointer = new PointerRouter(this);
        Tweens = new Tweens(this);
        FileKinds = Options.FileKinds ?? ManagedFileKindCheck.Instance;
        Resources = new ResourceStore(FileKinds);
        Scenes = new SceneLoader(this);
        // An unseeded game takes its seed from its clock, so a test that sets the clock can play it again.
        Random = new RandomSource(Options.Seed ?? RandomSource.SeedFrom(Time.Now));
        Application = new AppServices(this);
        Cameras = new CameraRig(this);
        MakeCurrent();
    }

    /// <summary>The engine that static facades (log, game hubs, SDK) talk to: this thread's, else the newest.</summary>
    public static Engine? Current => _threadEngine ?? _lastEngine;

    /// <summary>
    /// What static facades keep when no engine runs yet (a call before start-up, a tool with no game):
    /// they never fail for want of one, and a game's own state is never mixed into it.
    /// </summary>
    public static EngineLocals ProcessLocals { get; } = new(null);

    /// <summary>The per-game state of the current engine, else the process's own.</summary>
    public static EngineLocals CurrentLocals => Current?.Locals ?? ProcessLocals;

    /// <summary>What libraries keep for this game (outside-service slots, the SDK's state, the game's hub).</summary>
    public EngineLocals Locals { get; }

    public EngineOptions Options { get; }

    /// <summary>The global logger slot. Replace it to stand in front of every later log call.</summary>
    public ILogger Logger { get; set; }

    /// <summary>Every line that reached the device log of this engine, kept for tests and the headless mode.</summary>
    public MemoryLogHandler LogSink { get; }

    public EngineTime Time { get; }

    public World World { get; }

    public Lifecycle Lifecycle { get; }

    public Scheduler Scheduler { get; }

    internal Lifetimes Lifetimes { get; }

    public MainThreadQueue MainThread { get; }

    public Physics Physics { get; }

    public PointerInput Input { get; }

    /// <summary>The keys that went down, fed by the host like the pointer.</summary>
    public KeyboardInput Keys { get; }

    public UiSystem Ui { get; }

    /// <summary>Hands the pointer to the UI, else to the scene object under it.</summary>
    public PointerRouter Pointer { get; }

    public Tweens Tweens { get; }

    public ResourceStore Resources { get; }

    /// <summary>What tells this engine a plain file from a pipe or a device before it reads one whole.</summary>
    public IFileKindCheck FileKinds { get; }

    public SceneLoader Scenes { get; }

    public RandomSource Random { get; }

    public AppServices Application { get; }

    public CameraRig Cameras { get; }

    /// <summary>The player's save store. In memory until the front end binds the file on disk, so tests never touch one.</summary>
    public Stores.ISaveStore SaveStore { get; set; } = new Stores.InMemorySaveStore();

    /// <summary>The preferences store, bound the same way as <see cref="SaveStore"/>.</summary>
    public Stores.IPreferences Preferences { get; set; } = new Stores.InMemoryPreferences();

    /// <summary>Where sounds go; the front end puts its device here (silent by default).</summary>
    public IAudioOutput Audio { get; set; } = new SilentAudioOutput();

    /// <summary>The thread that steps the frames (0 before the first frame).</summary>
    public int MainThreadId { get; private set; }

    public bool IsMainThread => MainThreadId == 0 || MainThreadId == Environment.CurrentManagedThreadId;

    /// <summary>Run as each frame begins, with the time it was stepped by (a run recorder listens).</summary>
    public event Action<double>? FrameStarting;

    /// <summary>Run at the very end of every frame (stores batch their writes here).</summary>
    public event Action? FrameEnded;

    /// <summary>Makes this the engine of the calling thread and the default for others.</summary>
    public void MakeCurrent()
    {
        _threadEngine = this;
        _lastEngine = this;
    }

    /// <summary>
    /// One frame: clock, input (pointer and keys), starts, physics steps, the pointer to the UI and then the scene, starts and
    /// updates, routines, object lifetimes and posted work, tweens and late updates, destructions, then the
    /// frame-end listeners.
    /// </summary>
    public void Step(double realSeconds)
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        MakeCurrent();
        FrameStarting?.Invoke(realSeconds);
        // Ordinary awaits inside the frame come back to the main thread.
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            RunFrame(realSeconds);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void RunFrame(double realSeconds)
    {
        int steps = Time.BeginFrame(realSeconds);

        Input.BeginFrame();
        Keys.BeginFrame();

        // What came alive since the last frame starts before its first physics step, as it does before its
        // first update: a bullet made in a volley moves in the next step like one taken from a pool.
        Lifecycle.RunStarts();
        for (int i = 0; i < steps; i++)
        {
            Time.BeginPhysicsStep();
            Physics.BeginStep();
            Lifecycle.RunPhysicsSteps();
            Physics.Simulate();
            Scheduler.ResumePhysicsWaits();
            Time.EndPhysicsStep();
        }

        // The UI hears the pointer first: a press it takes never reaches the scene.
        Pointer.RouteToUi();
        Pointer.RouteToScene();

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();

        Scheduler.ResumeFrameWaits();
        Lifetimes.Advance();
        MainThread.Drain();
        Scenes.Advance();

        Tweens.Advance();
        Lifecycle.RunLateUpdates();
        Cameras.Advance();

        Lifecycle.RunDestructions();
        try
        {
            FrameEnded?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>A copy of a template (or of any object) under a parent, named exactly like the original.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null) => TemplateCopier.Copy(this, original, parent);

    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = TemplateCopier.Copy(this, original, parent, position, rotation);
        return copy;
    }

    /// <summary>Destroys an object at the end of this frame. A missing or destroyed object is logged and ignored.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null)
        {
            Log.Warning("Destroy was given no object; nothing destroyed");
            return;
        }
        if (obj.IsDestroyed) return;
        if (obj.IsTemplate && obj.Transform.Parent is null)
        {
            // Templates are resources; destroying one would break every later copy.
            Log.Warning($"Destroy of template '{obj.Name}' ignored");
            return;
        }
        Lifecycle.QueueDestroy(obj);
    }

    /// <summary>Destroys one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            Log.Warning("Destroy was given no component or a destroyed one; nothing destroyed");
            return;
        }
        if (component is Transform)
        {
            Destroy(component.Owner);
            return;
        }
        Lifecycle.QueueDestroy(component);
    }

    /// <summary>Keeps the root of this object alive across scene changes.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            Log.Warning($"KeepAcrossScenes on destroyed object '{obj.Name}' ignored");
            return;
        }
        World.Keep(obj.Transform.Root.Owner);
    }

    /// <summary>The first active object with that name, searched from the roots depth first.</summary>
    public SceneObject? Find(string name) =>
        // By index over both root lists: the game asks for names at run time, and a lookup must not allocate.
        FindAmong(World.SceneRoots, name) ?? FindAmong(World.KeptRoots, name);

    private static SceneObject? FindAmong(TransformList list, string name)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var found = FindIn(list[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindIn(Transform t, string name)
    {
        var obj = t.Owner;
        if (!obj.ActiveInHierarchy) return null;
        if (string.Equals(obj.Name, name)) return obj;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live component of a type in the world.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in World.AllRoots())
            foreach (var c in root.Owner.GetComponentsInChildren<T>()) list.Add(c);
        return list;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var root in World.AllRoots())
        {
            var found = root.Owner.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }
}
