namespace NumberStrike.Platform.Ui;

/// <summary>The procedural shapes an image can draw inside its rectangle.</summary>
public enum ImageShape
{
    /// <summary>A filled rectangle.</summary>
    Rectangle,

    /// <summary>A filled rectangle with rounded corners (<see cref="Image.Roundness"/>).</summary>
    RoundedRectangle,

    /// <summary>A filled circle (an ellipse in a non-square rectangle).</summary>
    Circle,

    /// <summary>A ring (<see cref="Image.Thickness"/> is its width as a fraction of the radius).</summary>
    Ring,

    /// <summary>Two diagonal strokes (<see cref="Image.Thickness"/> as a fraction of the size).</summary>
    Cross,

    /// <summary>One stroke from the left-bottom to the right-top corner.</summary>
    Slash,

    /// <summary>A check mark.</summary>
    Check,

    /// <summary>A left-pointing arrow.</summary>
    ArrowLeft,

    /// <summary>A circular arrow (restart).</summary>
    Restart,

    /// <summary>A light bulb (hint).</summary>
    Bulb,

    /// <summary>A plus sign inside a square (new board).</summary>
    Plus,

    /// <summary>A speaker.</summary>
    Speaker,

    /// <summary>A musical note.</summary>
    Note,

    /// <summary>A padlock.</summary>
    Lock,

    /// <summary>A five-pointed star.</summary>
    Star,

    /// <summary>A pointer arrow for a custom cursor.</summary>
    Pointer,
}
