using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Platform.Tests.Ui;

/// <summary>Keeps what a walk of the hierarchy visits, in order, as a renderer would see it.</summary>
internal sealed class WalkRecorder : IUiVisitor
{
    public List<(string Name, UiNodeState State)> Visited { get; } = [];

    public IEnumerable<string> Names => Visited.Select(visit => visit.Name);

    public UiNodeState StateOf(string name) => Visited.Single(visit => visit.Name == name).State;

    public void Visit(GameObject node, in UiNodeState state) => Visited.Add((node.Name, state));

    public static WalkRecorder Walk(Engine engine)
    {
        var recorder = new WalkRecorder();
        UiTraversal.Walk(engine.Scene, engine.Canvas, recorder);
        return recorder;
    }
}
