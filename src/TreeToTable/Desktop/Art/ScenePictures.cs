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
        var stack = new Stack<ObjectEntry>(doc.Objects.Concat(doc.Arrival));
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

    /// <summary>The pictures a scene shows as it starts: those of the sprites (with their clips' frames) and particles
    /// of objects active at the start, and the pressed pictures of their buttons. The rest (hidden panels, pictures a behaviour swaps in)
    /// come later, if at all.</summary>
    public static SortedSet<string> AtStart(SceneDocument doc, IReadOnlySet<string> known)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        // The pieces built when the scene starts on its own (in place of what the scene before would carry
        // in) are there from the start as well.
        var stack = new Stack<ObjectEntry>(doc.Objects.Concat(doc.Arrival));
        while (stack.Count > 0)
        {
            var spec = stack.Pop();
            // An inactive object hides its children too.
            if (spec.Json["active"] is JsonValue active && active.GetValueKind() == JsonValueKind.False) continue;
            if (spec.Json["sprite"] is { } sprite) Collect(sprite, known, found);
            // A button shown at the start may be pressed at once: its pressed picture is needed with the first touch.
            if (spec.Json["button"] is JsonObject button) Collect(button, known, found);
            if (spec.Json["particles"] is JsonObject particles)
            {
                Collect(particles, known, found);
                if (particles["image"] is null && known.Contains(DefaultParticle)) found.Add(DefaultParticle);
            }
            foreach (var child in spec.Children) stack.Push(child);
        }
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
