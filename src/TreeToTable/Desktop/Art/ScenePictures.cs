using System.Text.Json;
using System.Text.Json.Nodes;
using TreeToTable.Engine.Data;

namespace TreeToTable.Desktop.Art;

/// <summary>
/// Which pictures a scene can show, read from its scene file with its includes resolved: every text value
/// anywhere in its objects (sprites, clip frames, particles, buttons' pictures, behaviours' fields) and in
/// the pieces that arrive with it from the scene before (a carried truck) that names a known picture.
/// </summary>
internal static class ScenePictures
{
    /// <summary>What a particle emitter draws when its scene entry names no picture.</summary>
    public const string DefaultParticle = "p_star";

    public static SortedSet<string> Of(SceneDocument doc, IReadOnlySet<string> known)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var stack = new Stack<ObjectSpec>(doc.Objects.Concat(doc.Arrival));
        while (stack.Count > 0)
        {
            var spec = stack.Pop();
            foreach (var (key, value) in spec.Json)
            {
                // Children are resolved specs of their own (an include is not the text it names).
                if (key is "children" or "include") continue;
                Collect(value, known, found);
                if (key == "particles" && value is JsonObject p && p["image"] is null && known.Contains(DefaultParticle)) found.Add(DefaultParticle);
            }
            foreach (var child in spec.Children) stack.Push(child);
        }
        foreach (var (key, value) in doc.Root)
            if (key is not ("objects" or "arrival" or "include" or "carried")) Collect(value, known, found);
        return found;
    }

    private static void Collect(JsonNode? node, IReadOnlySet<string> known, SortedSet<string> found)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, v) in o) Collect(v, known, found);
                break;
            case JsonArray a:
                foreach (var v in a) Collect(v, known, found);
                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                var s = v.GetValue<string>();
                if (known.Contains(s)) found.Add(s);
                break;
        }
    }
}
