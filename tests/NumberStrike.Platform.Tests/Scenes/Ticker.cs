namespace NumberStrike.Platform.Tests.Scenes;

/// <summary>A plain C# event source, as game services raise them, for handlers that change the scene.</summary>
internal sealed class Ticker
{
    public event Action? Ticked;

    public void Raise() => Ticked?.Invoke();
}
