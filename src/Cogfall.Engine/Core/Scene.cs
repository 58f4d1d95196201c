using System.Reflection;
using Cogfall.Engine.Gui;
using Cogfall.Engine.Rendering;
using Cogfall.Engine.Services;

namespace Cogfall.Engine;

/// <summary>
/// One world of objects and the frame that drives it. A host calls <see cref="Step"/> once per frame with
/// the frame time; each frame runs: main-thread posts, systems' early update (input, interface, gestures),
/// start of new behaviours, fixed steps (physics), updates, routines and wall-clock timers, systems' after
/// update (tweens), late updates, the immediate-mode interface pass, deferred destructions, end of frame.
/// Nothing here is static: any number of scenes can run side by side.
/// </summary>
public sealed partial class Scene
{
    private readonly List<GameObject> _roots = [];
    private readonly List<GameObject> _prefabRoots = [];
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _updaters = [];
    private readonly List<Behaviour> _lateUpdaters = [];
    private readonly BehaviourRunList _runnableUpdaters = new();
    private readonly BehaviourRunList _runnableLateUpdaters = new();
    private readonly List<Behaviour> _guiHandlers = [];
    private readonly Dictionary<Type, BehaviourHooks> _hooks = [];
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<SceneSystem> _systems = [];
    private readonly List<GameObject> _pendingDestroy = [];
    private readonly List<Component> _pendingComponentDestroy = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<GameObject> _createdDuringLoad = [];
    private readonly Stack<List<GameObject>> _scratch = new();
    private readonly Dictionary<Type, FieldInfo[]> _serializedFields = [];
    private bool _destroyedSinceCompaction;
    private int _deadBehaviours;
    private int _loadDepth;
    private float _fixedAccumulator;
    private bool _cloning;
    private int _activity;

    /// <summary>Makes an empty scene with the given services (a fresh set when none is given).</summary>
    public Scene(EngineServices? services = null)
    {
        Services = services ?? new EngineServices();
        Routines = new RoutineScheduler(this);
        Gui = GetSystem<ImmediateGui>();
    }

    /// <summary>The services the game reaches through the engine.</summary>
    public EngineServices Services { get; }

    /// <summary>The scene's clock.</summary>
    public SceneTime Time { get; } = new();

    /// <summary>Pointer and keyboard state of the current frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>The screen size.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>The layer names.</summary>
    public LayerTable Layers { get; } = new();

    /// <summary>Runs actions posted from any thread on the main loop, at the start of the next frame.</summary>
    public MainThreadDispatcher Dispatcher { get; } = new();

