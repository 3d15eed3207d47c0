using NumberStrike.Cloud;
using NumberStrike.Tests.Puzzle;

namespace NumberStrike.Tests.Scenes;

/// <summary>Hints with the cloud started as in the game: the count comes from remote configuration.</summary>
public sealed class CloudHintTests : IDisposable
{
    private readonly BoardDriver game = new(withCloud: true);
    private readonly BoardEvents events = new();

    public void Dispose()
    {
        events.Dispose();
        game.Dispose();
    }

#if DEBUG
    [Fact]
    public void Once_remote_configuration_is_ready_a_hint_reveals_the_served_count_of_three()
    {
        game.Bed.RunUntil(() => FirebaseCloudConfig.isRemoteConfigReady);
        game.PressPlay();
        game.Scene.Board.DebugTools!.SetActive(true);
        Assert.True(game.Model.SavedIgnoreCells.Count >= 3, "this seed's board has fewer than three decoys");

        game.Click(game.Scene.Board.DebugHintButton!);

        Assert.Equal(3, events.Hints.Count);
    }
#endif
}
