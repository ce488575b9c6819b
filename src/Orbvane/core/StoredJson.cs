using System.Text.Json.Serialization;
using Orbvane.Platform;

namespace Orbvane;

/// <summary>
/// The readers and writers of every record the game stores (and of their fields), generated at
/// build time. They follow the settings of <see cref="Runtime.Json.Options"/> at run time, so the
/// files are the same as reflection writes them; only the start is quicker.
/// </summary>
[JsonSourceGenerationOptions(
    GenerationMode = JsonSourceGenerationMode.Metadata,
    IncludeFields = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    PreferredObjectCreationHandling = JsonObjectCreationHandling.Replace)]
[JsonSerializable(typeof(ServicesConfig))]
[JsonSerializable(typeof(PremiumState))]
[JsonSerializable(typeof(Data_Settings))]
[JsonSerializable(typeof(Data_Internet))]
[JsonSerializable(typeof(Data_Progress))]
[JsonSerializable(typeof(AFKTime))]
internal sealed partial class StoredJson : JsonSerializerContext
{
}
