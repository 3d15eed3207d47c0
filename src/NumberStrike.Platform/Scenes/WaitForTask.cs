namespace NumberStrike.Platform.Scenes;

/// <summary>Yielded by a routine to wait until the task completes (in any state).</summary>
public sealed record WaitForTask(Task Task);
