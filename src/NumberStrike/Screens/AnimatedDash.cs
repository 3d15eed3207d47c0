using System.Numerics;
using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Screens;

/// <summary>
/// Makes the dashed line on its object seem to move: from its start on, every frame, the line's
/// texture offset grows by <see cref="Speed"/> times the frame's scaled seconds. The routine ends
/// when the object is hidden and is not started again.
/// </summary>
public class AnimatedDash : Component
{
    /// <summary>Texture offset units per second; the sign gives the direction.</summary>
    public float Speed;

    private LineRenderer? LR;
    private float iteration;

    /// <summary>The accumulated texture offset.</summary>
    public float Iteration => iteration;

    protected override void OnStart()
    {
        LR = GameObject.GetComponent<LineRenderer>();
        StartRoutine(Animate());
    }

    private IEnumerator<object?> Animate()
    {
        while (true)
        {
            iteration += Speed * Engine.Clock.DeltaTime;
            if (LR is not null)
                LR.TextureOffset = new Vector2(iteration, 0);
            yield return null;
        }
    }
}
