namespace NumberStrike.Platform.Audio;

/// <summary>Turns any requested volume or pitch into one a back end can take, so that a bad value never throws or blasts.</summary>
public static class AudioLevels
{
    /// <summary>Volume within [0, 1]; not-a-number is silence.</summary>
    public static float Volume(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    /// <summary>A positive, finite pitch; anything else plays at the clip's own pitch.</summary>
    public static float Pitch(float pitch) => pitch > 0f && float.IsFinite(pitch) ? pitch : 1f;
}
