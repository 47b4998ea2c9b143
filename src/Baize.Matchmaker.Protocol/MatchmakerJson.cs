using System.Text.Json;

namespace Baize.Matchmaker.Protocol;

/// <summary>How requests and answers are written on the wire: JSON with camel-case names.</summary>
public static class MatchmakerJson
{
    public static JsonSerializerOptions Options { get; } = new(JsonSerializerDefaults.Web);
}
