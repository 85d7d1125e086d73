using System.Text.Json.Serialization;

namespace Heptacomb.Desktop;

/// <summary>The window placement's JSON, generated at build time, as the ahead-of-time compiled build needs.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
