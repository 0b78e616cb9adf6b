using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>The running game's objects, their lifecycle and the frame order; hosts drive it one frame at a time.</summary>
/// <remarks>One runtime is current per thread, so the engine's static facades (Time, SceneManager, Instantiate) reach it.</remarks>
public sealed class Runtime
{
    /// <summary>Length of one fixed physics step in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    // Frames longer than this are cut short so a stall does not trigger a burst of physics steps.
    const float MaxFrameTime = 0.1f;
    const double TimeEpsilon = 1e-6;

    [ThreadStatic] static Runtime? current;

    readonly Func<string, IReadOnlyList<GameObject>> loadScene;
    readonly List<GameObject> objects = new();
    readonly List<Behaviour> startQueue = new();
    // Every started behaviour with the step, in the order they started; and of those, the ones active and enabled,
    // made again only after a behaviour was switched on or off, so a thousand switched-off ones cost the frame nothing.
    readonly List<Behaviour> updaters = new();
    readonly List<Behaviour> fixedUpdaters = new();
    readonly List<Behaviour> lateUpdaters = new();
    readonly List<Behaviour> activeUpdaters = new();
    readonly List<Behaviour> activeFixedUpdaters = new();
    readonly List<Behaviour> activeLateUpdaters = new();
    bool stepsChanged;
    long starts;
    readonly List<PendingDestroy> pendingDestroys = new();
    // No pending destroy is due before this time: until then the end of a frame need not walk them.
    double nextDestroyDue = double.PositiveInfinity;
    readonly List<Behaviour> startScratch = new();
    Physics.PhysicsWorld? physics;
    string? pendingScene;
    bool anyDestroyed;
    // Destroyed objects still in the list of objects: it is swept only once they are a quarter of it, so a pickup taken
    // on a course of thousands of objects costs no walk over them all; every look-up skips destroyed objects.
    int destroyedInList;
    long created;

    /// <summary>Creates a runtime that builds scenes with the given loader and makes it current on this thread.</summary>
    public Runtime(Func<string, IReadOnlyList<GameObject>> sceneLoader)
    {
        loadScene = sceneLoader;
        DelayedCalls = new DelayedCalls(this);
        Coroutines = new CoroutineScheduler(this);
        Input = new Input.InputState(this);
        UI = new UI.CanvasSystem(this);
        Pools = new ObjectPools(this);
        MakeCurrent();
    }

    /// <summary>The runtime of this thread's running game.</summary>
    public static Runtime Current => current ?? NoneRunning();

    internal DelayedCalls DelayedCalls { get; }

    internal CoroutineScheduler Coroutines { get; }

    internal RuntimeSlots Slots { get; } = new();

    internal FrameStats Stats { get; } = new();

    internal ObjectPools Pools { get; }

    /// <summary>Every object of the running game in the order they were created, destroyed ones dropped at the end of each frame.</summary>
    internal IReadOnlyList<GameObject> Objects => objects;

    /// <summary>How many objects the runtime has created so far; each object's creation order is below it.</summary>
    internal long CreatedCount => created;

    /// <summary>The name of the scene loaded last, empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>The platform behaviours see through Application.Platform.</summary>
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>The persistent key-value store of the running game, if the host has one.</summary>
    public Storage.KeyValueStore? Store { get; set; }

    /// <summary>The player's region as the host was told it, a two-letter code such as "TW", empty when unknown; what it changes is the game's to decide.</summary>
    public string Region { get; set; } = "";

    /// <summary>The language of the player's system as the host was told it, a two-letter code such as "zh", empty when unknown.</summary>
    public string Language { get; set; } = "";

    /// <summary>The product's name as the host was told it, shown through Application.ProductName; empty when not told.</summary>
    public string ProductName { get; set; } = "";

    /// <summary>The product's version as the host was told it, shown through Application.Version; empty when not told.</summary>
    public string Version { get; set; } = "";

    /// <summary>Set when a behaviour asked to end the program; the host stops after the frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Seconds of game time per fixed physics step.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>The keys, mouse and touches of the frame: the backend fills it, tests press keys on it.</summary>
    public Input.InputState Input { get; }

