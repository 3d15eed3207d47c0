namespace NumberStrike.Platform.Scenes;

/// <summary>Yielded by a routine to wait the given seconds of scaled time.</summary>
public sealed record WaitSeconds(float Seconds);
