using System.Text.Json.Serialization;

namespace Tidewhirl.Language;

/// <summary>
/// Source-generated JSON for the text tables: their rows are public fields. Generated rather than
/// reflected, so reading the first table while the game is built generates no code.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LanguageArray))]
internal partial class LanguageJson : JsonSerializerContext;
