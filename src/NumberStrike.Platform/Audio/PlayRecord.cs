namespace NumberStrike.Platform.Audio;

/// <summary>
/// One request to play a clip, with the values as the caller gave them.
/// <see cref="Started"/> tells whether a voice was found for it (false for an unknown name or a
/// sound dropped because every voice was busy with more important ones).
/// </summary>
public readonly record struct PlayRecord(string ClipName, float Volume, float Pitch, int Priority, bool Loop, bool Started);
