using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Puzzle;

/// <summary>
/// Shows the cell's number inside a mark that strikes it out (the cross, the hint): the mark
/// covers the number and draws its own copy in the struck colour, under the mark's strokes, so
/// that a struck-out number stays readable.
/// </summary>
public class StruckNumber : Component
{
    /// <summary>The cell's number label, whose text the copy takes.</summary>
    public Text? number;

    /// <summary>The mark's own label, drawn over the mark's cover.</summary>
    public Text? copy;

    // The cell's number is set once, before any mark shows; taking it at each showing also
    // follows a number set later.
    protected override void OnEnabled()
    {
        if (number is not null && copy is not null)
            copy.Content = number.Content;
    }
}
