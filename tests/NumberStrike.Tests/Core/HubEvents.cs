using System.Reflection;
using NumberStrike.Core;

namespace NumberStrike.Tests.Core;

/// <summary>Every event of the game's two hubs, by its name in code.</summary>
internal static class HubEvents
{
    public static IEnumerable<(string Name, IHubEvent Event)> All()
    {
        foreach (var hub in new[] { typeof(GameAction), typeof(AdsAction) })
        {
            foreach (var field in hub.GetFields(BindingFlags.Public | BindingFlags.Static))
                yield return ($"{hub.Name}.{field.Name}", (IHubEvent)field.GetValue(null)!);
        }
    }
}
