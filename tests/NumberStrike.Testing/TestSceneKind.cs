namespace NumberStrike.Testing;

/// <summary>What a <see cref="GameTestBed"/> puts into its engine's scene.</summary>
public enum TestSceneKind
{
    /// <summary>Nothing, and the scene is not loaded yet: place objects, then call <see cref="GameTestBed.LoadScene"/>.</summary>
    Unloaded,

    /// <summary>A loaded scene with no objects; components added later wake as they join.</summary>
    Empty,

    /// <summary>The game's own scene, composed and built by <c>GameSession</c> as the desktop program does.</summary>
    Game,
}