    /// <summary>The immediate-mode interface of this scene.</summary>
    public ImmediateGui Gui { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>The log of the scene's services.</summary>
    public ILog Log => Services.Log;

    /// <summary>The root objects in sibling order.</summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>True while a <see cref="Load"/> builder runs (new objects wake when it returns).</summary>
    public bool IsLoading => _loadDepth > 0;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.GameObject.Tag == "MainCamera" && c.IsActiveAndEnabled)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Creates an object, active, as a root or under a parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name, parent, prefab: false);
        if (!IsLoading)
        {
            RefreshActivation(go);
        }

        return go;
    }

    /// <summary>Creates an object whose transform is a given subclass (such as a rectangle transform).</summary>
    public GameObject CreateObject<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new()
    {
        var go = new GameObject(this, name, parent, prefab: false, new TTransform());
        if (!IsLoading)
        {
            RefreshActivation(go);
        }

        return go;
    }

    /// <summary>Creates a template root: it is never active and never updated; copy it with Instantiate.</summary>
    public GameObject CreatePrefab(string name) => new(this, name, null, prefab: true);

    /// <summary>Creates a template root with a given transform subclass.</summary>
    public GameObject CreatePrefab<TTransform>(string name) where TTransform : Transform, new() =>
        new(this, name, null, prefab: true, new TTransform());

    /// <summary>
    /// Builds a scene: objects created inside the builder wake (awake, on-enable, in hierarchy order) only when
    /// it returns, so the builder can set their values first, as a scene file would.
    /// </summary>
    public void Load(Action<Scene> build)
    {
        _loadDepth++;
        try
        {
            build(this);
        }
        finally
        {
            _loadDepth--;
        }

        if (_loadDepth == 0)
        {
            // Parents come before their children in creation order, so each tree wakes top-down.
            for (var i = 0; i < _createdDuringLoad.Count; i++)
            {
                RefreshActivation(_createdDuringLoad[i]);
            }

            _createdDuringLoad.Clear();
        }
    }

    /// <summary>Destroys at once every root that does not survive scene loads, then builds a new scene.</summary>
    public void LoadScene(Action<Scene> build)
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count && !_roots[i].SurvivesSceneLoad)
            {
                DestroyImmediate(_roots[i]);
            }
        }

        CompactBehaviours();
        Load(build);
    }

    /// <summary>Asks for an object (with its children) to be destroyed at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go is null || go.IsDestroyed || go.DestroyQueued)
        {
            return;
        }

        go.DestroyQueued = true;
        _pendingDestroy.Add(go);
    }

    /// <summary>Asks for a component to be destroyed at the end of the frame (a transform destroys its object).</summary>
    public void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed)
        {
            return;
        }

        if (c is Transform)
        {
            Destroy(c.GameObject);
            return;
        }

        if (!_pendingComponentDestroy.Contains(c))
        {
            _pendingComponentDestroy.Add(c);
        }
    }

    /// <summary>
    /// The active object at a path from a root ("Map/Cube"), or null. Inactive objects are not found.
    /// </summary>
    public GameObject? Find(string path)
    {
        var span = path.AsSpan();
        if (span.Length > 0 && span[0] == '/')
        {
            span = span[1..];
        }

        var slash = span.IndexOf('/');
        var first = slash < 0 ? span : span[..slash];
        foreach (var root in _roots)
        {
            if (!first.SequenceEqual(root.Name))
            {
                continue;
            }

            var t = slash < 0 ? root.Transform : root.Transform.Find(span[(slash + 1)..]);
            if (t is not null && t.GameObject.ActiveInHierarchy)
            {
                return t.GameObject;
            }
        }

        return null;
    }

    /// <summary>The first component of type T in hierarchy order (active objects unless asked otherwise).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Every component of type T in hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots)
        {
            root.GetComponentsInChildren(list, includeInactive);
        }

        return list;
    }

    /// <summary>The system of type T, added on first request.</summary>
    public T GetSystem<T>() where T : SceneSystem, new()
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        var system = new T();
        AddSystem(system);
        return system;
    }

    /// <summary>The system of type T if it was added, else null.</summary>
    public T? FindSystem<T>() where T : SceneSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Adds a system instance.</summary>
    public void AddSystem(SceneSystem system)
    {
        system.Scene = this;
        var index = _systems.Count;
        while (index > 0 && _systems[index - 1].Order > system.Order)
        {
            index--;
        }

        _systems.Insert(index, system);
        system.CallOnAttached();
    }

    /// <summary>Runs an action after the given wall-clock (unscaled) seconds, on the main loop, in a later frame.</summary>
    public void RunAfterRealtime(float seconds, Action action) => Routines.AddRealtimeTimer(seconds, action);

    /// <summary>Advances the scene by one frame of the given host time in seconds.</summary>
    public void Step(float deltaTime)
    {
        Time.Advance(deltaTime);
        Dispatcher.Drain(Log);
        Input.BeginFrame(Time.UnscaledTimeAsDouble);

        RunGuarded(_systems, 0f, static (s, _) => s.CallEarlyUpdate());
        RunStartQueue();

        _fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        var fixedDt = Time.FixedDeltaTime;
        while (_fixedAccumulator >= fixedDt && steps < Time.MaxFixedStepsPerFrame)
        {
            RunGuarded(_systems, fixedDt, static (s, dt) => s.CallFixedStep(dt));
            _fixedAccumulator -= fixedDt;
            steps++;
        }

        if (_fixedAccumulator >= fixedDt)
        {
            _fixedAccumulator %= fixedDt;
        }

        RunBehaviourPass(_updaters, _runnableUpdaters, late: false);

        Routines.Resume();
        RunGuarded(_systems, 0f, static (s, _) => s.CallAfterUpdate());

        RunBehaviourPass(_lateUpdaters, _runnableLateUpdaters, late: true);

        RunGuarded(_systems, 0f, static (s, _) => s.CallLateUpdate());
        Gui.RunPass(_guiHandlers);
        ProcessDestructions();
        RunGuarded(_systems, 0f, static (s, _) => s.CallEndOfFrame());
        Input.EndFrame();
    }

    /// <summary>Tells every active behaviour that the application gained or lost focus.</summary>
    public void SendApplicationFocus(bool hasFocus) =>
        RunGuarded(_behaviours, hasFocus, static (b, focus) =>
        {
            if (b.IsActiveAndEnabled && b.AwakeCalled && !b.ComponentDestroyed)
            {
                b.CallOnApplicationFocus(focus);
            }
        });

    /// <summary>True once something in the scene asked its host to end the game.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game after this frame (the host then delivers application quit).</summary>
    public void RequestQuit() => QuitRequested = true;

    private bool _fullscreenRequested;

    /// <summary>Whether the host shows the game fullscreen, as the host last reported it (false headless).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Asks the host to switch between fullscreen and a window after this frame (a host without windows ignores it).</summary>
    public void RequestFullscreenToggle() => _fullscreenRequested = true;

    /// <summary>True once after <see cref="RequestFullscreenToggle"/>: the host takes the request as it honours it.</summary>
    public bool TakeFullscreenRequest()
    {
        var requested = _fullscreenRequested;
        _fullscreenRequested = false;
        return requested;
    }

    /// <summary>
    /// The exit code the host ends with once the game stops: 0 unless something in the scene reported that
    /// it cannot run (the host's own failures take precedence).
    /// </summary>
    public int ExitCode { get; set; }

    /// <summary>Tells every active behaviour that the application quits.</summary>
    public void SendApplicationQuit() =>
        RunGuarded(_behaviours, false, static (b, _) =>
        {
            if (b.IsActiveAndEnabled && b.AwakeCalled && !b.ComponentDestroyed)
            {
                b.CallOnApplicationQuit();
            }
        });

    internal void AddRoot(GameObject go)
    {
        // Templates are kept apart so that no look-up or traversal of the live scene ever meets them.
        if (go.IsPrefab)
        {
            _prefabRoots.Add(go);
        }
        else
        {
            _roots.Add(go);
        }
    }

    internal void OnObjectCreated(GameObject go)
    {
        if (_loadDepth > 0 && !_cloning)
        {
            _createdDuringLoad.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go)
    {
        if (go.IsPrefab)
        {
            _prefabRoots.Remove(go);
        }
        else
        {
            _roots.Remove(go);
        }
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (_roots.Remove(go))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        }
    }

    internal void RegisterCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void UnregisterCamera(Camera camera) => _cameras.Remove(camera);

    /// <summary>
    /// The update or late-update pass: what <see cref="RunGuarded"/> does for the behaviours that have started and
    /// are active, written out because it runs every frame over lists of hundreds (most of them pooled and
    /// inactive), where a delegate call per behaviour costs more than the check that skips it. It visits the
    /// places its run list noted at the last change of activity, and every place after the one whose update
    /// changed it.
    /// </summary>
    private void RunBehaviourPass(List<Behaviour> behaviours, BehaviourRunList runnable, bool late)
    {
        var version = _activity;
        runnable.Refresh(behaviours, version);
        var indices = runnable.Indices;
        for (var k = 0; k < indices.Length; k++)
        {
            var i = indices[k];
            RunOne(behaviours[i], late);
            if (_activity != version)
            {
                // Something this behaviour did changed what can run: the rest of the pass looks at every one,
                // so one enabled further on still runs in this frame and one disabled does not.
                for (i++; i < behaviours.Count; i++)
                {
                    RunOne(behaviours[i], late);
                }

                return;
            }
        }
    }

    private void RunOne(Behaviour b, bool late)
    {
        if (!BehaviourRunList.CanRun(b))
        {
            return;
        }

        try
        {
            if (late)
            {
                b.CallLateUpdate();
            }
            else
            {
                b.CallUpdate();
            }
        }
        catch (Exception ex)
        {
            Log.Error(ex.ToString());
        }
    }

    /// <summary>Notes that what the update passes can run may have changed.</summary>
    internal void NoteActivityChanged() => _activity++;

    /// <summary>
    /// Runs the action on every item, in order and including items added meanwhile; one that throws is logged
    /// and the rest still run. The argument travels beside the action so that static lambdas (cached, never
    /// reallocated) serve every pass: a frame allocates nothing here.
    /// </summary>
    private void RunGuarded<TItem, TArg>(List<TItem> items, TArg arg, Action<TItem, TArg> action)
    {
        for (var i = 0; i < items.Count; i++)
        {
            try
            {
                action(items[i], arg);
            }
            catch (Exception ex)
            {
                Log.Error(ex.ToString());
            }
        }
    }
}
