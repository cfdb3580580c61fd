namespace Quillop.Engine;

/// <summary>
/// One running game world: its scene objects and every engine service they use. The world holds all state; the
/// engine has no static state of its own, so several worlds (the game's, a solver's, a test's) can run side by side
/// on one thread.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<PendingDestroy> _destroys = new();
    private readonly List<PendingDestroy> _destroying = new();
    private readonly InterfaceInput _interfaceInput;
    private double _physicsTime;
    private long _viewSequence;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new EngineLog();
        Clock = new GameClock();
        Random = new RandomSource(options.Seed);
        SortingLayers = new SortingLayers(options.SortingLayers);
        Pointer = new PointerInput();
        Gui = new ImmediateGui(Pointer) { Clicked = PlayClick };
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Resources = new ResourceLibrary(Log, Clock) { Root = options.ResourceRoot };
        MainThread = new MainThreadQueue(Log);
        Links = new LinkOpener(Log) { PagesRoot = options.ResourceRoot != null ? Path.Combine(options.ResourceRoot, "Pages") : null };
        Data = new PackagedData(this) { Path = options.PackagedDataPath ?? string.Empty };
        Store = options.Store ?? new KeyValueStore(Log);
        Audio = options.Audio ?? new SilentAudio();
        Screen = options.Screen;
        DataFolder = options.DataFolder;
        _interfaceInput = new InterfaceInput(this);
    }

    public EngineLog Log { get; }

    public GameClock Clock { get; }

    public RandomSource Random { get; }

    /// <summary>The world's sorting layers, back to front.</summary>
    public SortingLayers SortingLayers { get; }

    public PointerInput Pointer { get; }

    public ImmediateGui Gui { get; }

    public RoutineRunner Routines { get; }

    public TweenRunner Tweens { get; }

    public ResourceLibrary Resources { get; }

    public MainThreadQueue MainThread { get; }

    public LinkOpener Links { get; }

    public PackagedData Data { get; }

    public KeyValueStore Store { get; }

    /// <summary>The shared objects the world's components find by type.</summary>
    public WorldServices Services { get; } = new();

    public IAudioOutput Audio { get; set; }

    /// <summary>
    /// The one sound switch of the run: while it is on, nothing is played, though sources still keep their time, so
    /// the game runs the same muted or not. The M key, a sound setting and a replay all set this same flag.
    /// </summary>
    public bool Muted { get; set; }

    /// <summary>The sound a button makes when it acts; none when the game gives none.</summary>
    public SoundClip? ClickSound { get; set; }

    /// <summary>The screen's size in pixels.</summary>
    public ScreenSize Screen { get; set; }

    /// <summary>The writable folder for progress, logs and local service data; null when nothing is written.</summary>
    public string? DataFolder { get; }

    /// <summary>The camera the game draws through and converts pointer positions with.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>The physics engine, stepped at a fixed rate; null when the world has no physics.</summary>
    public IPhysicsSystem? Physics { get; set; }

    public FixedStepper PhysicsSteps { get; } = new();

    /// <summary>Game time of the physics world: advanced by one fixed step at each step.</summary>
    public double PhysicsTime => _physicsTime;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>
    /// While paused the world stands still: neither clock moves and frames are not counted, so every-frame steps,
    /// physics, routines (their waits of frames, game seconds and real seconds), tweens, delayed calls and timed
    /// destroys all wait, and each goes on where it stopped once the pause ends. The interface still takes the
    /// pointer and draws, so a panel shown over the pause can be used.
    /// </summary>
    public bool Paused { get; set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>The next creation number of a view in this world: views of one layer and order draw in creation order.</summary>
    internal long NextViewSequence() => ++_viewSequence;

    internal List<SceneObject> RootList => _roots;

    /// <summary>Plays a clip through the host's output unless the sound is off.</summary>
    public void PlaySound(SoundClip clip, float volume)
    {
        if (!Muted)
        {
            Audio.Play(clip, volume);
        }
    }

    /// <summary>A button acted: its click is heard.</summary>
    internal void PlayClick()
    {
        if (ClickSound != null)
        {
            PlaySound(ClickSound, 1f);
        }
    }

    /// <summary>Makes a new active object under a parent (or at the root).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name, isTemplate: parent?.IsTemplate ?? false);
        if (parent == null)
        {
            _roots.Add(obj);
        }
        else
        {
            obj.SetParentRaw(parent);
            parent.ChildList.Add(obj);
        }
        Lifecycle.RefreshActivation(obj);
        return obj;
    }

    /// <summary>Makes a template: a stored object that never runs and is only copied.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, isTemplate: true);

    /// <summary>Builds a scene: objects made inside the action get their created steps only once all of them exist.</summary>
    public void LoadScene(Action build)
    {
        Lifecycle.BeginLoad();
        try
        {
            build();
        }
        finally
        {
            Lifecycle.EndLoad();
        }
    }

    /// <summary>Copies a template (or any object) under a parent; the copy keeps the original's local placement.</summary>
    public SceneObject Copy(SceneObject original, SceneObject? parent) => TemplateCopier.Copy(this, original, parent);

    /// <summary>Destroys an object and everything below it at the end of this frame.</summary>
    public void Destroy(SceneObject obj) => Destroy(obj, 0f);

    /// <summary>Destroys an object after some seconds of game time, at the end of the frame in which they have passed.</summary>
    public void Destroy(SceneObject obj, float seconds)
    {
        _destroys.Add(new PendingDestroy(obj, Clock.Time + seconds));
    }

    /// <summary>Destroys an object at once.</summary>
    public void DestroyNow(SceneObject obj) => Lifecycle.DestroyNow(obj);

    /// <summary>
    /// Runs one frame. The order is fixed and everything in the game relies on it:
    /// <list type="number">
    /// <item>advance the clocks and sample the pointer; run work posted from other threads; route presses to buttons;</item>
    /// <item>run pending before-first-frame steps;</item>
    /// <item>run every-frame steps;</item>
    /// <item>step physics in fixed steps, handing out each step's contacts right after it;</item>
    /// <item>complete background loads, then resume waiting routines (one frame, game seconds, real seconds);</item>
    /// <item>step tweens and delayed calls;</item>
    /// <item>apply destroys that are due; try a failed save again when its wait is over;</item>
    /// <item>run the immediate-mode interface pass. The host then draws.</item>
    /// </list>
    /// </summary>
    public void RunFrame(in PointerState pointer, float deltaSeconds, float realDeltaSeconds)
    {
        if (Paused)
        {
            RunPausedFrame(pointer);
            return;
        }
        Clock.Advance(deltaSeconds, realDeltaSeconds);
        Pointer.Sample(pointer);
        MainThread.Drain();
        _interfaceInput.Dispatch(Pointer);

        Lifecycle.RunPendingStarts();

        Lifecycle.FrameList.Walk(static c =>
        {
            try
            {
                c.OnFrame();
            }
            catch (Exception e)
            {
                c.World.ReportStepFailure(c, e);
            }
        });

        StepPhysics(deltaSeconds);

        Resources.CompletePending();
        Routines.Resume();

        Tweens.Update(deltaSeconds);

        ApplyDestroys();
        Store.RetryIfDue(Clock.RealTime);

        RunInterfacePass();
    }

    /// <summary>A frame of a paused world: only the pointer, posted work, the interface and new objects' first steps run.</summary>
    private void RunPausedFrame(in PointerState pointer)
    {
        Clock.Hold();
        Pointer.Sample(pointer);
        MainThread.Drain();
        _interfaceInput.Dispatch(Pointer);
        Lifecycle.RunPendingStarts();
        RunInterfacePass();
    }

    private void RunInterfacePass()
    {
        Gui.BeginPass();
        // A component made after this frame's first-frame steps waits for its own before it draws.
        Lifecycle.InterfaceList.Walk(static c =>
        {
            if (c.Started)
            {
                try
                {
                    c.OnInterfacePass(c.World.Gui);
                }
                catch (Exception e)
                {
                    c.World.ReportStepFailure(c, e);
                }
            }
        });
        Gui.EndPass();
    }

    /// <summary>Runs frames of a fixed length with no pointer activity; for tests and tools.</summary>
    public void RunFrames(int count, float seconds = 1f / 60f)
    {
        for (int i = 0; i < count; i++)
        {
            RunFrame(PointerState.Idle, seconds, seconds);
        }
    }

    /// <summary>How many component steps have failed with an exception in this world.</summary>
    public int StepFailures { get; private set; }

    /// <summary>The last exception a component step threw, or null.</summary>
    public Exception? LastStepFailure { get; private set; }

    /// <summary>
    /// A component step threw: the game keeps running, as a player would want, and one error line names the
    /// component, its object and the fault. Tests check <see cref="StepFailures"/> to see such faults.
    /// </summary>
    internal void ReportStepFailure(Component component, Exception e)
    {
        StepFailures++;
        LastStepFailure = e;
        Log.Error($"{e.GetType().Name} in {component.GetType().Name} on {component.Owner?.Name}: {e.Message}");
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    private void StepPhysics(float deltaSeconds)
    {
        int steps = PhysicsSteps.Advance(deltaSeconds);
        if (Physics == null)
        {
            _physicsTime += steps * PhysicsSteps.StepSeconds;
            return;
        }
        float step = PhysicsSteps.StepSeconds;
        for (int i = 0; i < steps; i++)
        {
            _physicsTime += step;
            Physics.Step(step);
            Clock.EnterStep(_physicsTime);
            try
            {
                Physics.DispatchContacts();
            }
            finally
            {
                Clock.LeaveStep();
            }
        }
    }

    private void ApplyDestroys()
    {
        if (_destroys.Count == 0)
        {
            return;
        }
        double now = Clock.Time;
        _destroying.Clear();
        for (int i = _destroys.Count - 1; i >= 0; i--)
        {
            if (_destroys[i].At <= now + 1e-9)
            {
                _destroying.Add(_destroys[i]);
                _destroys.RemoveAt(i);
            }
        }
        for (int i = _destroying.Count - 1; i >= 0; i--)
        {
            Lifecycle.DestroyNow(_destroying[i].Target);
        }
        _destroying.Clear();
    }

    private readonly record struct PendingDestroy(SceneObject Target, double At);
}
