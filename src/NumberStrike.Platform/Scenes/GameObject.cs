using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Scenes;

/// <summary>
/// A node of the scene: a name, an ordered list of children, components and an interface
/// rectangle. An object that belongs to no scene is detached (a prefab prototype or an object
/// being built); its components do not wake until it joins a loaded scene.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    public GameObject(string name)
    {
        Name = name;
        Rect = new RectTransform(this);
    }

    public string Name { get; set; }

    /// <summary>The interface rectangle of this object.</summary>
    public RectTransform Rect { get; }

    /// <summary>The scene the object belongs to; null while detached.</summary>
    public Scene? Scene { get; internal set; }

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => children;

    public int ChildCount => children.Count;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The prefab this object was built by, when it is the top object of a prefab copy.</summary>
    public Prefab? SourcePrefab { get; internal set; }

    /// <summary>True for a top-level object of the scene's top layer (see <see cref="Scenes.Scene.AddTopLayerRoot"/>).</summary>
    public bool IsOnTopLayer { get; internal set; }

    /// <summary>True when the object is asked to survive scene loads.</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>True once the end-of-frame destruction has removed this object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when destruction of this object has been asked for and awaits the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var node = this; node is not null; node = node.Parent)
            {
                if (!node.activeSelf)
                    return false;
            }
            return !IsDestroyed;
        }
    }

    /// <summary>The top-level object of this object's hierarchy.</summary>
    public GameObject Root
    {
        get
        {
            var node = this;
            while (node.Parent is not null)
                node = node.Parent;
            return node;
        }
    }

    public GameObject GetChild(int index) => children[index];

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? Scene?.IndexOfRoot(this) ?? 0;

    /// <summary>Shows or hides the object; components wake, enable and disable as the hierarchy's activity changes.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active)
            return;
        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (Scene is { IsLoaded: true } scene && wasActive != isActive)
        {
            if (isActive)
                scene.ActivateSubtree(this);
            else
                scene.DeactivateSubtree(this);
        }
    }

    /// <summary>Adds a new component; in a loaded scene it wakes (and enables, when active) before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds the given component instance (used when a scene or prefab sets fields before waking).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to an object.");
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        component.Attach(this);
        components.Add(component);
        if (Scene is { IsLoaded: true } scene && ActiveInHierarchy)
            scene.WakeAndEnable(component);
        return component;
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
                return match;
        }
        return null;
    }

    /// <summary>The first component of type T on this object or its descendants (depth first), or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Title"), or null.</summary>
    public GameObject? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            GameObject? next = null;
            foreach (var child in node.children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            node = next;
        }
        return node;
    }

    /// <summary>Creates a child object; it joins this object's scene.</summary>
    public GameObject CreateChild(string name)
    {
        var child = new GameObject(name);
        child.SetParent(this);
        return child;
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: a top-level object of its scene).
    /// An object that joins a loaded scene wakes its components (when active) before this returns.
    /// </summary>
    public void SetParent(GameObject? parent)
    {
        if (parent == Parent && (parent is not null || Scene is null || Scene.IndexOfRoot(this) >= 0))
            return;
        for (var node = parent; node is not null; node = node.Parent)
        {
            if (node == this)
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");
        }
        var wasActive = ActiveInHierarchy;
        var oldScene = Scene;
        DetachFromParent();
        Parent = parent;
        if (parent is not null)
        {
            // Only a top-level object can belong to the top layer.
            IsOnTopLayer = false;
            parent.children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else
        {
            oldScene?.AddRootObject(this);
            SetSceneRecursive(oldScene);
        }
        var scene = Scene;
        if (scene is { IsLoaded: true })
        {
            var isActive = ActiveInHierarchy;
            if (isActive && (!wasActive || oldScene != scene))
                scene.ActivateSubtree(this);
            else if (!isActive && wasActive && oldScene == scene)
                scene.DeactivateSubtree(this);
        }
    }

    internal void JoinSceneAsRoot(Scene scene)
    {
        DetachFromParent();
        Parent = null;
        scene.AddRootObject(this);
        SetSceneRecursive(scene);
        if (scene.IsLoaded && ActiveInHierarchy)
            scene.ActivateSubtree(this);
    }

    private void DetachFromParent()
    {
        if (Parent is not null)
            Parent.children.Remove(this);
        else
            Scene?.RemoveRootObject(this);
    }

    internal void RemoveFromHierarchy()
    {
        DetachFromParent();
        Parent = null;
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in children)
            child.SetSceneRecursive(scene);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal Scene RequireScene() => Scene ?? throw new InvalidOperationException($"'{Name}' is not in a scene.");

    public override string ToString() => Name;

    /// <summary>True when <paramref name="gameObject"/> is null or has been destroyed.</summary>
    public static bool IsGone(GameObject? gameObject) => gameObject is null || gameObject.IsDestroyed;
}
