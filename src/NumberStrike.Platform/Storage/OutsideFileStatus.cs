namespace NumberStrike.Platform.Storage;

/// <summary>How reading a file from outside the game went.</summary>
public enum OutsideFileStatus
{
    /// <summary>The file was read whole.</summary>
    Read,

    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>It is not a regular file, is a link where none is allowed, or is larger than the limit; it was not read.</summary>
    Refused,

    /// <summary>It is a regular file that could not be read (no permission, held by another program, a disk error).</summary>
    Unreadable,
}
