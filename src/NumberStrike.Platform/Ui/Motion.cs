using System.Numerics;
using NumberStrike.Platform.Timing;

namespace NumberStrike.Platform.Ui;

/// <summary>
/// A short keyframed animation of an object: any of a position offset, a scale and an alpha, each
/// a list of keys in time order. Between two keys the value moves in a straight line, its progress
/// shaped by <see cref="Ease"/>; before the first key it holds the first value, after the last the last.
/// A channel without keys is left alone.
/// </summary>
public sealed class Motion
{
    public Motion(string name, float durationSeconds)
    {
        Name = name;
        DurationSeconds = durationSeconds;
    }

    public string Name { get; }

    /// <summary>Seconds from the first key to the last; 0 or less jumps to the last keys at once.</summary>
    public float DurationSeconds { get; set; }

    /// <summary>When true the motion runs on real time, unaffected by the clock's time scale.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>The shape of the progress between each pair of keys.</summary>
    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>Offsets added to the object's anchored position as it was when the motion was played.</summary>
    public List<MotionKey<Vector2>> PositionKeys { get; } = [];

    /// <summary>The object's local scale.</summary>
    public List<MotionKey<Vector3>> ScaleKeys { get; } = [];

    /// <summary>The alpha of a canvas group on the object (added when there is none).</summary>
    public List<MotionKey<float>> AlphaKeys { get; } = [];
}
