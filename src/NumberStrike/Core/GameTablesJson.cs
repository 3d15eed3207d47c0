using System.Text.Json.Serialization;

namespace NumberStrike.Core;

/// <summary>
/// The JSON reader's knowledge of the progression and pacing tables, generated when the game is
/// compiled: parsing a table then needs no reflection, which would hold the first frame for tens
/// of milliseconds while it learns the records' shape.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(IQConfig))]
[JsonSerializable(typeof(InterAdsLevel))]
internal sealed partial class GameTablesJson : JsonSerializerContext;
