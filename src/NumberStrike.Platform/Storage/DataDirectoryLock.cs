using System.Globalization;
using System.Text;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Platform.Storage;

/// <summary>
/// Keeps a data folder to one run of the game at a time: two runs on one folder would splice
/// their log lines and overwrite each other's saves. The lock is an exclusively opened file in the
/// folder (FileShare.None, which the runtime backs with an advisory lock on Unix). The operating
/// system lets go of it when the process ends in any way, so a file left behind by a killed run
/// holds nothing: the file itself is never deleted, only its lock counts.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream stream;

    private DataDirectoryLock(string path, FileStream stream)
    {
        FilePath = path;
        this.stream = stream;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, which must exist. Throws
    /// <see cref="DataDirectoryInUseException"/> when another run holds it and
    /// <see cref="IOException"/> when the lock file cannot be opened at all.
    /// </summary>
    public static DataDirectoryLock Acquire(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException exception) when (IsHeldElsewhere(exception))
        {
            throw new DataDirectoryInUseException(folder, exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot lock the data folder \"{LogText.Escape(folder)}\": {LogText.Escape(exception.Message)}", exception);
        }
        try
        {
            // Only for a person who wonders which process holds it.
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // The lock is what matters; the note is a courtesy.
        }
        return new DataDirectoryLock(path, stream);
    }

    /// <summary>Lets go of the lock; the file stays.</summary>
    public void Dispose() => stream.Dispose();

    // A sharing or lock violation on Windows (32, 33); on Unix the runtime reports a held lock as EWOULDBLOCK (11 on Linux, 35 on macOS).
    private static bool IsHeldElsewhere(IOException exception) =>
        exception is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        && (exception.HResult & 0xFFFF) is 32 or 33 or 11 or 35;
}
