using System.Text.Json.Serialization;
using Tidewhirl.Sdks.Ads;

namespace Tidewhirl.Sdks;

/// <summary>
/// Source-generated JSON for the settings files the stand-ins read at start-up: no reflection, so
/// reading them costs no code generation while the game is being built.
/// </summary>
[JsonSerializable(typeof(SdkSettings))]
[JsonSerializable(typeof(AdStandInSettings))]
internal partial class SdkJson : JsonSerializerContext;
