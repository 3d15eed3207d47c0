using System.Reflection;

namespace NumberStrike.Platform.Scenes;

/// <summary>
/// The one loaded scene: its top-level objects, the lifecycle bookkeeping of their components
/// and the end-of-frame destruction. Objects added before <see cref="Load"/> wake when it runs;
/// objects added later wake as they join.
/// </summary>
public sealed class Scene
{
    private static readonly Dictionary<Type, bool> FrameOverrideByType = [];

    private readonly List<GameObject> roots = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> frameComponents = [];
    private readonly List<GameObject> pendingDestroy = [];
    private readonly List<(GameObject Target, double DueTime)> delayedDestroy = [];
    private Component[] frameBuffer = [];
    private Component[] startBuffer = [];
    private int startsDue;
    private long wakeCount;

    internal Scene(Engine engine)
    {
        Engine = engine;
        Routines = new RoutineRunner(engine);
    }

    public Engine Engine { get; }

    /// <summary>True once <see cref="Load"/> has run; from then on joining objects wake at once.</summary>
    public bool IsLoaded { get; private set; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal RoutineRunner Routines { get; }

    /// <summary>
    /// Loads the scene: wakes (and enables) the components named in <paramref name="wakeFirst"/>
    /// in that order, then every other component of the active hierarchy in hierarchy order.
    /// Components of inactive objects wake on their first activation.
    /// </summary>
    public void Load(IEnumerable<Component>? wakeFirst = null)
    {
        if (IsLoaded)
            throw new InvalidOperationException("The scene is already loaded.");
        IsLoaded = true;
        if (wakeFirst is not null)
        {
            foreach (var component in wakeFirst)
            {
                if (component.IsAttached && component.GameObject.Scene == this && component.GameObject.ActiveInHierarchy)
                    WakeAndEnable(component);
            }
        }
        foreach (var root in roots.ToArray())
        {
            if (root.ActiveInHierarchy)
                ActivateSubtree(root);
        }
    }

    /// <summary>Creates a top-level object in this scene.</summary>
    public GameObject CreateObject(string name)
    {
        var gameObject = new GameObject(name);
        gameObject.JoinSceneAsRoot(this);
        return gameObject;
    }

    /// <summary>Creates a top-level object with one component; in a loaded scene the component wakes before this returns.</summary>
    public T CreateObject<T>(string name) where T : Component, new()
    {
        var gameObject = CreateObject(name);
        return gameObject.AddComponent<T>();
    }

    /// <summary>Adds a detached object (and its subtree) as a top-level object of this scene.</summary>
    public void AddRoot(GameObject gameObject) => gameObject.JoinSceneAsRoot(this);

    /// <summary>
    /// Adds a detached object as a top-level object of the top layer: it stays drawn after, and
    /// hit-tested before, every ordinary top-level object, also those added later (screens, toasts).
    /// </summary>
    public void AddTopLayerRoot(GameObject gameObject)
    {
        gameObject.IsOnTopLayer = true;
        gameObject.JoinSceneAsRoot(this);
    }

    /// <summary>Builds a fresh copy of <paramref name="prefab"/> under <paramref name="parent"/>; it wakes before this returns.</summary>
    public GameObject Instantiate(Prefab prefab, GameObject? parent)
    {
        var copy = prefab.Build();
        if (parent is null)
            AddRoot(copy);
        else
            copy.SetParent(parent);
        return copy;
    }

    /// <summary>
    /// Builds a fresh copy of the prefab whose prototype (or a copy of it) holds
    /// <paramref name="template"/> and answers the copy's matching component.
    /// </summary>
    public T Instantiate<T>(T template, GameObject? parent) where T : Component
    {
        // The nearest prefab top above the template: a placed copy may sit under other objects.
        var top = template.GameObject;
        while (top.SourcePrefab is null && top.Parent is not null)
            top = top.Parent;
        var prefab = top.SourcePrefab
            ?? throw new InvalidOperationException($"'{template.GameObject.Name}' is not part of a prefab and cannot be cloned.");
        var path = PathFromTop(template, top);
        var copy = prefab.Build();
        var match = (T)Resolve(copy, path);
        if (parent is null)
            AddRoot(copy);
        else
            copy.SetParent(parent);
        return match;
    }

    /// <summary>Clones the prefab that <paramref name="template"/> is the top object of.</summary>
    public GameObject Instantiate(GameObject template, GameObject? parent)
    {
        var prefab = template.SourcePrefab
            ?? throw new InvalidOperationException($"'{template.Name}' is not the top object of a prefab and cannot be cloned.");
        return Instantiate(prefab, parent);
    }

    /// <summary>Asks for the object's destruction; it is carried out at the end of the frame.</summary>
    public void Destroy(GameObject gameObject)
    {
        if (gameObject.IsDestroyed || gameObject.IsDestroyPending)
            return;
        if (gameObject.Scene != this || !IsLoaded)
        {
            DestroyNow(gameObject);
            return;
        }
        gameObject.IsDestroyPending = true;
        pendingDestroy.Add(gameObject);
    }

    /// <summary>
    /// Asks for the object's destruction once <paramref name="delaySeconds"/> of scaled time have
    /// passed, counted from the next frame, carried out at the end of the frame that reaches it;
    /// 0 or less is <see cref="Destroy(GameObject)"/>. Asked twice, the sooner time holds.
    /// </summary>
    public void Destroy(GameObject gameObject, float delaySeconds)
    {
        if (!(delaySeconds > 0) || gameObject.Scene != this || !IsLoaded)
        {
            Destroy(gameObject);
            return;
        }
        if (gameObject.IsDestroyed || gameObject.IsDestroyPending)
            return;
        var due = Engine.Clock.Time + delaySeconds;
        for (var i = 0; i < delayedDestroy.Count; i++)
        {
            if (delayedDestroy[i].Target == gameObject)
            {
                if (due < delayedDestroy[i].DueTime)
                    delayedDestroy[i] = (gameObject, due);
                return;
            }
        }
        delayedDestroy.Add((gameObject, due));
    }

    /// <summary>The first component of type T on an active object, in hierarchy order; woken or not.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in roots)
        {
            var found = FindActive<T>(root);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static T? FindActive<T>(GameObject node) where T : class
    {
        if (!node.ActiveSelf || node.IsDestroyed)
            return null;
        var own = node.GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in node.Children)
        {
            var found = FindActive<T>(child);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Destroys every object at once (the end of the run or of a test).</summary>
    public void Unload()
    {
        foreach (var root in roots.ToArray())
            DestroyNow(root);
        roots.Clear();
        pendingStart.Clear();
        startsDue = 0;
        frameComponents.Clear();
        pendingDestroy.Clear();
        delayedDestroy.Clear();
        Routines.Clear();
    }

    internal int IndexOfRoot(GameObject gameObject) => roots.IndexOf(gameObject);

    internal void AddRootObject(GameObject gameObject)
    {
        if (roots.Contains(gameObject))
            return;
        if (gameObject.IsOnTopLayer)
        {
            roots.Add(gameObject);
            return;
        }
        // Ordinary objects go below the top layer, which is kept at the end of the list.
        var index = roots.Count;
        while (index > 0 && roots[index - 1].IsOnTopLayer)
            index--;
        roots.Insert(index, gameObject);
    }

    internal void RemoveRootObject(GameObject gameObject) => roots.Remove(gameObject);

    internal void WakeAndEnable(Component component)
    {
        if (component.IsDestroyed)
            return;
        if (!component.IsAwake)
        {
            component.IsAwake = true;
            component.WakeOrder = ++wakeCount;
            if (HasFrameOverride(component.GetType()))
                frameComponents.Add(component);
            Engine.Guard(component.RunWake, component, "wake");
        }
        if (!component.IsEnabledInScene && !component.IsDestroyed && component.GameObject.ActiveInHierarchy)
        {
            component.IsEnabledInScene = true;
            if (!component.HasStarted)
                pendingStart.Add(component);
            Engine.Guard(component.RunEnabled, component, "enable");
        }
    }

    internal void ActivateSubtree(GameObject node)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
            return;
        foreach (var component in node.Components.ToArray())
        {
            if (!node.ActiveInHierarchy)
                return;
            if (component.GameObject == node)
                WakeAndEnable(component);
        }
        foreach (var child in node.Children.ToArray())
        {
            if (!node.ActiveInHierarchy)
                return;
            if (child.Parent == node && child.ActiveSelf)
                ActivateSubtree(child);
        }
    }

    internal void DeactivateSubtree(GameObject node)
    {
        foreach (var component in node.Components.ToArray())
        {
            Routines.StopAll(component);
            if (component.IsEnabledInScene)
            {
                component.IsEnabledInScene = false;
                Engine.Guard(component.RunDisabled, component, "disable");
            }
        }
        foreach (var child in node.Children.ToArray())
            DeactivateSubtree(child);
    }

    /// <summary>Marks the components enabled so far as due to start at this frame's start step.</summary>
    internal void BeginFrame() => startsDue = pendingStart.Count;

    /// <summary>
    /// Runs the start of every component that was enabled before this frame began and has not
    /// started yet. Components enabled during the frame (by a click, a start, a frame handler) start
    /// at the next frame; components whose object is about to be destroyed never start.
    /// </summary>
    internal void RunStarts()
    {
        var count = Math.Min(startsDue, pendingStart.Count);
        startsDue = 0;
        if (count == 0)
            return;
        if (startBuffer.Length < count)
            startBuffer = new Component[Math.Max(count, startBuffer.Length * 2)];
        pendingStart.CopyTo(0, startBuffer, 0, count);
        pendingStart.RemoveRange(0, count);
        for (var i = 0; i < count; i++)
        {
            var component = startBuffer[i];
            startBuffer[i] = null!;
            if (component.HasStarted || component.IsDestroyed || !component.IsEnabledInScene || IsDestroyPending(component.GameObject))
                continue;
            component.HasStarted = true;
            Engine.Guard(component.RunStart, component, "start");
        }
    }

    private static bool IsDestroyPending(GameObject gameObject)
    {
        for (var node = gameObject; node is not null; node = node.Parent)
        {
            if (node.IsDestroyPending)
                return true;
        }
        return false;
    }

    /// <summary>Runs every started, active component's frame handler, then the routines.</summary>
    internal void RunFrames()
    {
        var count = frameComponents.Count;
        if (frameBuffer.Length < count)
            frameBuffer = new Component[Math.Max(count, frameBuffer.Length * 2)];
        frameComponents.CopyTo(frameBuffer);
        for (var i = 0; i < count; i++)
        {
            var component = frameBuffer[i];
            frameBuffer[i] = null!;
            if (component.HasStarted && component.IsEnabledInScene && !component.IsDestroyed)
                Engine.Guard(component.FrameHandler, component, "frame");
        }
        Routines.Step();
    }

    /// <summary>Carries out the destructions asked for during the frame.</summary>
    internal void RunDestructions()
    {
        QueueDueDestructions();
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var gameObject in batch)
                DestroyNow(gameObject);
        }
    }

