using NumberStrike.Platform.Scenes;

namespace NumberStrike.Screens;

/// <summary>The difficulty menu panel: hidden at start until a button of the scene opens it.</summary>
public class MenuChooseDifficulty : Component
{
    protected override void OnStart() => GameObject.SetActive(false);
}