    /// <summary>The window's size and the cameras, renderers, lights and effects it shows.</summary>
    public Rendering.Display Display { get; } = new();

    /// <summary>The canvases, their layout and the routing of clicks to buttons.</summary>
    public UI.CanvasSystem UI { get; }

    /// <summary>The playing sound sources and the one-shot sounds waiting for the backend.</summary>
    public Audio.AudioWorld Audio { get; } = new();

    /// <summary>The bodies, wheels, ray casts and reports, made on first use: a runtime without colliders never pays for the physics engine's world.</summary>
    internal Physics.PhysicsWorld Physics => physics ??= new Physics.PhysicsWorld(this);

    /// <summary>The physics world if something has made it already, or null.</summary>
    internal Physics.PhysicsWorld? ExistingPhysics => physics;

    /// <summary>True once the game asked for its clock to stand: from the next frame on, game time, fixed steps, delayed calls,
    /// timed waits and the sounds of the effects group hold, while input, pointer routing, Update and LateUpdate go on with a
    /// frame time of 0 and the interface runs on unscaled time. The frame that asks ends as it began.</summary>
    public bool Paused { get; set; }

    /// <summary>True when the game clock stands in this frame: the game was paused before the frame began.</summary>
    public bool ClockStopped { get; private set; }

    /// <summary>True while the game's window has the keyboard; the backend reports it, a headless game is always focused.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>True while the game's window is minimised; the backend reports it.</summary>
    public bool Minimised { get; set; }

    internal double Elapsed { get; private set; }

    internal float DeltaTime { get; private set; }

    internal double UnscaledElapsed { get; private set; }

    internal float UnscaledDeltaTime { get; private set; }

    internal double FixedTime { get; private set; }

    internal int FrameCount { get; private set; }

    internal bool InFixedStep { get; private set; }

    // Apart, so that Current, which every Time and live-instance read goes through, stays small enough to be inlined.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static Runtime NoneRunning() => throw new InvalidOperationException("no game is running on this thread: create a GameHost first");

    /// <summary>Makes this runtime the one the static facades reach on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Leaves the calling thread without a current runtime, as a worker thread that ran one of its own must be left.</summary>
    internal static void ClearCurrent() => current = null;

    /// <summary>Asks for a scene to be loaded at the end of this frame.</summary>
    public void RequestSceneLoad(string name) => pendingScene = name;

    /// <summary>Loads a scene now, outside the frame loop: the host's first scene and tests use it.</summary>
    public void LoadSceneNow(string name)
    {
        pendingScene = name;
        FinishFrame();
    }

    /// <summary>Starts a frame: advances the unscaled clock by the frame time, clamped to a tenth of a second, and the game
    /// clock by the same unless it is paused.</summary>
    public void BeginFrame(float frameTime)
    {
        MakeCurrent();
        UnscaledDeltaTime = Math.Clamp(frameTime, 0f, MaxFrameTime);
        UnscaledElapsed += UnscaledDeltaTime;
        ClockStopped = Paused;
        Audio.Paused = Paused;
        DeltaTime = ClockStopped ? 0f : UnscaledDeltaTime;
        Elapsed += DeltaTime;
        FrameCount++;
    }

    /// <summary>Runs the simulation part of the frame: Start, fixed steps (FixedUpdate, physics step, reports), pointer routing, Update, delayed calls, coroutines, LateUpdate.</summary>
    public void Simulate()
    {
        RunStarts();

        float frameDelta = DeltaTime;
        InFixedStep = true;
        DeltaTime = FixedDeltaTime;
        while (FixedTime + FixedDeltaTime <= Elapsed + TimeEpsilon)
        {
            FixedTime += FixedDeltaTime;
            RunStep<FixedUpdateCall>(activeFixedUpdaters);
            physics?.Step(FixedDeltaTime);
            physics?.SendReports();
        }
        InFixedStep = false;
        DeltaTime = frameDelta;

        UI.RoutePointers();

        RunStep<UpdateCall>(activeUpdaters);

        DelayedCalls.RunDue(Elapsed);
        Coroutines.ResumeDue(Elapsed, FrameCount);

        RunStep<LateUpdateCall>(activeLateUpdaters);
    }

