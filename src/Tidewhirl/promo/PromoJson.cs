using System.Text.Json;
using System.Text.Json.Serialization;

namespace CommonAPI;

/// <summary>The cache files: the last configuration and the two creative lists, written indented.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(ADDataInfo))]
[JsonSerializable(typeof(List<LocalResourcesData>))]
internal partial class PromoJson : JsonSerializerContext
{
}
