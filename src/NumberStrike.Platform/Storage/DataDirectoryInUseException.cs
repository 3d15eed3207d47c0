using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Platform.Storage;

/// <summary>Another run of the game holds the data folder's lock.</summary>
public sealed class DataDirectoryInUseException : IOException
{
    public DataDirectoryInUseException(string folder, Exception? innerException = null)
        : base($"The data folder \"{LogText.Escape(folder)}\" is in use by another run of the game; close that one first or choose another folder.", innerException)
    {
        Folder = folder;
    }

    /// <summary>The folder that is in use.</summary>
    public string Folder { get; }
}
