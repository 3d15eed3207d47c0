namespace NumberStrike.Platform.Desktop;

/// <summary>The window could not be opened; the message says why in one line.</summary>
public sealed class HostStartException(string message) : Exception(message);
