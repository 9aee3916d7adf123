using System.Text.Json;
using System.Text.Json.Nodes;

namespace TreeToTable.Engine.Data;

/// <summary>One object of a scene after includes are resolved, with the file it came from.</summary>
public sealed class ObjectEntry
{
    public required JsonObject Json { get; init; }
    public required string File { get; init; }
    public required string Path { get; init; }
    public List<ObjectEntry> Children { get; } = [];
    /// <summary>The object's name; "" when it has none or it is not text (the builder reports that).</summary>
    public string Name => Json["name"] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : "";
}
