using System.Text.Json.Serialization;

namespace Heptacomb.Game.Statistics;

/// <summary>The statistics record's serializer, made at build time: the program runs without reflection-based JSON.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(SortedDictionary<string, ModeStatistics>))]
[JsonSerializable(typeof(ModeStatistics))]
internal sealed partial class StatisticsJson : JsonSerializerContext;
