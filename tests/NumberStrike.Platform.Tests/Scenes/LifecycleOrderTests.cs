/*
 * Pins down the order of a component's callbacks: wake once, enabled and disabled with each change
 * of visibility, start once, frame while active, and destroyed at the end. Tests build a small
 * tree of recorders that write to one shared log, then load the scene, run frames, or show, hide,
 * move and destroy objects, and compare the log line by line. Load, activation and adding a
 * component act before the call returns, while start and destruction wait for a frame.
 */
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Tests.Scenes;

public class LifecycleOrderTests
{
    private readonly List<string> log = [];

    [Fact]
    public void Load_wakes_and_enables_in_hierarchy_order_and_the_first_frame_starts_then_runs_frames()
    {
        using var engine = new Engine();
        var a = engine.Scene.CreateObject("A");
        Recorder.AddTo(a, "a1", log);
        Recorder.AddTo(a, "a2", log);
        Recorder.AddTo(a.CreateChild("B"), "b", log);
        Recorder.AddTo(engine.Scene.CreateObject("C"), "c", log);
        // Adding components to a scene that is not loaded wakes nothing.
        Assert.Empty(log);

        engine.Scene.Load();
        // Each component is woken and enabled before the next one wakes. The walk goes depth
        // first, so b, under A, precedes c on the second root.
        Assert.Equal(["a1.wake", "a1.enabled", "a2.wake", "a2.enabled", "b.wake", "b.enabled", "c.wake", "c.enabled"], log);

        log.Clear();
        engine.RunFrame(0.1);
        // All starts are done before the first frame handler runs, so a frame handler can rely on
        // the other components having started.
        Assert.Equal(["a1.start", "a2.start", "b.start", "c.start", "a1.frame", "a2.frame", "b.frame", "c.frame"], log);

        log.Clear();
        engine.RunFrame(0.1);
        Assert.Equal(["a1.frame", "a2.frame", "b.frame", "c.frame"], log);
    }

    [Fact]
    public void Load_wakes_the_listed_components_first_in_the_given_order_then_the_rest_in_hierarchy_order()
    {
        using var engine = new Engine();
        var a = Recorder.AddTo(engine.Scene.CreateObject("A"), "a", log);
        var b = Recorder.AddTo(a.GameObject.CreateChild("B"), "b", log);
        var c = Recorder.AddTo(engine.Scene.CreateObject("C"), "c", log);
        var hidden = engine.Scene.CreateObject("Hidden");
        var h = Recorder.AddTo(hidden, "h", log);
        hidden.SetActive(false);

        // The list can put a child before its parent, as b before a here. Being listed does not
        // wake h, whose object is inactive.
        engine.Scene.Load([c, h, b]);

        Assert.Equal(["c.wake", "c.enabled", "b.wake", "b.enabled", "a.wake", "a.enabled"], log);
        Assert.False(h.IsAwake);
    }

    [Fact]
    public void A_component_wakes_once_is_enabled_on_every_activation_and_starts_once()
    {
        using var engine = new Engine();
        var parent = engine.Scene.CreateObject("Parent");
        var child = parent.CreateChild("Child");
        Recorder.AddTo(child, "r", log);
        engine.Scene.Load();
        engine.RunFrame(0.1);

        // Hiding the parent is enough to disable a component on its child, and the frame run while
        // it is hidden logs nothing.
        parent.SetActive(false);
        engine.RunFrame(0.1);
        parent.SetActive(true);
        engine.RunFrame(0.1);
        // Off and on again between two frames still gives a disabled and an enabled line, so the
        // callbacks are not merged or put off until the frame.
        child.SetActive(false);
        child.SetActive(true);
        engine.RunFrame(0.1);

        Assert.Equal(
            [
                "r.wake", "r.enabled", "r.start", "r.frame",
                "r.disabled",
                "r.enabled", "r.frame",
                "r.disabled", "r.enabled", "r.frame",
            ],
            log);
    }

    [Fact]
    public void Objects_inactive_at_load_wake_on_their_first_activation_and_start_at_the_next_frame()
    {
        using var engine = new Engine();
        var parent = engine.Scene.CreateObject("Parent");
        var child = parent.CreateChild("Child");
        var recorder = Recorder.AddTo(child, "r", log);
        parent.SetActive(false);
        engine.Scene.Load();
        // A frame passes with the parent hidden, to show that neither loading nor running wakes
        // the child's component.
        engine.RunFrame(0.1);
        Assert.Empty(log);
        Assert.False(recorder.IsAwake);

        parent.SetActive(true);
        Assert.Equal(["r.wake", "r.enabled"], log);

        engine.RunFrame(0.1);
        Assert.Equal(["r.wake", "r.enabled", "r.start", "r.frame"], log);
    }

    [Fact]
    public void A_component_that_hides_its_own_object_while_waking_is_not_enabled_until_shown()
    {
        using var engine = new Engine();
        var gameObject = engine.Scene.CreateObject("Popup");
        var hider = Recorder.AddTo(gameObject, "hider", log);
        // Switching the object off in the middle of its own wake leaves the hider awake but not
        // enabled, and stops the sibling from waking at all.
        hider.WhenWake = self => self.GameObject.SetActive(false);
        var sibling = Recorder.AddTo(gameObject, "sibling", log);

        engine.Scene.Load();
        engine.RunFrame(0.1);
        Assert.Equal(["hider.wake"], log);
        Assert.False(hider.IsEnabledInScene);
        Assert.False(sibling.IsAwake);

        log.Clear();
        hider.WhenWake = null;
        // The hider has already woken, so only its enabling is left, while the sibling goes
        // through both steps. Neither has started, so both start in the next frame.
        gameObject.SetActive(true);
        engine.RunFrame(0.1);

        Assert.Equal(["hider.enabled", "sibling.wake", "sibling.enabled", "hider.start", "sibling.start", "hider.frame", "sibling.frame"], log);
    }

