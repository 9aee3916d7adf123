using System.Text.Json;
using System.Text.Json.Nodes;

namespace TreeToTable.Engine.Data;

/// <summary>A scene file with its includes resolved: top-level settings and the object tree.</summary>
public sealed class SceneDocument
{
    /// <summary>How many pieces deep an include may go (a piece including a piece including ...).</summary>
    public const int MaxIncludeDepth = 8;
    /// <summary>How many objects one scene file may build, its includes counted.</summary>
    public const int MaxObjects = 5_000;
    /// <summary>The largest scene file or piece read.</summary>
    public const int MaxFileBytes = 1 << 20;
    /// <summary>How much scene text one scene file may be built from: the file itself and each piece once per use.</summary>
    public const long MaxBuiltBytes = 16L << 20;

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };
    private static readonly JsonDocumentOptions LenientOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly HashSet<string> SceneKeys = new(StringComparer.Ordinal) { "$schema", "scene", "include", "carried", "arrival", "objects" };
    private static readonly HashSet<string> PieceKeys = new(StringComparer.Ordinal) { "$schema", "objects" };

    // While loading: every file read once, and what the includes have added so far.
    private readonly Dictionary<string, (JsonObject? Json, string? Error, long Bytes)> _files = new(StringComparer.Ordinal);
    private string _scenesDir = "";
    private long _builtBytes;
    private int _objectCount;
    private bool _full;
    private bool _textCapReported;
    private readonly HashSet<(string, string)> _tooDeep = [];

    public required string Name { get; init; }
    public required string File { get; init; }
    public required JsonObject Root { get; init; }
    public List<ObjectEntry> Objects { get; } = [];
    public List<SceneIssue> Issues { get; } = [];
    /// <summary>Names that arrive from an earlier scene (kept alive across the load).</summary>
    public HashSet<string> Carried { get; } = new(StringComparer.Ordinal);
    /// <summary>Objects built in place of the carried ones when the scene starts without them (started on its
    /// own rather than reached through the story).</summary>
    public List<ObjectEntry> Arrival { get; } = [];

    public IEnumerable<ObjectEntry> AllObjects()
    {
        var stack = new Stack<ObjectEntry>(Objects.AsEnumerable().Reverse());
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
        var root = ReadObject(scenesDir, relativeFile, out var error, out var bytes) ?? throw new SceneFileException(error!);
        var named = root["scene"] is JsonValue sv && sv.GetValueKind() == JsonValueKind.String ? sv.GetValue<string>() : null;
        var doc = new SceneDocument
        {
            Name = named ?? System.IO.Path.GetFileNameWithoutExtension(relativeFile),
            File = relativeFile,
            Root = root,
            _scenesDir = scenesDir,
            _builtBytes = bytes,
        };
        doc._files[relativeFile] = (root, null, bytes);
        if (named is null && root["scene"] is not null) doc.Issue(relativeFile, "", "scene", "must be text");
        foreach (var kv in root)
            if (!SceneKeys.Contains(kv.Key)) doc.Issue(relativeFile, "", kv.Key, "unknown key");
        if (root["$schema"] is { } schema && schema.GetValueKind() != JsonValueKind.String) doc.Issue(relativeFile, "", "$schema", "must be text");
        doc.ReadCarried(root["carried"]);

        var seen = new HashSet<string>(StringComparer.Ordinal) { relativeFile };
        if (root["objects"] is JsonArray objs) doc.AddObjects(relativeFile, objs, "", doc.Objects, seen);
        else if (root["objects"] is not null) doc.Issue(relativeFile, "", "objects", "must be an array of objects");
        if (root["arrival"] is JsonArray arrival) doc.AddObjects(relativeFile, arrival, "", doc.Arrival, seen);
        else if (root["arrival"] is not null) doc.Issue(relativeFile, "", "arrival", "must be an array of objects");
        if (root["include"] is JsonArray includes)
        {
            foreach (var inc in includes)
            {
                if (inc?.GetValueKind() != JsonValueKind.String) { doc.Issue(relativeFile, "", "include", "entries must be file names"); continue; }
                var file = inc.GetValue<string>();
                if (seen.Contains(file)) { doc.Issue(relativeFile, "", "include", $"\"{file}\" includes itself"); continue; }
                var piece = doc.Piece(relativeFile, "", file);
                if (piece is null) continue;
                var pieceObjects = doc.PieceObjects(file, piece);
                if (pieceObjects is not null) doc.AddObjects(file, pieceObjects, "", doc.Objects, [.. seen, file]);
            }
        }
        else if (root["include"] is not null) doc.Issue(relativeFile, "", "include", "must be an array of file names");
        doc._files.Clear();
        return doc;
    }

    private void ReadCarried(JsonNode? carried)
    {
        if (carried is null) return;
        if (carried is not JsonArray names) { Issue(File, "", "carried", "must be an array of object names"); return; }
        foreach (var c in names)
        {
            if (c?.GetValueKind() == JsonValueKind.String) Carried.Add(c.GetValue<string>());
            else Issue(File, "", "carried", "entries must be object names");
        }
    }

    private void Issue(string file, string path, string field, string message) => Issues.Add(new SceneIssue(Shown(file), path, field, message));

    private void AddObjects(string file, JsonArray array, string parentPath, List<ObjectEntry> into, HashSet<string> seen)
    {
        foreach (var node in array)
        {
            if (_full) return;
            if (node is not JsonObject obj) { Issue(file, parentPath, parentPath.Length == 0 ? "objects" : "children", "every entry must be an object"); continue; }
            var resolved = obj;
            var sourceFile = file;
            var pieceSeen = seen;
            var failed = false;
            // A failed include is reported at the including object, named as far as it names itself.
            var ownName = obj["name"] is JsonValue on && on.GetValueKind() == JsonValueKind.String ? on.GetValue<string>() : "";
            var at = ownName.Length == 0 ? parentPath : parentPath.Length == 0 ? ownName : parentPath + "/" + ownName;
            if (obj["include"] is { } notAFile && notAFile.GetValueKind() != JsonValueKind.String)
            {
                Issue(file, at, "include", "must be a file name");
                resolved = (JsonObject)obj.DeepClone();
                resolved.Remove("include");
            }
            // A piece may itself be an include of another piece with more keys (a loaded truck is the truck
            // with its logs): resolve inwards until an object without an include is left.
            while (resolved["include"] is JsonValue incValue && incValue.GetValueKind() == JsonValueKind.String)
            {
                var incFile = incValue.GetValue<string>();
                if (pieceSeen.Contains(incFile)) { Issue(sourceFile, at, "include", $"\"{incFile}\" includes itself"); failed = true; break; }
                if (pieceSeen.Count > MaxIncludeDepth)
                {
                    // Once for each piece that goes too deep, not for every copy of it.
                    if (!_tooDeep.Add((sourceFile, incFile))) { failed = true; break; }
                    Issue(sourceFile, at, "include", $"\"{incFile}\" would be included {pieceSeen.Count} pieces deep; pieces may include pieces only {MaxIncludeDepth} deep, so it is left out");
                    failed = true;
                    break;
                }
                var piece = Piece(sourceFile, at, incFile);
                if (piece is null) { failed = true; break; }
                var template = PieceObject(sourceFile, at, incFile, piece);
                if (template is null) { failed = true; break; }
                // Keys given here win over the piece's.
                var merged = (JsonObject)template.DeepClone();
                foreach (var kv in resolved)
                    if (kv.Key != "include") Merge(merged, kv.Key, kv.Value);
                if (merged["include"] is { } inner && inner.GetValueKind() != JsonValueKind.String)
                {
                    Issue(incFile, at, "include", "must be a file name");
                    merged.Remove("include");
                }
                resolved = merged;
                sourceFile = incFile;
                pieceSeen = [.. pieceSeen, incFile];
            }
            if (failed) continue;
            var name = resolved["name"] is JsonValue nv && nv.GetValueKind() == JsonValueKind.String ? nv.GetValue<string>() : "";
            var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
            if (++_objectCount > MaxObjects)
            {
                Issue(sourceFile, path, "", $"the scene would have more than {MaxObjects} objects; this one and all after it are left out");
                _full = true;
                return;
            }
            var spec = new ObjectEntry { Json = resolved, File = Shown(sourceFile), Path = path };
            into.Add(spec);
            if (resolved["children"] is JsonArray children) AddObjects(sourceFile, children, path, spec.Children, pieceSeen);
            else if (resolved["children"] is not null) Issue(sourceFile, path, "children", "must be an array of objects");
        }
    }

    /// <summary>A piece file, read once per load; each use counts its text towards what the scene is built from.</summary>
    private JsonObject? Piece(string file, string at, string incFile)
    {
        if (!_files.TryGetValue(incFile, out var entry))
        {
            var json = ReadObject(_scenesDir, incFile, out var error, out var bytes);
            entry = (json, error, bytes);
            _files[incFile] = entry;
            if (json is not null)
                foreach (var kv in json)
                    if (json["objects"] is not null && !PieceKeys.Contains(kv.Key)) Issue(incFile, "", kv.Key, "unknown key");
        }
        if (entry.Json is null) { Issue(file, at, "include", entry.Error!); return null; }
        if (_textCapReported) return null;
        _builtBytes += entry.Bytes;
        if (_builtBytes > MaxBuiltBytes)
        {
            Issue(file, at, "include", $"the scene would be built from more than {MaxBuiltBytes >> 20} MB of scene text; \"{incFile}\" and every include after it are left out");
            _textCapReported = true;
            return null;
        }
        return entry.Json;
    }

    /// <summary>The objects a piece gives to a file-level include: those in its "objects", or the piece itself.</summary>
    private JsonArray? PieceObjects(string incFile, JsonObject piece)
    {
        if (piece["objects"] is null) return [piece.DeepClone()];
        if (piece["objects"] is JsonArray objects) return objects;
        Issue(incFile, "", "objects", "must be an array of objects");
        return null;
    }

    /// <summary>The one object a piece gives to an object-level include: the piece itself, or the one object in
    /// its "objects".</summary>
    private JsonObject? PieceObject(string file, string at, string incFile, JsonObject piece)
    {
        if (piece["objects"] is null) return piece;
        if (piece["objects"] is JsonArray { Count: 1 } one && one[0] is JsonObject single) return single;
        var count = piece["objects"] is JsonArray many ? $"{many.Count} entries" : "no array";
        Issue(file, at, "include", $"\"{incFile}\" must hold one object, but its \"objects\" has {count}");
        return null;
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

    private static JsonObject? ReadObject(string scenesDir, string relativeFile, out string? error, out long bytes)
    {
        error = null;
        bytes = 0;
        var folder = System.IO.Path.GetFullPath(scenesDir);
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, relativeFile));
        // Includes stay inside the scenes folder.
        if (!full.StartsWith(System.IO.Path.TrimEndingDirectorySeparator(folder) + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            error = $"\"{relativeFile}\" is outside the scenes folder";
            return null;
        }
        // So is a link in the folder that leads out of it.
        if (!ContentPaths.IsInside(folder, full))
        {
            error = $"\"{relativeFile}\" is a link that leads outside the scenes folder";
            return null;
        }
        var read = BoundedFile.Read(full, MaxFileBytes, $"a scene file's {MaxFileBytes >> 20} MB");
        switch (read.Outcome)
        {
            case BoundedFile.Outcome.Missing:
                error = $"file \"{relativeFile}\" not found";
                return null;
            case BoundedFile.Outcome.TooLarge:
                error = $"\"{relativeFile}\" is larger than {MaxFileBytes >> 20} MB";
                return null;
            case BoundedFile.Outcome.Unfit:
                error = $"\"{relativeFile}\" cannot be used: {read.Why}";
                return null;
            case BoundedFile.Outcome.Unreadable:
                error = $"\"{relativeFile}\" cannot be read: {read.Why}";
                return null;
        }
        bytes = read.Bytes!.Length;
        var text = BoundedFile.Text(read.Bytes);
        try
        {
            var node = JsonNode.Parse(text, documentOptions: ReadOptions);
            if (node is JsonObject o) return o;
            error = $"\"{relativeFile}\" must hold a JSON object";
        }
        catch (JsonException ex)
        {
            error = DuplicateKey(text) is { } dup
                ? $"\"{relativeFile}\": {dup.Path}: the key \"{dup.Key}\" is given twice"
                : $"\"{relativeFile}\" is not valid JSON: {ex.Message}";
        }
        return null;
    }

    /// <summary>The first key given twice in one object, with where that object is ("objects[1] (road)"),
    /// or null when every object's keys are distinct (or the text is no JSON at all).</summary>
    internal static (string Path, string Key)? DuplicateKey(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, LenientOptions);
            return Find(doc.RootElement, "");
        }
        catch (JsonException)
        {
            return null;
        }

        static (string, string)? Find(JsonElement e, string path)
        {
            if (e.ValueKind == JsonValueKind.Array)
            {
                var i = 0;
                foreach (var item in e.EnumerateArray())
                    if (Find(item, $"{path}[{i++}]") is { } hit) return hit;
                return null;
            }
            if (e.ValueKind != JsonValueKind.Object) return null;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var named = path.Length == 0 ? "the top level" : path;
            foreach (var p in e.EnumerateObject())
            {
                if (!seen.Add(p.Name)) return (named, p.Name);
                // The object is known by its first name, as the builder would have known it.
                if (named == path && p.NameEquals("name") && p.Value.ValueKind == JsonValueKind.String) named = $"{path} ({p.Value.GetString()})";
            }
            foreach (var p in e.EnumerateObject())
                if (Find(p.Value, path.Length == 0 ? p.Name : $"{path}.{p.Name}") is { } hit) return hit;
            return null;
        }
    }
}
