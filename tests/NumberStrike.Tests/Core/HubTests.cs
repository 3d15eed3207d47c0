using NumberStrike.Core;

namespace NumberStrike.Tests.Core;

/// <summary>The game's two static hubs as the running game uses them.</summary>
public sealed class HubTests
{
    [Fact]
    public void Raising_a_hub_event_that_nobody_listens_to_does_nothing()
    {
        Assert.False(AdsAction.PopupAdClose.HasSubscribers);

        AdsAction.PopupAdClose.Raise(TypeReward.RESET_GAME);
        GameAction.UserAFK.Raise();

        Assert.False(AdsAction.PopupAdClose.HasSubscribers);
    }

    [Fact]
    public void When_a_game_run_ends_no_hub_event_keeps_a_subscriber()
    {
        using (var bed = new GameTestBed(new GameTestBedOptions { Scene = TestSceneKind.Game }))
            bed.Host.Step(5);

        Assert.Empty(EventsWithSubscribers());
    }

    /// <summary>The names of the hub events that still hold a handler.</summary>
    private static List<string> EventsWithSubscribers() =>
        HubEvents.All().Where(hub => hub.Event.Handlers().Length > 0).Select(hub => hub.Name).ToList();
}
