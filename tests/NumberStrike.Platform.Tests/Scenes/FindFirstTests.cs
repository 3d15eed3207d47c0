/*
 * Checks which component FindFirst returns: the first of the wanted type in hierarchy order, on an
 * object that is active and in the scene. The tests vary what is hidden, not yet awake, awaiting
 * destruction or held only by a prefab. Markers carry labels, so a result can be told from the
 * others of its type.
 */
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Tests.Scenes;

public class FindFirstTests
{
    /// <summary>
    /// The tree: R1 (C1 [c1] (G1 [g1]), C2 [c2]), R2 [r2]. Hides the named objects and expects the
    /// first marker in hierarchy order among the active ones.
    /// </summary>
    [Theory]
    [InlineData("", "c1")]
    [InlineData("C1", "c2")]
    [InlineData("C2", "c1")]
    [InlineData("C1,C2", "r2")]
    [InlineData("R1", "r2")]
    [InlineData("R1,R2", null)]
    public void Finds_the_first_marker_on_an_active_object_in_hierarchy_order(string hidden, string? expected)
    {
        using var engine = new Engine();
        var scene = engine.Scene;
        var r1 = scene.CreateObject("R1");
        var c1 = r1.CreateChild("C1");
        c1.AddComponent(new Marker { Label = "c1" });
        c1.CreateChild("G1").AddComponent(new Marker { Label = "g1" });
        r1.CreateChild("C2").AddComponent(new Marker { Label = "c2" });
        scene.CreateObject("R2").AddComponent(new Marker { Label = "r2" });
        // An empty string yields no names, so nothing is hidden. Names under R1 are found through
        // it, while R1 and R2 themselves are looked up among the roots.
        foreach (var name in hidden.Split(',', StringSplitOptions.RemoveEmptyEntries))
            (r1.Find(name) ?? scene.RootObjects.Single(root => root.Name == name)).SetActive(false);
        scene.Load();

        // Hiding C1 also takes out G1 beneath it, although G1 is active itself, so the answer is
        // c2 and not g1. With both roots hidden the result is null.
        Assert.Equal(expected, scene.FindFirst<Marker>()?.Label);
    }

    [Fact]
    public void Finds_a_component_that_has_not_woken_and_by_a_type_it_derives_from()
    {
        using var engine = new Engine();
        // The scene is never loaded here, so the marker stays asleep, yet the search must reach it
        // two levels down.
        var marker = engine.Scene.CreateObject("Holder").CreateChild("Deep").AddComponent<Marker>();

        Assert.Same(marker, engine.Scene.FindFirst<Marker>());
        Assert.Same(marker, engine.Scene.FindFirst<Component>());
        Assert.False(marker.IsAwake);
        Assert.Null(engine.Scene.FindFirst<Recorder>());
    }

    [Fact]
    public void A_destroyed_object_is_not_found_but_one_awaiting_destruction_still_is()
    {
        using var engine = new Engine();
        var first = engine.Scene.CreateObject("First").AddComponent(new Marker { Label = "first" });
        engine.Scene.CreateObject("Second").AddComponent(new Marker { Label = "second" });
        engine.Scene.Load();

        engine.Scene.Destroy(first.GameObject);
        // Destroy only marks the object, and it stays findable until the end of the next frame.
        Assert.Equal("first", engine.Scene.FindFirst<Marker>()?.Label);

        engine.RunFrame(0.1);
        Assert.Equal("second", engine.Scene.FindFirst<Marker>()?.Label);
    }

    [Fact]
    public void A_prefab_prototype_is_outside_the_scene_and_never_found()
    {
        using var engine = new Engine();
        var prefab = new Prefab("Lone", () =>
        {
            var top = new GameObject("Lone");
            top.AddComponent<Marker>();
            return top;
        });
        engine.Scene.Load();

        // Reading the prototype first proves that it exists with its marker, so the null below is
        // not just a prefab that was never built.
        Assert.NotNull(prefab.Prototype.GetComponent<Marker>());
        Assert.Null(engine.Scene.FindFirst<Marker>());
    }
}
