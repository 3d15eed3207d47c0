using NumberStrike.Cloud;
using NumberStrike.Core;
using NumberStrike.Puzzle;

namespace NumberStrike.Tests.Puzzle;

/// <summary>The hint count that the board controller hands its model, read from remote configuration.</summary>
public sealed class HintCountTests : IDisposable
{
    private readonly GameTestBed bed = new();

    public void Dispose() => bed.Dispose();

    [Theory]
    [InlineData(3L, true, 3)]
    [InlineData(0L, true, 0)]
    [InlineData(-2L, true, 0)]
    [InlineData(3L, false, 0)]
    // Cast to 32 bits these would give 0, 3, 1 and -1 hints.
    [InlineData(1L << 32, true, int.MaxValue)]
    [InlineData((1L << 32) + 3, true, int.MaxValue)]
    [InlineData(long.MaxValue, true, int.MaxValue)]
    [InlineData(-(1L << 32) + 1, true, 0)]
    [InlineData(long.MinValue, true, 0)]
    public void The_served_count_is_clamped_not_cast_and_is_0_until_remote_configuration_is_ready(long served, bool ready, int expected)
    {
        bed.Cloud.RemoteConfig.SetDefaults([new KeyValuePair<string, object>(RemoteConfigKey.CONFIG_SHOW_NUM_HINT, served)]);
        FirebaseCloudConfig.isRemoteConfigReady = ready;

        Assert.Equal(expected, GridRounder.ReadHintCount());
    }
}
