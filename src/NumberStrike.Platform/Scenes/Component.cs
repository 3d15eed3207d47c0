namespace NumberStrike.Platform.Scenes;

/// <summary>
/// Base of every scripted piece of behaviour attached to a <see cref="GameObject"/>.
/// The scene drives it through its life: wake (once), enabled (each activation), start (once,
/// before its first frame), frame (every frame while active), disabled, destroyed.
/// </summary>
public abstract class Component
{
    private GameObject? owner;
    private Action? frameHandler;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>True once the component has woken.</summary>
    public bool IsAwake { get; internal set; }

    /// <summary>
    /// The component's place in the order its scene woke components in: 1 for the first, 0 until
    /// it wakes. Handlers that components add to an event as they wake run in this order, which
    /// the tests of a scene's wiring compare with.
    /// </summary>
    internal long WakeOrder { get; set; }

    /// <summary>True once the component's start has run.</summary>
    public bool HasStarted { get; internal set; }

    /// <summary>True while the component's enabled handler has run and its disabled handler has not.</summary>
    public bool IsEnabledInScene { get; internal set; }

    /// <summary>True once the end-of-frame destruction has removed this component; a destroyed component is gone.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the component is attached, not destroyed and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => owner is { ActiveInHierarchy: true } && !IsDestroyed;

    /// <summary>The engine this component's scene runs in.</summary>
    public Engine Engine => GameObject.Scene?.Engine ?? Engine.Current
        ?? throw new InvalidOperationException("No engine is running.");

    internal void Attach(GameObject gameObject) => owner = gameObject;

    internal bool IsAttached => owner is not null;

    /// <summary>Called once when the component wakes: when its scene loads, when it is added to an object of a loaded scene, or when its object is cloned.</summary>
    protected virtual void OnWake() { }

    /// <summary>Called each time the component's object becomes active in the hierarchy; the first time right after waking.</summary>
    protected virtual void OnEnabled() { }

    /// <summary>Called once, before the component's first frame.</summary>
    protected virtual void OnStart() { }

    /// <summary>Called every frame while the component is active.</summary>
    protected virtual void OnFrame() { }

    /// <summary>Called when the component's object stops being active, and before destruction.</summary>
    protected virtual void OnDisabled() { }

    /// <summary>Called when the end-of-frame destruction removes the component.</summary>
    protected virtual void OnDestroyed() { }

    internal void RunWake() => OnWake();

    internal void RunEnabled() => OnEnabled();

    internal void RunStart() => OnStart();

    internal void RunFrame() => OnFrame();

    /// <summary>The frame handler as a delegate, made once, so that the scene calls it every frame without allocating.</summary>
    internal Action FrameHandler => frameHandler ??= RunFrame;

    internal void RunDisabled() => OnDisabled();

    internal void RunDestroyed() => OnDestroyed();

    /// <summary>Starts a routine that stops when this component's object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator<object?> steps) => GameObject.RequireScene().Routines.Start(this, steps);

    /// <summary>True when <paramref name="component"/> is null or has been destroyed.</summary>
    public static bool IsGone(Component? component) => component is null || component.IsDestroyed;
}