    [Fact]
    public void A_component_added_to_an_active_object_of_a_loaded_scene_wakes_and_enables_before_the_call_returns()
    {
        using var engine = new Engine();
        var gameObject = engine.Scene.CreateObject("Host");
        engine.Scene.Load();

        var recorder = Recorder.AddTo(gameObject, "r", log);

        Assert.Equal(["r.wake", "r.enabled"], log);
        Assert.True(recorder.IsAwake);
        // Start is never part of the adding call: the component has to wait for a frame.
        Assert.False(recorder.HasStarted);
        engine.RunFrame(0.1);
        Assert.Equal(["r.wake", "r.enabled", "r.start", "r.frame"], log);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_waits_for_the_activation()
    {
        using var engine = new Engine();
        var gameObject = engine.Scene.CreateObject("Host");
        gameObject.SetActive(false);
        engine.Scene.Load();

        Recorder.AddTo(gameObject, "r", log);
        // Running a frame does not wake it either; only the activation below does, and it does so
        // at once.
        engine.RunFrame(0.1);
        Assert.Empty(log);

        gameObject.SetActive(true);
        Assert.Equal(["r.wake", "r.enabled"], log);
    }

    [Fact]
    public void Components_of_an_unloaded_scene_do_not_wake_until_it_loads()
    {
        using var engine = new Engine();
        var recorder = Recorder.AddTo(engine.Scene.CreateObject("Host"), "r", log);
        // Changing the tree of an unloaded scene wakes nothing either.
        recorder.GameObject.CreateChild("Child");

        Assert.Empty(log);
        engine.Scene.Load();
        Assert.Equal(["r.wake", "r.enabled"], log);
        // A scene loads only once; a second call throws instead of waking its components again.
        Assert.Throws<InvalidOperationException>(() => engine.Scene.Load());
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it_and_back_enables_it()
    {
        using var engine = new Engine();
        var shown = engine.Scene.CreateObject("Shown");
        var hidden = engine.Scene.CreateObject("Hidden");
        hidden.SetActive(false);
        var moving = shown.CreateChild("Moving");
        Recorder.AddTo(moving, "r", log);
        engine.Scene.Load();

        // The object's own active flag is untouched; the new parent alone decides. No frame is
        // run, so both callbacks must come from SetParent itself.
        moving.SetParent(hidden);
        moving.SetParent(shown);

        Assert.Equal(["r.wake", "r.enabled", "r.disabled", "r.enabled"], log);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_then_disables_and_destroys()
    {
        using var engine = new Engine();
        var victim = Recorder.AddTo(engine.Scene.CreateObject("Victim"), "victim", log);
        engine.Scene.Load();
        engine.RunFrame(0.1);
        log.Clear();

        engine.Scene.Destroy(victim.GameObject);
        Assert.False(victim.IsDestroyed);
        Assert.False(GameObject.IsGone(victim.GameObject));
        // Until the frame ends, this flag is what tells a doomed object from a live one, since it
        // does not yet count as destroyed or gone.
        Assert.True(victim.GameObject.IsDestroyPending);

        engine.RunFrame(0.1);
        // The victim still gets its frame, then is disabled before it is destroyed.
        Assert.Equal(["victim.frame", "victim.disabled", "victim.destroyed"], log);
        Assert.True(victim.IsDestroyed);
        Assert.True(Component.IsGone(victim));
        Assert.True(GameObject.IsGone(victim.GameObject));
        Assert.DoesNotContain(victim.GameObject, engine.Scene.RootObjects);

        log.Clear();
        // A further frame shows that no callback reaches a destroyed component.
        engine.RunFrame(0.1);
        Assert.Empty(log);
    }

    [Fact]
    public void Destroying_a_parent_disables_then_destroys_it_and_all_its_children()
    {
        using var engine = new Engine();
        var parent = engine.Scene.CreateObject("Parent");
        Recorder.AddTo(parent, "p", log);
        var child = parent.CreateChild("Child");
        Recorder.AddTo(child, "c", log);
        var grandchild = child.CreateChild("Grandchild");
        Recorder.AddTo(grandchild, "g", log);
        engine.Scene.Load();
        engine.RunFrame(0.1);
        log.Clear();

        engine.Scene.Destroy(parent);
        engine.Scene.Destroy(parent);
        // The child is asked for on its own although it goes with its parent; neither this nor the
        // repeated request above may add callbacks.
        engine.Scene.Destroy(child);
        engine.RunFrame(0.1);

        // The whole tree is disabled before any of it is destroyed, parents first in both passes,
        // so a component's disabled callback runs while the rest of the tree still exists.
        Assert.Equal(
            [
                "p.frame", "c.frame", "g.frame",
                "p.disabled", "c.disabled", "g.disabled",
                "p.destroyed", "c.destroyed", "g.destroyed",
            ],
            log);
        Assert.True(GameObject.IsGone(child));
        Assert.True(GameObject.IsGone(grandchild));
    }
}
