using NumberStrike.Platform.Timing;

namespace NumberStrike.Screens;

/// <summary>One row of a <see cref="CanvasGroupMotion"/>: the fade that one motion start plays, when in use.</summary>
public class CanvasGroupMotionSetting
{
    /// <summary>The row acts only when set.</summary>
    public bool isUse;

    /// <summary>Alpha set at once when the motion begins.</summary>
    public float from;

    /// <summary>Alpha at the end of the fade.</summary>
    public float to;

    /// <summary>Seconds of the fade.</summary>
    public float second;

    /// <summary>The curve of the fade.</summary>
    public Ease ease = Ease.Linear;
}
