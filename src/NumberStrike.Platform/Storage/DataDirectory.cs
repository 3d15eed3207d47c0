using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Platform.Storage;

/// <summary>The folder that holds the game's saved data.</summary>
public sealed class DataDirectory
{
    /// <param name="appFolderName">The application's folder name under the per-user data folder.</param>
    /// <param name="overridePath">The folder given by <c>--data-dir</c>; relative paths are resolved against the
    /// current directory. Null or blank uses <see cref="DefaultPathFor"/>.</param>
    public DataDirectory(string appFolderName, string? overridePath)
    {
        if (string.IsNullOrWhiteSpace(overridePath))
        {
            Path = DefaultPathFor(appFolderName);
            return;
        }

        try
        {
            Path = System.IO.Path.GetFullPath(overridePath);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"The data directory \"{LogText.Escape(overridePath)}\" is not a valid path: {LogText.Escape(ex.Message)}", nameof(overridePath), ex);
        }
    }

    /// <summary>The per-user default: the local application-data folder, then the application's folder name.</summary>
    public static string DefaultPathFor(string appFolderName) => ResolveDefaultPath(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        appFolderName);

    /// <summary>The full path of the folder.</summary>
    public string Path { get; }

    /// <summary>The full path of <paramref name="relative"/> inside the folder.</summary>
    public string Combine(string relative)
    {
        if (System.IO.Path.IsPathRooted(relative))
        {
            throw new ArgumentException($"\"{relative}\" must be relative to the data directory.", nameof(relative));
        }

        return System.IO.Path.Combine(Path, relative);
    }

    /// <summary>Creates the folder (and its parents) when it does not exist yet.</summary>
    /// <exception cref="IOException">The folder cannot be created; the message names it and the reason.</exception>
    public void EnsureExists()
    {
        try
        {
            Directory.CreateDirectory(Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"Cannot create the data directory \"{LogText.Escape(Path)}\": {LogText.Escape(ex.Message)}", ex);
        }
    }

    internal static string ResolveDefaultPath(string localApplicationData, string userHome, string appFolderName)
    {
        if (!string.IsNullOrEmpty(localApplicationData))
        {
            return System.IO.Path.Combine(localApplicationData, appFolderName);
        }

        // The application-data folder is unknown when the environment gives no usable location for it (for
        // example XDG_DATA_HOME and HOME both unset on Linux, or a service account without a profile). A hidden
        // folder in the home directory is what Unix programs use in that case; without a home either, the folder
        // beside the program is the only place left that survives a restart.
        var root = string.IsNullOrEmpty(userHome) ? AppContext.BaseDirectory : userHome;
        return System.IO.Path.Combine(root, "." + appFolderName);
    }
}
