namespace NumberStrike.Tests.Hosting;

/// <summary>Window tests share one virtual X server.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplayFixture>
{
    public const string Name = "Window";
}
