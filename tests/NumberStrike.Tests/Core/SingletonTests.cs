/*
 * Pins down how a scene-wide singleton comes to exist, is found, is replaced and ends, mostly
 * through ProbeSingleton. Tests that place a component by hand start from an unloaded scene, add
 * objects while nothing is awake, then call LoadScene to wake them. Destruction takes effect only
 * when the host steps, so tests step before asserting that an object is gone. Each test owns its
 * bed, and the registered instance must not outlast it.
 */
using NumberStrike.Core;
using NumberStrike.Platform.Scenes;

namespace NumberStrike.Tests.Core;

public sealed class SingletonTests
{
    [Fact]
    public void With_none_in_the_scene_Instance_creates_one_awake_object_named_after_the_type()
    {
        using var bed = new GameTestBed();

        var instance = ProbeSingleton.Instance;

        Assert.Equal("ProbeSingleton", instance.GameObject.Name);
        Assert.True(instance.IsAwake);
        Assert.True(instance.GameObject.SurvivesSceneLoad);
        Assert.Same(instance.GameObject, Assert.Single(bed.Scene.RootObjects));
        Assert.Same(instance, ProbeSingleton.Instance);
        // Reading Instance again must not add a second object, so the root count is checked once
        // more after the repeated read.
        Assert.Single(bed.Scene.RootObjects);
    }

    [Theory]
    [InlineData("GameData")]
    [InlineData("IQConfigData")]
    [InlineData("InterAdsConfig")]
    public void The_game_singletons_are_created_on_objects_named_after_their_types(string typeName)
    {
        using var bed = new GameTestBed();

        // The last arm takes every other name, so a new InlineData name without its own arm would
        // get InterAdsConfig and fail the type name check below.
        Component instance = typeName switch
        {
            "GameData" => Singleton<GameData>.Instance,
            "IQConfigData" => Singleton<IQConfigData>.Instance,
            _ => Singleton<InterAdsConfig>.Instance,
        };

        Assert.Equal(typeName, instance.GetType().Name);
        Assert.Equal(typeName, instance.GameObject.Name);
    }

    [Fact]
    public void A_placed_one_that_wakes_first_registers_itself_and_marks_its_object()
    {
        using var bed = new GameTestBed(new GameTestBedOptions { Scene = TestSceneKind.Unloaded });
        // Nothing reads Instance before the scene loads, so registration can come only from the
        // component's own waking.
        var placed = new ProbeSingleton();
        var holder = bed.AddObject("Placed", placed);

        bed.LoadScene();
        // Hidden objects are not searched, so only a registration can still answer it.
        holder.SetActive(false);

        Assert.Same(placed, ProbeSingleton.Instance);
        Assert.True(holder.SurvivesSceneLoad);
        Assert.Single(bed.Scene.RootObjects);
    }

    [Fact]
    public void A_placed_one_that_Instance_found_before_it_woke_stays_registered_when_it_wakes()
    {
        using var bed = new GameTestBed(new GameTestBedOptions { Scene = TestSceneKind.Unloaded });
        var placed = new ProbeSingleton();
        var holder = bed.AddObject("Placed", placed);

        // This read comes before LoadScene, so it has to find the component while it is still
        // asleep; the assertions confirm the same object and IsAwake still false.
        var found = ProbeSingleton.Instance;
        Assert.Same(placed, found);
        Assert.False(placed.IsAwake);

        bed.LoadScene();
        // A component that mistook its own earlier registration for a rival would have its object
        // destroyed by the end of this step.
        bed.Host.Step();

        Assert.True(placed.IsAwake);
        Assert.False(holder.IsDestroyed);
        Assert.True(holder.SurvivesSceneLoad);
        Assert.Same(placed, ProbeSingleton.Instance);
    }

    [Fact]
    public void A_second_one_destroys_its_whole_object_at_the_end_of_the_frame()
    {
        using var bed = new GameTestBed(new GameTestBedOptions { Scene = TestSceneKind.Unloaded });
        var first = new ProbeSingleton();
        var firstHolder = bed.AddObject("First", first);
        // A second component on the duplicate's object shows that the whole object goes, not just
        // the extra singleton.
        var neighbour = new DestroyProbe();
        var secondHolder = bed.AddObject("Second", new ProbeSingleton(), neighbour);

        bed.LoadScene();

        // Loading only marks the duplicate: it is pending but not yet destroyed until the step
        // below completes the frame.
        Assert.False(secondHolder.IsDestroyed);
        Assert.True(secondHolder.IsDestroyPending);

        bed.Host.Step();

        Assert.True(secondHolder.IsDestroyed);
        Assert.True(neighbour.WasDestroyed);
        Assert.False(secondHolder.SurvivesSceneLoad);
        Assert.False(firstHolder.IsDestroyed);
        Assert.Same(first, ProbeSingleton.Instance);
    }

    [Fact]
    public void One_added_after_Instance_created_the_first_destroys_its_object()
    {
        using var bed = new GameTestBed();
        var first = ProbeSingleton.Instance;

        // The default bed already has an awake scene, so the late component meets a registered
        // instance and gives way to it.
        var late = bed.AddObject("Late", new ProbeSingleton());
        bed.Host.Step();

        Assert.True(late.IsDestroyed);
        Assert.Same(first, ProbeSingleton.Instance);
    }

    [Fact]
    public void A_nested_one_marks_the_top_of_its_hierarchy_to_survive_scene_loads()
    {
        using var bed = new GameTestBed(new GameTestBedOptions { Scene = TestSceneKind.Unloaded });
        var top = bed.AddObject("Top");
        var middle = top.CreateChild("Middle");
        var leaf = middle.CreateChild("Leaf");
        var nested = leaf.AddComponent(new ProbeSingleton());

        bed.LoadScene();

        Assert.Same(nested, ProbeSingleton.Instance);
        // Only the root carries the mark; the object that holds the component and the one between
        // stay unmarked.
        Assert.True(top.SurvivesSceneLoad);
        Assert.False(middle.SurvivesSceneLoad);
        Assert.False(leaf.SurvivesSceneLoad);
    }

    [Fact]
    public void When_the_registered_one_is_destroyed_the_next_read_creates_a_fresh_one()
    {
        using var bed = new GameTestBed();
        var first = ProbeSingleton.Instance;

        bed.Scene.Destroy(first.GameObject);
        // The step carries out the destruction; the next read must then not hand back the dead
        // component.
        bed.Host.Step();
        var second = ProbeSingleton.Instance;

        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
        Assert.Equal("ProbeSingleton", second.GameObject.Name);
    }

    [Fact]
    public void An_instance_of_an_ended_run_does_not_serve_the_next_run()
    {
        ProbeSingleton previous;
        // The first bed is disposed before the second is built, so a registration left over from
        // it would show up as the same instance.
        using (new GameTestBed())
            previous = ProbeSingleton.Instance;

        using var bed = new GameTestBed();
        var current = ProbeSingleton.Instance;

        Assert.NotSame(previous, current);
        Assert.Same(bed.Scene, current.GameObject.Scene);
    }
}