    internal bool HasPendingWork => pendingStart.Count > 0 || pendingDestroy.Count > 0 || delayedDestroy.Count > 0 || Routines.Count > 0;

    /// <summary>Unscaled seconds until the scene has work: starts and destructions now, then routines and delayed destructions; null when none waits.</summary>
    internal double? SecondsUntilNextDue()
    {
        if (pendingStart.Count > 0 || pendingDestroy.Count > 0)
            return 0;
        var soonest = Routines.SecondsUntilNextDue();
        for (var i = 0; i < delayedDestroy.Count; i++)
        {
            if (Engine.Clock.UnscaledSecondsUntil(delayedDestroy[i].DueTime) is { } due && (soonest is null || due < soonest))
                soonest = due;
        }
        return soonest;
    }

    private void QueueDueDestructions()
    {
        if (delayedDestroy.Count == 0)
            return;
        // A little slack, so that a delay made of whole frames is not one frame late from rounding.
        var now = Engine.Clock.Time + 1e-6;
        var kept = 0;
        for (var i = 0; i < delayedDestroy.Count; i++)
        {
            var (target, due) = delayedDestroy[i];
            if (target.IsDestroyed)
                continue;
            if (due <= now)
                Destroy(target);
            else
                delayedDestroy[kept++] = delayedDestroy[i];
        }
        delayedDestroy.RemoveRange(kept, delayedDestroy.Count - kept);
    }

