namespace NumberStrike.Platform.Scenes;

/// <summary>
/// A template: a build function that makes a fresh, detached object tree. Prefabs live outside
/// the scene, so nothing built for them wakes or receives events until a copy is instantiated.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> build;
    private GameObject? prototype;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>
    /// A detached copy kept for reading the template's own values (its rectangle size, its text
    /// colour); it never wakes.
    /// </summary>
    public GameObject Prototype => prototype ??= Build();

    /// <summary>Builds a fresh detached copy.</summary>
    public GameObject Build()
    {
        var copy = build();
        if (copy.Scene is not null || copy.Parent is not null)
            throw new InvalidOperationException($"The prefab '{Name}' must build a detached object.");
        copy.SourcePrefab = this;
        return copy;
    }
}
