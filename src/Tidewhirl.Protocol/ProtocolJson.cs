using System.Text.Json.Serialization;

namespace CommonAPI;

/// <summary>
/// Source-generated JSON for the wire records. The records are plain classes with public fields, so
/// fields are included; keys are the field names as written, and an absent key leaves a field at its
/// starting value.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
[JsonSerializable(typeof(ADDataInfo))]
[JsonSerializable(typeof(ResourcesInfo))]
public partial class ProtocolJson : JsonSerializerContext
{
}