    /// <summary>A behaviour was switched on or off, started or destroyed: the lists of those to step are made again before they are next used.</summary>
    internal void StepsChanged() => stepsChanged = true;

    /// <summary>Runs one step of every active and enabled behaviour that has it, in the order they started.</summary>
    /// <remarks>As if every started behaviour were visited and asked whether it is active at that moment: one switched
    /// off by an earlier one in this step is skipped, one switched on by an earlier one runs when its turn comes. Each
    /// step is its own copy of the loop, made by the compiler for the step's type, so the call needs no choice of step.</remarks>
    void RunStep<TStep>(List<Behaviour> active) where TStep : struct, IStepCall
    {
        RefreshSteps();
        for (int i = 0; i < active.Count; i++)
        {
            Behaviour b = active[i];
            if (!b.IsActiveAndEnabled)
                continue;
            TStep.Call(b);
            if (stepsChanged)
            {
                RefreshSteps();
                i = FirstStartedAfter(active, b.startOrder) - 1;
            }
        }
    }

    interface IStepCall
    {
        static abstract void Call(Behaviour behaviour);
    }

    struct FixedUpdateCall : IStepCall
    {
        public static void Call(Behaviour behaviour) => behaviour.FixedUpdate();
    }

    struct UpdateCall : IStepCall
    {
        public static void Call(Behaviour behaviour) => behaviour.Update();
    }

    struct LateUpdateCall : IStepCall
    {
        public static void Call(Behaviour behaviour) => behaviour.LateUpdate();
    }

    void RefreshSteps()
    {
        if (!stepsChanged)
            return;
        stepsChanged = false;
        KeepActive(fixedUpdaters, activeFixedUpdaters);
        KeepActive(updaters, activeUpdaters);
        KeepActive(lateUpdaters, activeLateUpdaters);
    }

    static void KeepActive(List<Behaviour> all, List<Behaviour> active)
    {
        active.Clear();
        foreach (Behaviour b in all)
            if (b.IsActiveAndEnabled)
                active.Add(b);
    }

    /// <summary>The index of the first behaviour in a list, in start order, that started after the given place.</summary>
    static int FirstStartedAfter(List<Behaviour> list, long startOrder)
    {
        int low = 0, high = list.Count;
        while (low < high)
        {
            int middle = (low + high) / 2;
            if (list[middle].startOrder <= startOrder)
                low = middle + 1;
            else
                high = middle;
        }
        return low;
    }

    /// <summary>Ends the frame: pending destroys, then a pending scene load.</summary>
    public void FinishFrame()
    {
        RunDueDestroys();
        Pools.ReturnDue(Elapsed);
        if (pendingScene is { } sceneName)
        {
            pendingScene = null;
            SwitchScene(sceneName);
        }
        if (anyDestroyed)
            Compact();
    }

    /// <summary>Ends the game: every object, kept ones too, is destroyed with its OnDisable and OnDestroy.</summary>
    public void Shutdown()
    {
        MakeCurrent();
        pendingScene = null;
        pendingDestroys.Clear();
        DestroyRoots(keepKept: false);
        Pools.Clear();
        Compact();
        Slots.Clear();
    }

    internal void Register(GameObject obj)
    {
        obj.runtime = this;
        obj.creationOrder = created++;
        objects.Add(obj);
        foreach (Component c in obj.components)
            if (c is Behaviour b)
                b.steps = BehaviourStepCache.For(b.GetType());
    }

    /// <summary>Brings a detached tree (a loaded scene's root or a fresh copy) into the running game and wakes it.</summary>
    internal void Adopt(GameObject root)
    {
        RegisterTree(root);
        Lifecycle.ActivateTree(root);
    }

    internal void QueueStart(Behaviour behaviour)
    {
        // A behaviour added to a running object was not here when the object registered; learn its steps now.
        behaviour.steps = BehaviourStepCache.For(behaviour.GetType());
        startQueue.Add(behaviour);
    }

