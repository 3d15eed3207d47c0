namespace NumberStrike.Platform.Timing;

/// <summary>The easing curves behind <see cref="Ease"/>.</summary>
public static class Easing
{
    // The usual "back" overshoot, about 10 % past the end.
    private const float BackOvershoot = 1.70158f;
    private const float BackCubic = BackOvershoot + 1f;

    /// <summary>
    /// Eased progress for linear progress <paramref name="t"/>, which is clamped to [0, 1] (NaN counts as 0).
    /// 0 gives exactly 0 and 1 gives exactly 1 for every curve; back curves leave [0, 1] in between.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="ease"/> is not a defined curve.</exception>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f))
            return 0f;
        if (t >= 1f)
            return 1f;

        float inverse = 1f - t;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (inverse * inverse),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (2f * inverse * inverse),
            Ease.OutCubic => 1f - (inverse * inverse * inverse),
            Ease.OutBack => 1f - (BackCubic * inverse * inverse * inverse) + (BackOvershoot * inverse * inverse),
            Ease.InBack => (BackCubic * t * t * t) - (BackOvershoot * t * t),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease."),
        };
    }
}
