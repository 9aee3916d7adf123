using System.Text.Json;
using System.Text.Json.Nodes;

namespace TreeToTable.Engine.Data;

/// <summary>A scene file with its includes resolved: top-level settings and the object tree.</summary>
public sealed class SceneDocument
{
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public required string Name { get; init; }
    public required string File { get; init; }
    public required JsonObject Root { get; init; }
    public List<ObjectSpec> Objects { get; } = [];
    public List<SceneIssue> Issues { get; } = [];
    /// <summary>Names that arrive from an earlier scene (kept alive across the load).</summary>
    public HashSet<string> Carried { get; } = new(StringComparer.Ordinal);
    /// <summary>Objects built in place of the carried ones when the scene starts without them (started on its
    /// own rather than reached through the story).</summary>
    public List<ObjectSpec> Arrival { get; } = [];

    public IEnumerable<ObjectSpec> AllObjects()
    {
        var stack = new Stack<ObjectSpec>(Objects.AsEnumerable().Reverse());
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (var i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }

    /// <summary>Reads a scene file from the scenes folder, resolving file-level and object-level includes.</summary>
    public static SceneDocument Load(string scenesDir, string relativeFile)
    {
        var root = ReadObject(scenesDir, relativeFile, out var error) ?? throw new SceneFileException(error!);
        var named = root["scene"] is JsonValue sv && sv.GetValueKind() == JsonValueKind.String ? sv.GetValue<string>() : null;
        var doc = new SceneDocument
        {
            Name = named ?? System.IO.Path.GetFileNameWithoutExtension(relativeFile),
            File = relativeFile,
            Root = root,
        };
        if (named is null && root["scene"] is not null) doc.Issues.Add(new SceneIssue(relativeFile, "", "scene", "must be text"));
        if (root["carried"] is JsonArray carried)
            foreach (var c in carried) if (c?.GetValueKind() == JsonValueKind.String) doc.Carried.Add(c.GetValue<string>());

        var seen = new HashSet<string>(StringComparer.Ordinal) { relativeFile };
        if (root["objects"] is JsonArray objs) doc.AddObjects(scenesDir, relativeFile, objs, "", doc.Objects, seen);
        else if (root["objects"] is not null) doc.Issues.Add(new SceneIssue(relativeFile, "", "objects", "must be an array of objects"));
        if (root["arrival"] is JsonArray arrival) doc.AddObjects(scenesDir, relativeFile, arrival, "", doc.Arrival, seen);
        else if (root["arrival"] is not null) doc.Issues.Add(new SceneIssue(relativeFile, "", "arrival", "must be an array of objects"));
        if (root["include"] is JsonArray includes)
        {
            foreach (var inc in includes)
            {
                if (inc?.GetValueKind() != JsonValueKind.String) { doc.Issues.Add(new SceneIssue(relativeFile, "", "include", "entries must be file names")); continue; }
                var file = inc.GetValue<string>();
                var included = ReadObject(scenesDir, file, out var err);
                if (included is null) { doc.Issues.Add(new SceneIssue(relativeFile, "", "include", err!)); continue; }
                if (included["objects"] is JsonArray incObjs) doc.AddObjects(scenesDir, file, incObjs, "", doc.Objects, [.. seen, file]);
            }
        }
        else if (root["include"] is not null) doc.Issues.Add(new SceneIssue(relativeFile, "", "include", "must be an array of file names"));
        return doc;
    }

    private void AddObjects(string scenesDir, string file, JsonArray array, string parentPath, List<ObjectSpec> into, HashSet<string> seen)
    {
        foreach (var node in array)
        {
            if (node is not JsonObject obj) { Issues.Add(new SceneIssue(Shown(file), parentPath, "objects", "every entry must be an object")); continue; }
            var resolved = obj;
            var sourceFile = file;
            var pieceSeen = seen;
            var failed = false;
            // A piece may itself be an include of another piece with more keys (a loaded truck is the truck
            // with its logs): resolve inwards until an object without an include is left.
            while (resolved["include"] is JsonValue incValue && incValue.GetValueKind() == JsonValueKind.String)
            {
                var incFile = incValue.GetValue<string>();
                // A failed include is reported at the including object, named as far as it names itself.
                var ownName = obj["name"] is JsonValue on && on.GetValueKind() == JsonValueKind.String ? on.GetValue<string>() : "";
                var at = ownName.Length == 0 ? parentPath : parentPath.Length == 0 ? ownName : parentPath + "/" + ownName;
                if (pieceSeen.Contains(incFile)) { Issues.Add(new SceneIssue(Shown(file), at, "include", $"\"{incFile}\" includes itself")); failed = true; break; }
                var piece = ReadObject(scenesDir, incFile, out var err);
                if (piece is null) { Issues.Add(new SceneIssue(Shown(file), at, "include", err!)); failed = true; break; }
                // An included piece is one object (or a file with one object in "objects"); keys given here win.
                var template = piece["objects"] is JsonArray { Count: 1 } one && one[0] is JsonObject single ? single : piece;
                var merged = (JsonObject)template.DeepClone();
                foreach (var kv in resolved)
                    if (kv.Key != "include") Merge(merged, kv.Key, kv.Value);
                resolved = merged;
                sourceFile = incFile;
                pieceSeen = [.. pieceSeen, incFile];
            }
            if (failed) continue;
            var name = resolved["name"] is JsonValue nv && nv.GetValueKind() == JsonValueKind.String ? nv.GetValue<string>() : "";
            var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
            var spec = new ObjectSpec { Json = resolved, File = Shown(sourceFile), Path = path };
            into.Add(spec);
            if (resolved["children"] is JsonArray children) AddObjects(scenesDir, sourceFile, children, path, spec.Children, pieceSeen);
        }
    }

    /// <summary>How issues name a file: the scene file, or the scene file with the included piece the text came from
    /// (however deep the include), so that a piece shared by several scenes says which scene it is in.</summary>
    private string Shown(string file) => file == File ? file : $"{File} ({file})";

    /// <summary>Objects merge key by key (so a button's target can be given alone); children given beside an
    /// include are added after the piece's own; anything else replaces.</summary>
    private static void Merge(JsonObject into, string key, JsonNode? value)
    {
        if (value is JsonObject o && into[key] is JsonObject existing)
        {
            foreach (var kv in o) Merge(existing, kv.Key, kv.Value);
            return;
        }
        if (key == "children" && value is JsonArray added && into[key] is JsonArray own)
        {
            foreach (var child in added) own.Add(child?.DeepClone());
            return;
        }
        into[key] = value?.DeepClone();
    }

    private static JsonObject? ReadObject(string scenesDir, string relativeFile, out string? error)
    {
        error = null;
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(scenesDir, relativeFile));
        // Includes stay inside the scenes folder.
        if (!full.StartsWith(System.IO.Path.GetFullPath(scenesDir), StringComparison.Ordinal))
        {
            error = $"\"{relativeFile}\" is outside the scenes folder";
            return null;
        }
        if (!System.IO.File.Exists(full))
        {
            error = $"file \"{relativeFile}\" not found";
            return null;
        }
        try
        {
            var node = JsonNode.Parse(System.IO.File.ReadAllText(full), documentOptions: ReadOptions);
            if (node is JsonObject o) return o;
            error = $"\"{relativeFile}\" must hold a JSON object";
        }
        catch (JsonException ex)
        {
            error = $"\"{relativeFile}\" is not valid JSON: {ex.Message}";
        }
        catch (IOException ex)
        {
            error = $"\"{relativeFile}\" cannot be read: {ex.Message}";
        }
        return null;
    }
}
