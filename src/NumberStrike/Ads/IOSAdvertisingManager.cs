using NumberStrike.Platform.Scenes;

namespace NumberStrike.Ads;

/// <summary>The place of the iOS build's advertising start-up; it has no fields and does nothing on the desktop.</summary>
public class IOSAdvertisingManager : Component
{
}
