using System.Text.Json.Serialization;

namespace NumberStrike.Platform.Storage;

/// <summary>
/// The JSON writer's knowledge of the preference file's shape, generated when the platform is
/// compiled: a save then needs no reflection (which, on a first run, held the first frame for
/// tens of milliseconds). The file is written indented, as before.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class PreferenceFileJson : JsonSerializerContext;
