namespace NumberStrike.Platform.Timing;

/// <summary>What a <see cref="Tween"/> drives.</summary>
internal enum TweenKind
{
    DelayedCall,
    Float,
    Vector,
}
