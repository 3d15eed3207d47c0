using NumberStrike.Core;

namespace NumberStrike.Tests.Core;

/// <summary>A scene-wide single component used only by tests, so that they leave the game's own singletons alone.</summary>
public sealed class ProbeSingleton : Singleton<ProbeSingleton>
{
}
