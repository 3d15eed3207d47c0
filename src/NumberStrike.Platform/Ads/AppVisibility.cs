namespace NumberStrike.Platform.Ads;

/// <summary>Where the app is: the names are the notification's text form.</summary>
public enum AppVisibility
{
    Background = 0,
    Foreground = 1,
}