    internal T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : EngineObject
    {
        if (original is null || original.destroyed)
            throw new ArgumentNullException(nameof(original), "cannot instantiate a null or destroyed object");
        GameObject source = original switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"cannot instantiate a {original.GetType().Name}", nameof(original)),
        };
        GameObject copy = ObjectCloner.Clone(source, out Dictionary<EngineObject, EngineObject> map);
        if (parent is not null)
            ObjectCloner.AttachDetached(copy.Transform, parent);
        if (position is { } p && rotation is { } r)
            copy.Transform.SetPositionAndRotation(p, r);
        Lifecycle.RefreshActivity(copy);
        Adopt(copy);
        ReserveRegistries(map.Values.OfType<GameObject>().ToList(), added: true);
        return (T)map[original];
    }

    internal void ScheduleDestroy(EngineObject target, float delay)
    {
        if (target is Transform)
            throw new InvalidOperationException($"cannot destroy the transform of '{target.Name}': destroy its object instead");
        double due = Elapsed + Math.Max(0f, delay);
        pendingDestroys.Add(new PendingDestroy(target, due));
        nextDestroyDue = Math.Min(nextDestroyDue, due);
    }

    internal void KeepOnLoad(EngineObject target)
    {
        GameObject obj = target is Component c ? c.GameObject : (GameObject)target;
        obj.Transform.Root.GameObject.keptOnLoad = true;
    }

    internal T[] FindAll<T>() where T : Component
    {
        var found = new List<T>();
        foreach (GameObject obj in objects)
        {
            if (obj.destroyed || !obj.activeInHierarchy)
                continue;
            foreach (Component c in obj.components)
                if (c is T match && !c.destroyed)
                    found.Add(match);
        }
        return found.ToArray();
    }

    internal T? FindFirst<T>() where T : Component
    {
        foreach (GameObject obj in objects)
        {
            if (obj.destroyed || !obj.activeInHierarchy)
                continue;
            T? match = obj.GetComponent<T>();
            if (match is not null)
                return match;
        }
        return null;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (GameObject obj in objects)
            if (!obj.destroyed && obj.activeInHierarchy && obj.Name == name)
                return obj;
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (GameObject obj in objects)
            if (!obj.destroyed && obj.activeInHierarchy && obj.Tag == tag)
                return obj;
        return null;
    }

    internal void RequestQuit() => QuitRequested = true;

    void RegisterTree(GameObject obj)
    {
        Register(obj);
        foreach (Transform child in obj.Transform.children)
            RegisterTree(child.GameObject);
    }

    void RunStarts()
    {
        if (startQueue.Count == 0)
            return;
        // Behaviours woken during these Starts wait for the next frame, as they would if created in Update.
        startScratch.AddRange(startQueue);
        startQueue.Clear();
        foreach (Behaviour b in startScratch)
        {
            b.queuedForStart = false;
            if (b.started || b.destroyed || !b.IsActiveAndEnabled)
                continue;
            b.started = true;
            b.startOrder = starts++;
            stepsChanged = true;
            if ((b.steps & BehaviourSteps.FixedUpdate) != 0)
                fixedUpdaters.Add(b);
            if ((b.steps & BehaviourSteps.Update) != 0)
                updaters.Add(b);
            if ((b.steps & BehaviourSteps.LateUpdate) != 0)
                lateUpdaters.Add(b);
            b.Start();
        }
        startScratch.Clear();
    }

    void RunDueDestroys()
    {
        // Destroys asked for by OnDestroy hooks land at the end and are met in the same pass; the ones not due yet
        // move up in place, so a frame that destroys many objects costs one pass rather than one per object.
        if (nextDestroyDue > Elapsed + TimeEpsilon)
            return;
        nextDestroyDue = double.PositiveInfinity;
        int waiting = 0;
        for (int i = 0; i < pendingDestroys.Count; i++)
        {
            PendingDestroy pending = pendingDestroys[i];
            if (pending.Due > Elapsed + TimeEpsilon)
            {
                pendingDestroys[waiting++] = pending;
                nextDestroyDue = Math.Min(nextDestroyDue, pending.Due);
            }
            else
                DestroyNow(pending.Target);
        }
        pendingDestroys.RemoveRange(waiting, pendingDestroys.Count - waiting);
    }

    void DestroyNow(EngineObject target)
    {
        if (target.destroyed)
            return;
        anyDestroyed = true;
        if (target is GameObject obj)
        {
            obj.Transform.DetachFromParent();
            DestroyTree(obj);
            return;
        }
        var component = (Component)target;
        TearDown(component);
        component.gameObject.components.Remove(component);
    }

    void DestroyTree(GameObject obj)
    {
        foreach (Component c in obj.components)
            TearDown(c);
        obj.destroyed = true;
        destroyedInList++;
        foreach (Transform child in obj.Transform.children)
            DestroyTree(child.GameObject);
    }

    void TearDown(Component component)
    {
        if (component.destroyed)
            return;
        if (component is Behaviour b)
        {
            Coroutines.StopAll(b);
            DelayedCalls.Cancel(b, null);
            if (b.awoken)
            {
                if (b.enabled && b.gameObject.activeInHierarchy)
                    b.OnDisable();
                b.OnDestroy();
            }
        }
        component.destroyed = true;
    }

    void SwitchScene(string name)
    {
        DestroyRoots(keepKept: true);
        Pools.Clear();
        pendingDestroys.RemoveAll(p => p.Target.destroyed || OwnerOf(p.Target).destroyed);
        Compact();

        IReadOnlyList<GameObject> roots = loadScene(name);
        ActiveSceneName = name;
        foreach (GameObject root in roots)
            RegisterTree(root);
        foreach (GameObject root in roots)
            Lifecycle.ActivateTree(root);
        SizeForScene();
        Log.Info($"scene '{name}' loaded: {roots.Count} root objects");
    }

    /// <summary>Destroys every root object at once, sparing those kept across scene loads when asked.</summary>
    void DestroyRoots(bool keepKept)
    {
        // Collect first: OnDestroy hooks may create or keep objects while the roots go.
        var doomed = new List<GameObject>();
        foreach (GameObject obj in objects)
            if (!obj.destroyed && obj.Transform.Parent is null && !(keepKept && obj.keptOnLoad))
                doomed.Add(obj);
        foreach (GameObject obj in doomed)
            DestroyNow(obj);
    }

    /// <summary>Gives the working lists room for what the scene holds, so they do not grow, and allocate, mid-run.</summary>
    void SizeForScene()
    {
        int behaviours = 0;
        foreach (GameObject obj in objects)
            foreach (Component c in obj.components)
                if (c is Behaviour)
                    behaviours++;
        // Parts switched off at load (pooled effects, screens) start, and join the step lists, when first switched on.
        foreach (List<Behaviour> list in (List<Behaviour>[])[startQueue, startScratch, updaters, fixedUpdaters, lateUpdaters, activeUpdaters, activeFixedUpdaters, activeLateUpdaters])
            list.EnsureCapacity(behaviours);
        pendingDestroys.EnsureCapacity(objects.Count);
        Lifecycle.ReserveFor(objects.Count);
        ReserveRegistries(objects, added: false);
        physics?.SizeForScene();
    }

    void ReserveRegistries(IReadOnlyList<GameObject> objects, bool added)
    {
        Display.ReserveFor(objects, added);
        Audio.sources.ReserveFor(objects, added);
        UI.ReserveFor(objects, added);
    }

    static GameObject OwnerOf(EngineObject target) => target is Component c ? c.GameObject : (GameObject)target;

    void Compact()
    {
        anyDestroyed = false;
        if (destroyedInList * 4 >= objects.Count)
        {
            objects.RemoveAll(o => o.destroyed);
            destroyedInList = 0;
        }
        updaters.RemoveAll(b => b.destroyed);
        fixedUpdaters.RemoveAll(b => b.destroyed);
        lateUpdaters.RemoveAll(b => b.destroyed);
        stepsChanged = true;
        startQueue.RemoveAll(b => b.destroyed);
        DelayedCalls.Compact();
        Coroutines.Compact();
    }

    readonly record struct PendingDestroy(EngineObject Target, double Due);
}
