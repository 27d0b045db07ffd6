using System.Numerics;
using Hauler.Engine.Audio;
using Hauler.Engine.Input;
using Hauler.Engine.Logging;
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;
using Hauler.Engine.Platform;
using Hauler.Engine.Screens;
using Hauler.Engine.Storage;
using Hauler.Engine.Timing;
using Hauler.Engine.Tweens;
using Hauler.Engine.UI;
using Hauler.Engine.Web;

namespace Hauler.Engine;

/// <summary>
/// The running game: its objects and screens, clocks, scheduler, tweens, triggers, UI, audio, input,
/// preferences, web access and log. A host creates one, starts the first screen and calls <see cref="Step"/> once
/// per frame. Frame order: input, pointer on the UI, starts, frames, web answers, due calls, routines, tweens,
/// after-frames, trigger contacts (while game time runs), then the end of the frame (destruction and screen changes).
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<GameObject> _objects = new();
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<GameObject> _toDestroy = new();
    private readonly List<Component> _componentsToDestroy = new();
    private readonly int _asyncLoadFrames;
    private int _buildDepth;
    private int _generation;
    // Screen changes waiting their turn, oldest first: one happens per frame, none is dropped.
    private readonly List<ScreenLoad> _loads = new();
    private bool _disposed;

    public Runtime(RuntimeOptions options)
    {
        Current = this;
        Log = options.Log;
        DataDirectory = options.DataDirectory;
        Directory.CreateDirectory(DataDirectory);
        _asyncLoadFrames = Math.Max(1, options.AsyncLoadFrames);
        Time = new GameTime();
        Scheduler = new Scheduler(Time);
        Tweens = new TweenRunner();
        Physics = new PhysicsWorld();
        Ui = new UiSystem(this);
        Input = new InputState();
        Audio = new AudioSystem(() => Time.RealTime);
        // Before the preferences open: the device needs to see whether the folder was used before.
        Device = new DeviceInfo(DataDirectory, options.MachineIdFiles);
        Preferences = PreferenceStore.Open(DataDirectory, Log);
        Links = options.StartProcess is null ? new LinkOpener(Log) : new LinkOpener(Log, options.StartProcess);
        Web = new WebAccess();
        // Paths are joined onto it ("v1/..."): without the closing slash its own last segment would be replaced.
        ServicesAddress = options.ServicesAddress is { } services && !services.AbsolutePath.EndsWith('/')
            ? new Uri(services.AbsoluteUri + "/")
            : options.ServicesAddress;
    }

    /// <summary>The runtime most recently created; game code with no object at hand (static lookups) uses it.</summary>
    public static Runtime? Current { get; private set; }

    public Log Log { get; }

    public string DataDirectory { get; }

    public GameTime Time { get; }

    public Scheduler Scheduler { get; }

    public TweenRunner Tweens { get; }

    public PhysicsWorld Physics { get; }

    public UiSystem Ui { get; }

    public InputState Input { get; }

    public AudioSystem Audio { get; }

    public PreferenceStore Preferences { get; }

    public LinkOpener Links { get; }

    public DeviceInfo Device { get; }

    /// <summary>The run's HTTP client; answers reach their callbacks on the main thread during <see cref="Step"/>.</summary>
    public WebAccess Web { get; }

    /// <summary>Where the game's online services answer (for example http://127.0.0.1:5080/); null when they are off.</summary>
    public Uri? ServicesAddress { get; }

    public ScreenRegistry Screens { get; } = new();

    public Rendering.Environment Environment { get; private set; } = new();

    /// <summary>Name of the screen on show.</summary>
    public string ActiveScreen { get; private set; } = "";

    /// <summary>Raised after a new screen has been built.</summary>
    public event Action<string>? ScreenChanged;

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    public IReadOnlyList<GameObject> Objects => _objects;

    public void Quit() => QuitRequested = true;

    // ----- objects -----

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var obj = new GameObject(this, name, _generation);
        _objects.Add(obj);
        if (parent is null) _roots.Add(obj);
        else obj.Transform.SetParent(parent.Transform);
        return obj;
    }

    /// <summary>A copy of a template at a placement. Its components are created once the copy is complete.</summary>
    public GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, GameObject? parent = null)
    {
        using var _ = BeginBuild();
        var obj = CreateObject(prefab.Name, parent);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        prefab.BuildInto(obj);
        return obj;
    }

    /// <summary>
    /// While a build is open, components are attached without being created; closing the outermost
    /// build creates them in the order they were added, so each sees its settings already filled in.
    /// </summary>
    public IDisposable BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    private void EndBuild()
    {
        if (--_buildDepth > 0) return;
        for (var i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (!c.Awoken && c.IsLive && c.GameObject.ActiveInHierarchy) Awaken(c);
        }
        _pendingAwake.Clear();
    }

    public void Destroy(GameObject obj)
    {
        if (!obj.IsLive || obj.IsDestroying) return;
        obj.IsDestroying = true;
        _toDestroy.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed || _componentsToDestroy.Contains(component)) return;
        _componentsToDestroy.Add(component);
    }

    /// <summary>The object (its root, if it has a parent) outlives every screen change.</summary>
    public void KeepAcrossScreens(GameObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        root.ScreenGeneration = -1;
    }

    /// <summary>Live components of type T on objects that are active in the hierarchy.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (var obj in _objects)
        {
            if (!obj.IsLive || obj.IsDestroying || !obj.ActiveInHierarchy) continue;
            var components = obj.ComponentList;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
        }
    }

    public T? FindObjectOfType<T>() where T : class
    {
        var found = new List<T>(1);
        FindObjectsOfType(found);
        return found.Count > 0 ? found[0] : null;
    }

    public GameObject? Find(string name)
    {
        foreach (var obj in _objects)
            if (obj.IsLive && obj.Name == name && obj.ActiveInHierarchy) return obj;
        return null;
    }

    // ----- screens -----

    /// <summary>Builds the first screen now; the first screen is never loaded by name afterwards.</summary>
    public void StartFirstScreen(string name)
    {
        if (!Screens.TryGet(name, out var build))
            throw new InvalidOperationException($"First screen '{name}' is not registered.");
        ReplaceScreen(name, build);
    }

    /// <summary>
    /// Replaces the screen at the end of this frame, or, while an asynchronous load is still under
    /// way, at the end of the frame after it is done. Of several loads asked in one frame the last wins.
    /// </summary>
    public void LoadScreen(string name)
    {
        if (!Screens.Contains(name))
        {
            ReportUnknownScreen(name);
            return;
        }
        var load = new ScreenLoad(name, 0, known: true) { Synchronous = true };
        if (_loads.Count > 0 && _loads[^1].Synchronous) _loads[^1] = load;
        else _loads.Add(load);
    }

    public ScreenLoad LoadScreenAsync(string name)
    {
        var known = Screens.Contains(name);
        var load = new ScreenLoad(name, _asyncLoadFrames, known);
        if (!known)
        {
            ReportUnknownScreen(name);
            return load;
        }
        // Started behind any load already under way, so that one still replaces the screen and reports done.
        _loads.Add(load);
        return load;
    }

    private void ReportUnknownScreen(string name) =>
        Log.Error($"Screen '{name}' cannot be loaded: no screen of the game has that name.");

    private void ReplaceScreen(string name, Action<Runtime> build)
    {
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesScreenChanges) DestroyNow(root);
        _roots.RemoveAll(static r => !r.IsLive);
        _objects.RemoveAll(static o => !o.IsLive);
        _generation++;
        Environment = new Rendering.Environment();
        ActiveScreen = name;
        using (BeginBuild())
            build(this);
        ScreenChanged?.Invoke(name);
    }

    // ----- the frame -----

    /// <summary>Runs one frame of <paramref name="realSeconds"/> for a window of the given size.</summary>
    public void Step(float realSeconds, Vector2? windowSize = null)
    {
        Current = this;
        var frameStart = Time.RealTime;
        Time.Advance(realSeconds);
        Input.BeginFrame(frameStart);
        Ui.Refresh(windowSize ?? UiSystem.ReferenceSize);
        Input.Blocked = Ui.ModalUp;
        Ui.HandlePointer(Input.PointerPosition, Input.PointerPressed, Input.PointerDown, Input.PointerReleased);

        var count = _objects.Count;
        for (var i = 0; i < count; i++) RunStarts(_objects[i]);
        for (var i = 0; i < count; i++) RunUpdates(_objects[i], late: false);
        Web.DeliverAnswers();
        Scheduler.RunDueCalls();
        Scheduler.ResumeRoutines();
        Tweens.Advance(Time);
        count = _objects.Count;
        for (var i = 0; i < count; i++) RunUpdates(_objects[i], late: true);
        // Like a physics step, contacts only happen while game time runs: a stopped game clock
        // (a won or lost level, a pause in the truck) sees no new enters or leaves.
        if (Time.DeltaTime > 0f) Physics.UpdateContacts();
        Audio.AdvanceWithoutDevice(Time.UnscaledDeltaTime);

        EndOfFrame();
        Input.EndFrame();
        // Values a locked or full disk refused are tried again now and then, never waited for.
        Preferences.RetryWaiting();
    }

    private static void RunStarts(GameObject obj)
    {
        if (!obj.IsLive || !obj.ActiveInHierarchy) return;
        var components = obj.ComponentList;
        for (var j = 0; j < components.Count; j++)
        {
            var c = components[j];
            if (c.Started || !c.Awoken || !c.Enabled || c.IsDestroyed) continue;
            c.Started = true;
            c.Start();
        }
    }

    private static void RunUpdates(GameObject obj, bool late)
    {
        if (!obj.IsLive || !obj.ActiveInHierarchy) return;
        var components = obj.ComponentList;
        for (var j = 0; j < components.Count; j++)
        {
            var c = components[j];
            if (!c.Started || !c.Enabled || c.IsDestroyed) continue;
            if (late) c.LateUpdate();
            else c.Update();
            if (!obj.ActiveInHierarchy) return;
        }
    }

    // The children of objects being switched on, off or destroyed, as they were when that began,
    // in one shared list rather than a new array each time: a nested call uses the part past the
    // caller's and gives it back before returning.
    private readonly List<Transform> _children = new();

    // Made once, so that walking the children allocates nothing.
    private Action<GameObject>? _activateIfActiveSelf, _deactivateIfActiveSelf, _destroyNow;

    private void ForEachChildAsItIsNow(GameObject obj, Action<GameObject> visit)
    {
        var start = _children.Count;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) _children.Add(children[i]);
        var end = _children.Count;
        try
        {
            for (var i = start; i < end; i++) visit(_children[i].GameObject);
        }
        finally
        {
            _children.RemoveRange(start, _children.Count - start);
        }
    }

    private void EndOfFrame()
    {
        for (var i = 0; i < _componentsToDestroy.Count; i++)
            DestroyComponentNow(_componentsToDestroy[i]);
        _componentsToDestroy.Clear();
        for (var i = 0; i < _toDestroy.Count; i++)
            DestroyNow(_toDestroy[i]);
        if (_toDestroy.Count > 0)
        {
            _toDestroy.Clear();
            _roots.RemoveAll(static r => !r.IsLive);
            _objects.RemoveAll(static o => !o.IsLive);
        }

        if (_loads.Count == 0) return;
        var next = _loads[0];
        if (!next.Synchronous)
        {
            next.FramesLeft--;
            next.Progress = Math.Min(0.9f, 0.9f * (1f - (float)next.FramesLeft / _asyncLoadFrames));
            if (next.FramesLeft > 0) return;
        }
        _loads.RemoveAt(0);
        Screens.TryGet(next.ScreenName, out var build);
        ReplaceScreen(next.ScreenName, build);
        next.Progress = 1f;
        next.IsDone = true;
    }

    // ----- lifecycle plumbing -----

    internal void OnComponentAdded(Component c)
    {
        if (_buildDepth > 0) _pendingAwake.Add(c);
        else if (c.GameObject.ActiveInHierarchy) Awaken(c);
    }

    private static void Awaken(Component c)
    {
        c.Awoken = true;
        c.Awake();
        if (c.IsLive && c.Enabled && !c.EnabledNotified && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledNotified = true;
            c.OnEnable();
        }
    }

    internal void Activate(GameObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !obj.ActiveInHierarchy) continue;
            if (!c.Awoken)
            {
                // Switched on while a build is open: created with the build's own components when it closes.
                if (_buildDepth == 0) Awaken(c);
                else if (!_pendingAwake.Contains(c)) _pendingAwake.Add(c);
            }
            else if (c.Enabled && !c.EnabledNotified)
            {
                c.EnabledNotified = true;
                c.OnEnable();
            }
        }
        ForEachChildAsItIsNow(obj, _activateIfActiveSelf ??= child => { if (child.ActiveSelf) Activate(child); });
    }

    internal void Deactivate(GameObject obj)
    {
        Scheduler.StopRoutines(obj);
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.EnabledNotified) continue;
            c.EnabledNotified = false;
            c.OnDisable();
        }
        ForEachChildAsItIsNow(obj, _deactivateIfActiveSelf ??= child => { if (child.ActiveSelf) Deactivate(child); });
    }

    internal void OnEnabledChanged(Component c)
    {
        if (!c.Awoken || c.IsDestroyed) return;
        if (c.Enabled && !c.EnabledNotified && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledNotified = true;
            c.OnEnable();
        }
        else if (!c.Enabled && c.EnabledNotified)
        {
            c.EnabledNotified = false;
            c.OnDisable();
        }
    }

    internal void OnRootChanged(GameObject obj)
    {
        if (obj.Parent is null)
        {
            if (!_roots.Contains(obj)) _roots.Add(obj);
        }
        else _roots.Remove(obj);
    }

    private void DestroyNow(GameObject obj)
    {
        if (!obj.IsLive) return;
        // Destroying a child detaches it: go through the children as they are now.
        ForEachChildAsItIsNow(obj, _destroyNow ??= DestroyNow);
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
            FinishComponent(components[i]);
        obj.MarkDead();
        if (obj.Parent is { IsLive: true }) obj.Transform.DetachFromParent();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        FinishComponent(c);
        c.GameObject.RemoveComponent(c);
    }

    private static void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledNotified)
        {
            c.EnabledNotified = false;
            c.OnDisable();
        }
        if (c.Awoken) c.OnDestroy();
        c.IsDestroyed = true;
    }

    /// <summary>Ends the run: every object is destroyed (their destruction moments run) and the store is closed.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        _roots.Clear();
        _objects.Clear();
        Web.Dispose();
        Preferences.Dispose();
        if (Current == this) Current = null;
    }

    private sealed class BuildScope(Runtime runtime) : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            if (_closed) return;
            _closed = true;
            runtime.EndBuild();
        }
    }
}
