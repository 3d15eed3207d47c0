using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Content;

/// <summary>
/// Resources by path without extension: text files under a content folder ("Datas/iqConfig"
/// is Datas/iqConfig.json or .txt there) and prefabs registered by name ("Prefabs/Message").
/// A missing resource answers null, never an exception.
/// </summary>
public sealed class ContentLibrary
{
    private static readonly string[] TextExtensions = [".json", ".txt"];
    private readonly Dictionary<string, Prefab> prefabs = new(StringComparer.Ordinal);

    public ContentLibrary(string rootFolder)
    {
        RootFolder = System.IO.Path.GetFullPath(rootFolder);
    }

    /// <summary>The folder that text resource paths are relative to.</summary>
    public string RootFolder { get; }

    /// <summary>Registers a prefab under a path; a later registration of the same path replaces it.</summary>
    public void RegisterPrefab(string path, Func<GameObject> build) => prefabs[path] = new Prefab(path, build);

    /// <summary>The prefab registered under the path, or null.</summary>
    public Prefab? LoadPrefab(string path) => prefabs.GetValueOrDefault(path);

    /// <summary>Reads a text resource on the calling thread; null when it is missing or unreadable.</summary>
    public TextResource? LoadText(string path)
    {
        var file = ResolveTextFile(path);
        if (file is null)
            return null;
        try
        {
            return new TextResource(path, File.ReadAllText(file));
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads a text resource on a worker thread. Awaited on the main thread, the continuation
    /// resumes there at a later frame. Completes with null when the resource is missing.
    /// </summary>
    public Task<TextResource?> LoadTextAsync(string path) => Task.Run(() => LoadText(path));

    /// <summary>The file behind a resource path, or null when there is none.</summary>
    public string? ResolveTextFile(string path)
    {
        // A path no file can have (a null character) is missing too, not an error.
        if (string.IsNullOrWhiteSpace(path) || path.AsSpan().IndexOfAny(System.IO.Path.GetInvalidPathChars()) >= 0 || System.IO.Path.IsPathRooted(path))
            return null;
        var basePath = System.IO.Path.GetFullPath(System.IO.Path.Combine(RootFolder, path));
        // Resource paths name files inside the content folder only.
        var rootWithSeparator = RootFolder.EndsWith(System.IO.Path.DirectorySeparatorChar) ? RootFolder : RootFolder + System.IO.Path.DirectorySeparatorChar;
        if (!basePath.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            return null;
        foreach (var extension in TextExtensions)
        {
            var candidate = basePath + extension;
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
