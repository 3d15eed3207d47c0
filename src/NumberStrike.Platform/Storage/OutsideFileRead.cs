namespace NumberStrike.Platform.Storage;

/// <summary>The outcome of <see cref="OutsideFile.Read"/>.</summary>
/// <param name="Status">What happened.</param>
/// <param name="Bytes">The file's bytes when it was read; empty otherwise.</param>
/// <param name="Reason">Why it was not read, as the end of a sentence ("it is a named pipe"); null when it was read.</param>
public sealed record OutsideFileRead(OutsideFileStatus Status, byte[] Bytes, string? Reason);
