using System.Text.Json.Serialization;

namespace Tidewhirl;

/// <summary>Source-generated JSON for <see cref="GameSettings"/>, read while the game is built.</summary>
[JsonSerializable(typeof(GameSettings))]
internal partial class GameSettingsJson : JsonSerializerContext;
