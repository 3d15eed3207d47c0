/*
 * Exercises the content library, which loads text files below a root folder by a path without
 * extension and hands out prefabs registered in code. xUnit builds a new instance for each test
 * case, so the constructor lays out a fresh tree in a temporary directory and Dispose removes it.
 * Files are also placed beside the root, so that a path escaping it would find something real. The
 * last test carries a registered prefab through a running engine into its scene.
 */
using NumberStrike.Platform.Content;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Tests.Scenes;

namespace NumberStrike.Platform.Tests.Content;

public sealed class ContentLibraryTests : IDisposable
{
    private readonly TempDirectory temp = new();
    private readonly string root;

    public ContentLibraryTests()
    {
        // The root is a subfolder, which leaves room in the temporary directory for files outside
        // it.
        root = temp.Combine("content");
        Write("content/Datas/both.json", "{\"from\":\"json\"}");
        Write("content/Datas/both.txt", "from txt");
        Write("content/Datas/onlyText.txt", "plain text");
        Write("content/Datas/table.json", "[1,2,3]");
        Write("content/top.json", "top");
        Write("outside.json", "secret");
        // The folder name begins with the root's own name, so a plain prefix comparison of full
        // paths would take "content2" for a place inside "content".
        Write("content2/neighbour.json", "neighbour");
    }

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// A path with ".." is fine as long as it ends up inside the root: "Datas/../top" leads to
    /// top.json.
    /// </summary>
    [Theory]
    [InlineData("Datas/table", "[1,2,3]")]
    [InlineData("Datas/both", "{\"from\":\"json\"}")]
    [InlineData("Datas/onlyText", "plain text")]
    [InlineData("top", "top")]
    [InlineData("Datas/../top", "top")]
    [InlineData("Datas/./table", "[1,2,3]")]
    public void A_text_resource_is_found_by_its_path_without_extension_json_first(string path, string expected)
    {
        var library = new ContentLibrary(root);

        var resource = library.LoadText(path);

        Assert.NotNull(resource);
        // The resource keeps the path as it was asked for, with dots and without extension, not
        // the resolved file name.
        Assert.Equal(path, resource.Path);
        Assert.Equal(expected, resource.Text);
    }

    /// <summary>
    /// Covers names that match nothing, including one that already carries its extension and one
    /// that is a folder, blank paths, ways out of the root and a NUL character. All answer null
    /// rather than throw.
    /// </summary>
    [Theory]
    [InlineData("Datas/missing")]
    [InlineData("Datas/table.json")]
    [InlineData("Datas")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(".")]
    [InlineData("../outside")]
    [InlineData("Datas/../../outside")]
    [InlineData("../content2/neighbour")]
    [InlineData("ROOTED")]
    [InlineData("Datas/ta\0ble")]
    public void A_missing_resource_or_a_path_out_of_the_root_answers_null(string path)
    {
        var library = new ContentLibrary(root);
        // The temporary directory is known only at run time, so the attribute holds a marker. The
        // path swapped in is absolute and leads to the existing outside.json.
        if (path == "ROOTED")
            path = Path.Combine(temp.Path, "outside");

        Assert.Null(library.LoadText(path));
        Assert.Null(library.ResolveTextFile(path));
    }

    [Fact]
    public void The_root_may_be_given_with_a_trailing_separator()
    {
        // The check for paths outside the root must work the same whether or not the root ends in
        // a separator.
        var library = new ContentLibrary(root + Path.DirectorySeparatorChar);

        Assert.Equal("top", library.LoadText("top")?.Text);
        Assert.Null(library.LoadText("../outside"));
    }

    [Fact]
    public async Task LoadTextAsync_reads_the_same_text_and_null_for_a_missing_one()
    {
        var library = new ContentLibrary(root);

        var found = await library.LoadTextAsync("Datas/both");
        var missing = await library.LoadTextAsync("Datas/missing");

        Assert.Equal("{\"from\":\"json\"}", found?.Text);
        Assert.Null(missing);
    }

    [Fact]
    public void Prefabs_are_found_by_the_name_they_were_registered_under_and_a_later_registration_replaces()
    {
        var library = new ContentLibrary(root);
        library.RegisterPrefab("Prefabs/Message", () => new GameObject("Old"));
        library.RegisterPrefab("Prefabs/Message", () => new GameObject("Message"));

        var prefab = library.LoadPrefab("Prefabs/Message");

        Assert.NotNull(prefab);
        // The prefab's name is its registration key, while the prototype keeps the name its
        // factory gave it. "Message" instead of "Old" proves the second registration won.
        Assert.Equal("Prefabs/Message", prefab.Name);
        Assert.Equal("Message", prefab.Prototype.Name);
        Assert.Null(library.LoadPrefab("Prefabs/Missing"));
        // Prefab names are matched with regard to case.
        Assert.Null(library.LoadPrefab("prefabs/message"));
    }

    [Fact]
    public void A_registered_prefab_instantiates_into_the_scene()
    {
        using var engine = new Engine(new EngineOptions { ContentRoot = root });
        engine.Content.RegisterPrefab("Prefabs/Message", () =>
        {
            var top = new GameObject("Message");
            top.AddComponent<Marker>();
            return top;
        });
        engine.Scene.Load();

        // The scene is loaded beforehand, so the copy's component must be awake as soon as
        // Instantiate returns, and a null parent makes the copy a root object.
        var copy = engine.Scene.Instantiate(engine.Content.LoadPrefab("Prefabs/Message")!, null);

        Assert.True(copy.GetComponent<Marker>()!.IsAwake);
        Assert.Contains(copy, engine.Scene.RootObjects);
    }

    /// <summary>
    /// Takes paths with '/' and splits them, so that they are joined with the platform's separator.
    /// Missing folders are created on the way.
    /// </summary>
    private void Write(string relative, string text)
    {
        var file = temp.Combine(relative.Split('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
