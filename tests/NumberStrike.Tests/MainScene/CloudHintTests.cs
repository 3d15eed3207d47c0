// Both cases click the board's debugging hint button, which only debug builds have.
#if DEBUG
using NumberStrike.Cloud;
using NumberStrike.Core;
using NumberStrike.Tests.Puzzle;

namespace NumberStrike.Tests.MainScene;

/// <summary>Hints with the cloud started as in the game: the count comes from remote configuration.</summary>
public sealed class CloudHintTests : IDisposable
{
    private readonly TempDirectory serverFolder = new();
    private readonly BoardEvents events = new();

    public void Dispose()
    {
        events.Dispose();
        serverFolder.Dispose();
    }

    [Fact]
    public void Once_remote_configuration_is_ready_a_hint_reveals_the_served_count_of_three()
    {
        using var game = new BoardDriver(withCloud: true);
        game.Bed.RunUntil(() => FirebaseCloudConfig.isRemoteConfigReady);
        game.PressPlay();
        game.Scene.Board.DebugTools!.SetActive(true);
        Assert.True(game.Model.SavedIgnoreCells.Count >= 3, "this seed's board has fewer than three decoys");

        game.Click(game.Scene.Board.DebugHintButton!);

        Assert.Equal(3, events.Hints.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_hint_reveals_the_count_set_in_the_server_file(int served)
    {
        var server = serverFolder.Combine("remote-config.json");
        File.WriteAllText(server, $$"""{ "config_show_num_hint": {{served}} }""");
        // Stage 5 plays a 5 x 5 board, with decoys enough for every case.
        using var game = new BoardDriver(new GameTestBedOptions
        {
            Scene = TestSceneKind.Game,
            Session = new GameSessionOptions { CloudServerFile = server },
        }, storedStage: 5);
        game.Bed.RunUntil(() => FirebaseCloudConfig.GetLongValue(RemoteConfigKey.CONFIG_SHOW_NUM_HINT) == served);
        game.PressPlay();
        game.Scene.Board.DebugTools!.SetActive(true);
        Assert.True(game.Model.SavedIgnoreCells.Count >= served, "this seed's board has too few decoys");

        game.Click(game.Scene.Board.DebugHintButton!);

        Assert.Equal(served, events.Hints.Count);
    }
}
#endif
