using NumberStrike.Platform.Scenes;
using NumberStrike.Platform.Ui;

namespace NumberStrike.Tests.Support;

/// <summary>The toast messages on screen, read from the scene as the toast template lays them out.</summary>
internal static class Toasts
{
    /// <summary>The texts of the messages now up, oldest first.</summary>
    public static IReadOnlyList<string> Shown(Scene scene) => Messages(scene).Select(TextOf).ToArray();

    /// <summary>The messages now up (not removed and not waiting for removal).</summary>
    public static IReadOnlyList<GameObject> Messages(Scene scene) =>
        scene.RootObjects.Where(root => root.Name == "Message" && !root.IsDestroyed && !root.IsDestroyPending).ToArray();

    /// <summary>The message panel, which the toast anchors.</summary>
    public static RectTransform Panel(GameObject message) => message.GetChild(0).Rect;

    public static string TextOf(GameObject message) => message.GetChild(0).GetChild(0).GetChild(0).GetComponent<Text>()!.Content;
}
