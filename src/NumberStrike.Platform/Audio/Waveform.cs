namespace NumberStrike.Platform.Audio;

/// <summary>The shape of one period of a synthesized tone.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,

    /// <summary>A sine with a little second harmonic: rounder than a pure sine, never harsh.</summary>
    Soft,
}
