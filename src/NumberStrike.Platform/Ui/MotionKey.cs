namespace NumberStrike.Platform.Ui;

/// <summary>A value a motion passes through at <paramref name="Time"/>, a fraction of its duration from 0 to 1.</summary>
public readonly record struct MotionKey<T>(float Time, T Value);
