using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;
using NumberStrike.Screens;

namespace NumberStrike.MainScene;

/// <summary>The victory popup's objects.</summary>
public sealed class VictoryPopupScreen
{
    /// <summary>The popup: a veil over the whole canvas and the card on it; hidden after start.</summary>
    public required GameObject Root { get; init; }

    public required PopupVictory Popup { get; init; }

    public required Text Time { get; init; }

    public required Text Iq { get; init; }

    public required Text Progress { get; init; }

    /// <summary>The filled part of the experience bar.</summary>
    public required Image Bar { get; init; }

    public required Button NextButton { get; init; }
}
