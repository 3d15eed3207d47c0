using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Screens;

/// <summary>
/// Guards the button on its object against repeated clicks: after each click the button takes no
/// clicks for <see cref="buttonReactivateDelay"/> seconds of scaled time.
/// </summary>
public class PreventMultipleClick : Component
{
    /// <summary>Seconds the button stays non-interactable after a click; read once, when the guard wakes.</summary>
    public float buttonReactivateDelay = 1f;

    /// <summary>Makes the button interactable every time the guard is enabled.</summary>
    public bool activeWhenEnable = true;

    /// <summary>The button of the same object, found when the guard wakes; null when there is none.</summary>
    public Button? TheButton { get; private set; }

    private WaitSeconds waitSeconds = null!;

    protected override void OnWake()
    {
        TheButton = GameObject.GetComponent<Button>();
        TheButton?.AddListener(WhenClicked);
        waitSeconds = new WaitSeconds(buttonReactivateDelay);
    }

    protected override void OnEnabled()
    {
        if (TheButton is not null && activeWhenEnable)
            TheButton.Interactable = true;
    }

    /// <summary>Each click: the button stops taking clicks until the wait is over.</summary>
    public void WhenClicked()
    {
        if (TheButton is not null)
            TheButton.Interactable = false;
        // Started on this component, the wait ends with it when the object is hidden.
        StartRoutine(EnableButtonAfterDelay(TheButton));
    }

    private IEnumerator<object?> EnableButtonAfterDelay(Button? button)
    {
        yield return waitSeconds;
        if (!IsGone(button))
            button!.Interactable = true;
    }
}
