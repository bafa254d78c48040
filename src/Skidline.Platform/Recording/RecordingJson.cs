using System.Text.Json.Serialization;

namespace Skidline.Platform.Recording;

/// <summary>The description of a recording as JSON, with its reader and writer generated at compile time so a
/// natively compiled build reads and writes the same text.</summary>
[JsonSerializable(typeof(IReadOnlyDictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class RecordingJson : JsonSerializerContext;
