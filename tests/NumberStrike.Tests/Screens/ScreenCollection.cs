namespace NumberStrike.Tests.Screens;

/// <summary>The game keeps process-wide state (event hubs, singletons, the current engine), so these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScreenCollection
{
    public const string Name = "Screens";
}