    private void DestroyNow(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
            return;
        if (gameObject.Scene == this && IsLoaded && gameObject.ActiveInHierarchy)
            DeactivateSubtree(gameObject);
        NotifyDestroyed(gameObject);
        gameObject.RemoveFromHierarchy();
        MarkDestroyed(gameObject);
    }

    private void NotifyDestroyed(GameObject node)
    {
        foreach (var component in node.Components.ToArray())
        {
            Routines.StopAll(component);
            if (component.IsAwake && !component.IsDestroyed)
                Engine.Guard(component.RunDestroyed, component, "destroy");
        }
        foreach (var child in node.Children.ToArray())
            NotifyDestroyed(child);
    }

    private void MarkDestroyed(GameObject node)
    {
        node.IsDestroyed = true;
        node.IsDestroyPending = false;
        foreach (var component in node.Components)
        {
            component.IsDestroyed = true;
            component.IsEnabledInScene = false;
            frameComponents.Remove(component);
        }
        foreach (var child in node.Children)
            MarkDestroyed(child);
    }

    private static bool HasFrameOverride(Type type)
    {
        lock (FrameOverrideByType)
        {
            if (!FrameOverrideByType.TryGetValue(type, out var overrides))
            {
                var method = type.GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
                overrides = method is not null && method.DeclaringType != typeof(Component);
                FrameOverrideByType[type] = overrides;
            }
            return overrides;
        }
    }

    private static List<int> PathFromTop(Component component, GameObject top)
    {
        var path = new List<int>();
        var node = component.GameObject;
        var componentIndex = 0;
        foreach (var candidate in node.Components)
        {
            if (candidate == component)
                break;
            componentIndex++;
        }
        path.Add(componentIndex);
        while (node != top)
        {
            path.Add(IndexInParent(node));
            node = node.Parent!;
        }
        path.Reverse();
        return path;
    }

    private static int IndexInParent(GameObject node)
    {
        var siblings = node.Parent!.Children;
        for (var i = 0; i < siblings.Count; i++)
        {
            if (siblings[i] == node)
                return i;
        }
        return -1;
    }

    private static Component Resolve(GameObject copy, List<int> path)
    {
        var node = copy;
        for (var i = 0; i < path.Count - 1; i++)
            node = node.GetChild(path[i]);
        return node.Components[path[^1]];
    }
}
