using NumberStrike.Platform.Scenes;

namespace NumberStrike.Platform.Ui;

/// <summary>Receives every active object of a walk, parents before children, in drawing order.</summary>
public interface IUiVisitor
{
    void Visit(GameObject node, in UiNodeState state);
}
