using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Tests.Support;

/// <summary>What the renderer draws for part of the scene: its images, texts and lines, in drawing order (later ones on top).</summary>
public static class Drawn
{
    /// <summary>The shown images, texts and lines of <paramref name="root"/> and everything under it.</summary>
    public static List<Component> Under(GameObject root, Engine engine)
    {
        var recorder = new Recorder(root);
        UiTraversal.Walk(engine.Scene, engine.Canvas, recorder);
        return recorder.Items;
    }

    /// <summary>The opacity that <paramref name="node"/> is drawn with (its canvas groups' alphas multiplied); 0 when it is not shown.</summary>
    public static float AlphaOf(GameObject node, Engine engine)
    {
        var finder = new AlphaFinder(node);
        UiTraversal.Walk(engine.Scene, engine.Canvas, finder);
        return finder.Alpha;
    }

    private sealed class AlphaFinder(GameObject node) : IUiVisitor
    {
        public float Alpha { get; private set; }

        public void Visit(GameObject visited, in UiNodeState state)
        {
            if (visited == node)
                Alpha = state.Alpha;
        }
    }

    private sealed class Recorder(GameObject root) : IUiVisitor
    {
        public List<Component> Items { get; } = [];

        public void Visit(GameObject node, in UiNodeState state)
        {
            if (!IsUnderRoot(node))
                return;
            if (node.GetComponent<Image>() is { } image)
                Items.Add(image);
            if (node.GetComponent<Text>() is { } text)
                Items.Add(text);
            if (node.GetComponent<LineRenderer>() is { } line)
                Items.Add(line);
        }

        private bool IsUnderRoot(GameObject node)
        {
            for (var current = node; current is not null; current = current.Parent)
            {
                if (current == root)
                    return true;
            }
            return false;
        }
    }
}
