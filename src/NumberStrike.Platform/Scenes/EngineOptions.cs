using System.Numerics;

namespace NumberStrike.Platform.Scenes;

/// <summary>How an engine is set up.</summary>
public sealed class EngineOptions
{
    /// <summary>The seed of the shared random source; null seeds from the system.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>The folder that text resource paths are relative to; null is the app's own folder.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The device's local date and time (the wall clock, not the frame clock); the system's by default.</summary>
    public TimeProvider LocalTime { get; init; } = TimeProvider.System;

    /// <summary>The logical canvas size; portrait 1080 x 1920 by default.</summary>
    public Vector2 CanvasSize { get; init; } = new(1080, 1920);
}
