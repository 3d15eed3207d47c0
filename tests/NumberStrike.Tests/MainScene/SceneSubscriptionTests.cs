/*
 * Checks the wiring between the hub events and the components of a running game. The constructor
 * starts a game, presses Play and runs one frame, so each test begins with a board on screen. From
 * there the tests read the handler delegates that HubEvents.All() exposes and take each handler's
 * target as the listening component. Listeners() is the expected wiring, and a second test keeps
 * that table complete. The last test destroys the scene's roots one after another and compares the
 * handlers before and after each.
 */
using NumberStrike.Core;
using NumberStrike.Platform.Scenes;
using NumberStrike.Tests.Core;

namespace NumberStrike.Tests.MainScene;

/// <summary>
/// Who listens to which hub event in the game's scene, in what order, and that a component takes
/// its handlers with it when it is destroyed. A board is on screen, so cells and target badges
/// listen too; the cloud's dependency check fails, so the four start-up handlers stay subscribed.
/// </summary>
public sealed class SceneSubscriptionTests : IDisposable
{
    private readonly BoardDriver game = new();

    public SceneSubscriptionTests()
    {
        game.PressPlay();
        game.Bed.Host.Step();
    }

    public void Dispose() => game.Dispose();

    /// <summary>The handlers' owners, one name for each run of handlers of the same component type.</summary>
    private static List<string> OwnerRuns(IHubEvent hubEvent)
    {
        var runs = new List<string>();
        foreach (var handler in hubEvent.Handlers())
        {
            var owner = handler.Target is Component component ? component.GetType().Name : $"not a component ({handler.Target?.GetType().Name ?? "static"})";
            // Only neighbours of the same type merge, so the result doesn't depend on how many
            // badges a board has: GridRounder, TargetBadge, TargetBadge gives two names. An A, B,
            // A order still gives three, which keeps a component in the wrong place visible.
            if (runs.Count == 0 || runs[^1] != owner)
                runs.Add(owner);
        }
        return runs;
    }

    /// <summary>
    /// The order of the names in a row is part of the expectation, and an empty array states that
    /// nobody listens to that event.
    /// </summary>
    public static TheoryData<string, string[]> Listeners() => new()
    {
        { "GameAction.UserAFK", ["GoogleAdMobManager"] },
        { "GameAction.FirebaseInitDone", ["FirebaseCrashlytics", "FirebaseCloudConfig", "FirebaseDynamicLinks", "FirebaseCloudMessaging"] },
        { "GameAction.LoadRemoteConfigDone", ["GoogleAdMobManager"] },
        { "GameAction.RemoteConfigReady", ["GoogleAdMobManager"] },
        { "GameAction.ToggleChangeNumber", ["GridRounder"] },
        { "GameAction.WinGame", ["GridRounder", "PopupVictory"] },
        { "GameAction.PlayNow", ["GridRounder"] },
        { "GameAction.ResetGame", ["PopupVictory", "Rounder"] },
        { "GameAction.NextLevel", ["AdsManager", "GridRounder"] },
        { "GameAction.StateTarget", ["GridRounder", "TargetBadge"] },
        { "GameAction.ShowWin", ["Rounder"] },
        { "GameAction.ShowHint", ["Rounder"] },
        { "GameAction.UserShowHint", ["AdsManager"] },
        { "GameAction.UserResetGame", ["AdsManager"] },
        { "GameAction.CreateGameSize", ["GridRounder"] },
        { "AdsAction.PopupAdClose", [] },
        { "AdsAction.EarnedRewardCallback", ["AdsManager", "GridRounder"] },
        { "AdsAction.ShowRewardedFailed", ["AdsManager"] },
    };

    [Theory]
    [MemberData(nameof(Listeners))]
    public void Each_hub_event_has_the_listeners_of_the_scene_in_their_order(string name, string[] owners)
    {
        var hubEvent = HubEvents.All().Single(hub => hub.Name == name).Event;

        Assert.Equal(owners, OwnerRuns(hubEvent));
    }

    [Fact]
    public void Every_hub_event_is_in_the_table_of_listeners()
    {
        // Both sides are sorted, so rows may stand in any order, but a missing, surplus or doubled
        // name fails.
        var named = Listeners().Select(row => (string)row[0]).Order();

        Assert.Equal(HubEvents.All().Select(hub => hub.Name).Order(), named);
    }

    [Fact]
    public void Every_hub_event_calls_its_handlers_in_the_order_their_components_woke()
    {
        foreach (var (name, hubEvent) in HubEvents.All())
        {
            var wakeOrders = hubEvent.Handlers().Select(handler => ((Component)handler.Target!).WakeOrder).ToList();
            // Sorted and distinct together mean strictly rising: 3, 5, 8 passes, while 3, 5, 5
            // fails. One component may therefore not have two handlers on the same event.
            Assert.True(wakeOrders.SequenceEqual(wakeOrders.Order()) && wakeOrders.Distinct().Count() == wakeOrders.Count,
                $"{name}: the handlers' components woke in the order {string.Join(", ", wakeOrders)}");
        }
    }

    [Fact]
    public void A_destroyed_component_leaves_no_handler_behind_and_the_others_keep_theirs()
    {
        var roots = game.Bed.Scene.RootObjects.ToList();
        var listening = new HashSet<string>();
        foreach (var (_, hubEvent) in HubEvents.All())
        {
            foreach (var handler in hubEvent.Handlers())
                listening.Add(handler.Target!.GetType().Name);
        }
        // Makes sure the scene really has these listeners before the destruction starts; without
        // them the loop below would have nothing to prove.
        Assert.Equal(
            ["AdsManager", "FirebaseCloudConfig", "FirebaseCloudMessaging", "FirebaseCrashlytics", "FirebaseDynamicLinks", "GoogleAdMobManager", "GridRounder", "PopupVictory", "Rounder", "TargetBadge"],
            listening.Order());

        var destroyed = new HashSet<Component>();
        foreach (var root in roots)
        {
            var handlersBefore = AllHandlers();
            game.Bed.Scene.Destroy(root);
            game.Bed.Host.Step();
            // The set grows over the rounds, so a handler of a root destroyed earlier is still
            // caught if it turns up later.
            destroyed.UnionWith(ComponentsUnder(root));

            var left = AllHandlers();
            foreach (var (name, handler) in left)
            {
                var owner = (Component)handler.Target!;
                Assert.False(destroyed.Contains(owner), $"{owner.GetType().Name} of '{root.Name}' still listens to {name} after its destruction");
            }
            // What must remain is the list from before this root went, less the destroyed owners.
            // The comparison covers the order too, so a removal that reshuffles the other handlers
            // fails.
            var kept = handlersBefore.Where(entry => !destroyed.Contains((Component)entry.Handler.Target!));
            Assert.Equal(kept, left);
        }
        // With the last root gone nothing may listen, including the start-up handlers that were
        // still waiting for their event.
        Assert.Empty(AllHandlers());
    }

    private static List<(string Name, Delegate Handler)> AllHandlers() =>
        HubEvents.All().SelectMany(hub => hub.Event.Handlers().Select(handler => (hub.Name, handler))).ToList();

    private static IEnumerable<Component> ComponentsUnder(GameObject node)
    {
        foreach (var component in node.Components)
            yield return component;
        foreach (var child in node.Children)
        {
            foreach (var component in ComponentsUnder(child))
                yield return component;
        }
    }
}
