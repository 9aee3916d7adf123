/*
 * Builds live objects from a scene document in two passes. The first walks the tree of entries:
 * BuildObject creates each object, attaches its parts and behaviours, then recurses into its
 * children. The second runs Resolve on the references queued meanwhile, so a field can name an
 * object that stands later in the document. _refs carries that queue and _issues the problems of
 * both passes; Build resets both, so one builder serves one Build at a time. The value readers at
 * the end turn JSON into typed values, reporting a bad one through Issue and returning a fallback
 * or null instead of throwing.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using static TreeToTable.Engine.Data.SceneRanges;

namespace TreeToTable.Engine.Data;

/// <summary>
/// Turns a scene document into objects of a world. Every problem becomes an issue naming the file, the
/// object and the field; a value of the wrong kind is skipped (the default stays) and a number out of its
/// range is brought to the nearest value inside it, so that the rest of the scene builds.
/// </summary>
public sealed class SceneBuilder(BehaviourRegistry registry)
{
    /// <summary>
    /// A key of an object that is neither here nor among the registered parts is reported as
    /// unknown, so a key newly read by BuildObject must be added too. "children" and "include" are
    /// listed only so that they pass this check: the builder takes child objects from the entry's
    /// Children, not from the JSON.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "active", "position", "rotation", "scale", "sprite", "collider", "sound", "particles",
        "text", "camera", "body", "behaviours", "children", "include", "comment", "keep",
    };

    /// <summary>The keys of each built-in part.</summary>
    private static readonly Dictionary<string, HashSet<string>> PartKeys = new(StringComparer.Ordinal)
    {
        ["camera"] = ["halfHeight", "background"],
        ["sprite"] = ["image", "order", "color", "alpha", "tiled", "stretch", "pivot", "offset", "clips", "defaultClip", "playClip"],
        ["text"] = ["text", "size", "order", "align", "maxWidth", "color", "bold"],
        ["collider"] = ["size", "center", "trigger", "enabled"],
        ["sound"] = ["clip", "loop", "volume", "playOnAwake", "music"],
        ["particles"] =
        [
            "image", "colors", "rate", "burst", "duration", "looping", "lifetime", "speed", "angle", "gravity", "size",
            "spin", "area", "order", "max", "playOnAwake", "fade",
        ],
        ["body"] = ["gravityScale"],
    };

    /// <summary>
    /// The keys inside one clip. They are checked in AddClips and not through PartKeys, since the
    /// level between, under "clips", holds freely chosen clip names.
    /// </summary>
    private static readonly HashSet<string> ClipKeys = new(StringComparer.Ordinal) { "frames", "fps", "loop" };
    /// <summary>
    /// Puts the failing component into Num's message, as in "y is 12, but must be ..."; the index
    /// is the position in the JSON array.
    /// </summary>
    private static readonly string[] Axes = ["x", "y", "z"];
    /// <summary>
    /// Same order as the numbers of a colour array, so index 3 is the alpha in ColorOf.
    /// </summary>
    private static readonly string[] Channels = ["r", "g", "b", "a"];

    /// <summary>
    /// Filled by SetMember while objects are being made and read by Build once they all exist.
    /// </summary>
    private readonly List<PendingRef> _refs = [];
    /// <summary>
    /// Replaced, not cleared, by each Build: the previous list was handed to a caller, who may
    /// still be reading it.
    /// </summary>
    private List<SceneIssue> _issues = [];

    /// <summary>
    /// A reference waiting for its object. ElementType is the element type of an array field and
    /// the member's own type otherwise. Names holds one name for a single reference and none for a
    /// JSON null. Spec and Field are kept so that Resolve can still say where a failed reference
    /// was written.
    /// </summary>
    private sealed record PendingRef(Component Owner, MemberInfo Member, Type ElementType, string[] Names, bool IsArray, ObjectEntry Spec, string Field);

    /// <summary>Creates the document's objects in the world and returns the issues met on the way.</summary>
    public List<SceneIssue> Build(World world, SceneDocument doc)
    {
        // A copy, so that problems found while building are not added to the document's own list,
        // which would repeat them if the same document were built again.
        _issues = [.. doc.Issues];
        // Entries left from an earlier Build would otherwise be resolved again and assigned to
        // components of that earlier build.
        _refs.Clear();
        // Started on its own, the scene builds what the story would have carried into it, first, as if it
        // had arrived from the scene before.
        if (doc.Arrival.Count > 0 && !doc.Carried.Any(n => world.TryFind(n) is not null))
            foreach (var spec in doc.Arrival) BuildObject(world, spec, null);
        foreach (var spec in doc.Objects) BuildObject(world, spec, null);
        // Must follow all the building above: Resolve looks names up in the world, and an object
        // not yet created would be reported as missing.
        foreach (var r in _refs) Resolve(world, r, doc);
        return _issues;
    }

    /// <summary>
    /// File and path come from the entry, so a problem in an included piece points at the file it
    /// was written in. Every call in this class leaves the warning flag off, which makes
    /// JsonSceneSource.Build log the issue as an error as well.
    /// </summary>
    private void Issue(ObjectEntry spec, string field, string message, bool warning = false) =>
        _issues.Add(new SceneIssue(spec.File, spec.Path, field, message, warning));

    /// <summary>
    /// Makes one object and then, depth first, its children. No problem in the data stops it: even
    /// an entry without a usable name becomes an object, so its children and the rest of the scene
    /// are still built.
    /// </summary>
    private void BuildObject(World world, ObjectEntry spec, Transform? parent)
    {
        var j = spec.Json;
        var name = spec.Name;
        // ObjectEntry.Name is "" both for a missing name and for one that is not text, so the node
        // itself is looked at to tell them apart: 5 gives "must be text", while an absent, null or
        // empty name gives "every object needs a name".
        if (j["name"] is { } nameNode && nameNode.GetValueKind() != JsonValueKind.String) Issue(spec, "name", "must be text");
        else if (name.Length == 0) Issue(spec, "name", "every object needs a name");
        foreach (var kv in j)
            if (!ObjectKeys.Contains(kv.Key) && !registry.Parts.ContainsKey(kv.Key)) Issue(spec, kv.Key, "unknown key");
        // Called only for its check that a comment is text; the result is not used.
        Str(spec, "comment", j["comment"]);

        var go = world.CreateObject(name, parent);
        // A tag that is not text is reported, and the object keeps the tag it was created with.
        if (j["tag"] is { } tag) go.Tag = Str(spec, "tag", tag) ?? go.Tag;
        go.Transform.LocalPosition = Vec3(spec, "position", j["position"], Vector3.Zero, Position);
        // A single number is a turn about z: 90 gives (0, 0, 90). An array is read as x, y, z, so
        // [0, 90] turns about y and leaves z at 0.
        if (j["rotation"] is JsonValue rz && rz.GetValueKind() == JsonValueKind.Number)
            go.Transform.LocalEulerAngles = new Vector3(0, 0, Float(spec, "rotation", rz, 0, Degrees));
        else
            go.Transform.LocalEulerAngles = Vec3(spec, "rotation", j["rotation"], Vector3.Zero, Degrees);
        // With two numbers z becomes 1, not the 0 used for position: [2, 3] gives (2, 3, 1), where
        // a z of 0 would flatten the object.
        go.Transform.LocalScale = Vec3(spec, "scale", j["scale"], Vector3.One, Scale, defaultZ: 1f);

        if (Part(spec, j, "camera") is { } cam) AddCamera(go, spec, cam);
        if (Part(spec, j, "sprite") is { } sprite) AddSprite(world, go, spec, sprite);
        if (Part(spec, j, "text") is { } text) AddText(go, spec, text);
        // Has to come after the sprite, because AddCollider looks for the SpriteRenderer on the
        // object to work out its default size and centre.
        if (Part(spec, j, "collider") is { } col) AddCollider(world, go, spec, col);
        if (Part(spec, j, "sound") is { } snd) AddSound(world, go, spec, snd);
        if (Part(spec, j, "particles") is { } par) AddParticles(world, go, spec, par);
        // An empty "body" object is enough to get a Body, with a gravity scale of 1.
        if (Part(spec, j, "body") is { } body)
            go.AddComponent(new Body { GravityScale = Float(spec, "body.gravityScale", body["gravityScale"], 1f, GravityScale) }, deferAwake: true);

        // Registered behaviours that are written as a key of the object itself, their fields
        // directly under that key. They are added in the registry's order, whatever the order in
        // the file, and before those of "behaviours".
        foreach (var (key, type) in registry.Parts)
        {
            if (j[key] is JsonObject part) AddBehaviour(go, spec, type, part, key);
            else if (j[key] is not null) Issue(spec, key, "must be an object");
        }

        if (j["behaviours"] is JsonArray behaviours)
        {
            foreach (var b in behaviours)
            {
                // A faulty entry costs only itself; the loop goes on with the next one.
                if (b is not JsonObject bo || bo["type"] is not JsonValue tv || tv.GetValueKind() != JsonValueKind.String)
                {
                    Issue(spec, "behaviours", "every behaviour needs a \"type\"");
                    continue;
                }
                var typeName = tv.GetValue<string>();
                if (!registry.TryGet(typeName, out var type)) { Issue(spec, "behaviours", $"unknown behaviour type \"{typeName}\""); continue; }
                // The type name serves as the label, so issues about its fields read
                // "TypeName.field".
                AddBehaviour(go, spec, type, bo, typeName);
            }
        }
        else if (j["behaviours"] is not null) Issue(spec, "behaviours", "must be an array");

        // Waits until the object has all its components. Only a plain false switches it off; a
        // value of the wrong kind is reported and leaves it active. The children are built after
        // this, under a parent that may already be inactive.
        if (!Bool(spec, "active", j["active"], true)) go.SetActive(false);
        if (Bool(spec, "keep", j["keep"], false)) world.KeepAcrossLoads(go);

        foreach (var child in spec.Children) BuildObject(world, child, go.Transform);
    }

    /// <summary>A built-in part of an object, its unknown keys reported; null when it is absent or not an object.</summary>
    private JsonObject? Part(ObjectEntry spec, JsonObject j, string key)
    {
        // An absent key and a JSON null look the same here, and neither is an issue.
        if (j[key] is not { } node) return null;
        if (node is not JsonObject part) { Issue(spec, key, "must be an object"); return null; }
        // The lookup throws for a key missing from PartKeys, so a new built-in part needs an entry
        // there as well as in ObjectKeys.
        var keys = PartKeys[key];
        // Unknown keys are only reported; the part is still returned and its known keys are used.
        foreach (var kv in part)
            if (!keys.Contains(kv.Key)) Issue(spec, $"{key}.{kv.Key}", "unknown key");
        return part;
    }

    /// <summary>
    /// Serves both registered parts and entries of "behaviours"; the label is the prefix for field
    /// names in issues. Fields that the scene does not mention keep what the class declares.
    /// </summary>
    private void AddBehaviour(GameObject go, ObjectEntry spec, Type type, JsonObject fields, string label)
    {
        // The type must derive from Behaviour and have a public parameterless constructor, or this
        // throws. Creating the instance first also matters for SetMember, which reads the declared
        // values from it as fallbacks.
        var b = (Behaviour)Activator.CreateInstance(type)!;
        var members = BehaviourRegistry.SettableMembers(type);
        foreach (var kv in fields)
        {
            // "type", "comment" and "enabled" are dealt with before the member lookup, so a member
            // that has one of these names as its key cannot be set from a scene.
            if (kv.Key is "type") continue;
            if (kv.Key is "comment") { Str(spec, $"{label}.comment", kv.Value); continue; }
            if (kv.Key == "enabled")
            {
                b.Enabled = Bool(spec, $"{label}.enabled", kv.Value, true);
                continue;
            }
            var field = $"{label}.{kv.Key}";
            if (!members.TryGetValue(kv.Key, out var member)) { Issue(spec, field, $"{type.Name} has no field \"{kv.Key}\""); continue; }
            SetMember(b, member, kv.Value, spec, field);
        }
        // The reference fields still hold their declared values at this point; Resolve fills them
        // after the whole scene is built.
        go.AddComponent(b, deferAwake: true);
    }

    /// <summary>
    /// Sets one member in one of two ways: a reference is queued for Resolve, since its target may
    /// not exist yet, and any other value is converted and assigned at once.
    /// </summary>
    private void SetMember(Component owner, MemberInfo member, JsonNode? value, ObjectEntry spec, string field)
    {
        // Relies on SettableMembers listing only fields and properties; any other kind of member
        // would fail the cast.
        var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        if (IsReferenceType(type))
        {
            var names = RefNames(value, type.IsArray, spec, field);
            // Null names mean that an issue was already reported, and the member is left alone. A
            // JSON null arrives as an empty list instead: Resolve then sets an array member to an
            // empty array but leaves a single reference as declared.
            if (names is not null) _refs.Add(new PendingRef(owner, member, type.IsArray ? type.GetElementType()! : type, names, type.IsArray, spec, field));
            return;
        }
        if (value is null) { Issue(spec, field, "must have a value (null is only for references)"); return; }
        // A value of the wrong kind leaves the field as the behaviour declares it.
        var converted = Convert(type, value, Current(owner, member, type), spec, field);
        if (converted is not null) Assign(owner, member, converted);
    }

    /// <summary>
    /// The value a member has now, used by Convert as the fallback. Where it cannot be read or is
    /// null, a value type gets its default, because Convert unboxes the result: a float property
    /// without a public getter gives 0, not null.
    /// </summary>
    private static object? Current(object owner, MemberInfo member, Type type)
    {
        var current = member switch
        {
            FieldInfo f => f.GetValue(owner),
            PropertyInfo { CanRead: true } p when p.GetMethod!.IsPublic => p.GetValue(owner),
            _ => null,
        };
        return current ?? (type.IsValueType ? Activator.CreateInstance(type) : null);
    }

    private static void Assign(object owner, MemberInfo member, object? value)
    {
        if (member is FieldInfo f) f.SetValue(owner, value);
        else ((PropertyInfo)member).SetValue(owner, value);
    }

    /// <summary>
    /// Not the language's notion of a reference type: true for GameObject, Transform and
    /// components, and for arrays of them. A string is false here and goes through Convert.
    /// </summary>
    private static bool IsReferenceType(Type t)
    {
        var e = t.IsArray ? t.GetElementType()! : t;
        return e == typeof(GameObject) || e == typeof(Transform) || typeof(Component).IsAssignableFrom(e);
    }

    /// <summary>
    /// Collects the names that a reference field asks for, without looking them up. An empty result
    /// means "refers to nothing"; null means the value was malformed and has been reported.
    /// </summary>
    private string[]? RefNames(JsonNode? value, bool array, ObjectEntry spec, string field)
    {
        if (value is null) return [];
        if (array)
        {
            if (value is not JsonArray arr) { Issue(spec, field, "must be an array of {\"ref\": name}"); return null; }
            var list = new List<string>();
            foreach (var item in arr)
            {
                var n = RefName(item);
                // One malformed entry rejects the whole array, so the member keeps its declared
                // value instead of a shortened list.
                if (n is null) { Issue(spec, field, "array entries must be {\"ref\": name}"); return null; }
                list.Add(n);
            }
            return [.. list];
        }
        var name = RefName(value);
        if (name is null) { Issue(spec, field, "must be {\"ref\": \"object name\"}"); return null; }
        return [name];
    }

    /// <summary>
    /// Accepts {"ref": "door"} and gives "door"; a plain "door", a null or a "ref" that is not text
    /// gives null, and the caller reports it.
    /// </summary>
    private static string? RefName(JsonNode? node) =>
        node is JsonObject o && o["ref"] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    /// <summary>
    /// Turns the names of one queued reference into objects, transforms or components, as the
    /// member's type asks, and assigns them. It searches the world, not the document, so objects
    /// that were there before this build can be found too.
    /// </summary>
    private void Resolve(World world, PendingRef r, SceneDocument doc)
    {
        var values = new List<object?>();
        foreach (var raw in r.Names)
        {
            // "$scene" names the scene's root object, so shared pieces can target whichever scene includes them.
            var name = raw == "$scene" ? doc.Name : raw;
            var go = world.TryFind(name);
            if (go is null)
            {
                // A name listed in Carried may be absent without an issue, as its object belongs
                // to those brought in from another scene.
                if (!doc.Carried.Contains(name)) Issue(r.Spec, r.Field, $"refers to \"{name}\", which is not in the scene");
                // Null keeps the place, so array positions still match the file: with "b" missing,
                // a, b, c becomes [a, null, c]. A single reference is set to null.
                values.Add(null);
                continue;
            }
            if (r.ElementType == typeof(GameObject)) values.Add(go);
            else if (r.ElementType == typeof(Transform)) values.Add(go.Transform);
            else
            {
                var c = go.GetComponent(r.ElementType);
                // The object exists but lacks the component: this is reported, and the null still
                // takes its place in the values.
                if (c is null) Issue(r.Spec, r.Field, $"\"{name}\" has no {r.ElementType.Name}");
                values.Add(c);
            }
        }
        if (r.IsArray)
        {
            // Created with the exact element type, because reflection refuses to assign an
            // object[] to a member such as Transform[].
            var arr = Array.CreateInstance(r.ElementType, values.Count);
            for (var i = 0; i < values.Count; i++) arr.SetValue(values[i], i);
            Assign(r.Owner, r.Member, arr);
        }
        else if (values.Count == 1) Assign(r.Owner, r.Member, values[0]);
    }

    /// <summary>A behaviour field's value from the scene file; null (and an issue) when it cannot be used.</summary>
    private object? Convert(Type type, JsonNode value, object? current, ObjectEntry spec, string field)
    {
        if (type == typeof(string)) return Str(spec, field, value);
        // The member's present value goes in as the fallback. If a float declared as 3 is given
        // "fast", the issue is reported and 3 is written back, which changes nothing. The same
        // holds for the number, bool, vector and colour cases below.
        if (type == typeof(float)) return Float(spec, field, value, (float)current!, FieldNumber);
        if (type == typeof(int)) return (int)Num(spec, field, value, (int)current!, FieldWhole);
        if (type == typeof(bool)) return Bool(spec, field, value, (bool)current!);
        if (type == typeof(Vector2)) return Pair(spec, field, value, (Vector2)current!, FieldNumber);
        if (type == typeof(Vector3)) return Vec3(spec, field, value, (Vector3)current!, FieldNumber);
        if (type == typeof(Color4)) return ColorOf(spec, field, value, (Color4)current!);
        if (type == typeof(string[]))
        {
            // All or nothing: one entry that is not text rejects the array. An empty array passes
            // and sets an empty string[].
            if (value is JsonArray sa && sa.All(x => x is JsonValue xv && xv.GetValueKind() == JsonValueKind.String))
                return sa.Select(x => x!.GetValue<string>()).ToArray();
            Issue(spec, field, "must be an array of text");
            return null;
        }
        // Types are compared exactly, so a member of a type not listed above, an enum or a double
        // for instance, ends here and keeps its value.
        Issue(spec, field, $"cannot be set from a scene file (type {type.Name})");
        return null;
    }

    // ---- built-in parts ------------------------------------------------------------------------

    private void AddCamera(GameObject go, ObjectEntry spec, JsonObject j)
    {
        var c = new Camera { HalfHeight = Float(spec, "camera.halfHeight", j["halfHeight"], 3.6f, CameraHalfHeight) };
        if (j["background"] is { } bg) c.Background = ColorOf(spec, "camera.background", bg, c.Background);
        go.AddComponent(c, deferAwake: true);
    }

    private void AddSprite(World world, GameObject go, ObjectEntry spec, JsonObject j)
    {
        var s = new SpriteRenderer
        {
            Image = Str(spec, "sprite.image", j["image"]) ?? "",
            SortingOrder = Int(spec, "sprite.order", j["order"], 0, Order),
        };
        // With the empty catalogue the check is skipped, or every image in the scene would be
        // reported. A missing image is only reported; its name stays on the renderer.
        if (s.Image.Length > 0 && world.Sprites != SpriteCatalog.Empty && !world.Sprites.Has(s.Image))
            Issue(spec, "sprite.image", NoSprite(world, s.Image, " in content/sprites"));
        if (j["color"] is { } col) s.Color = ColorOf(spec, "sprite.color", col, Color4.White);
        // Comes after the colour, because it replaces the alpha given there: "#ffffff80" with
        // "alpha": 0.25 ends at 0.25.
        if (j["alpha"] is { } a) s.Color = s.Color.WithAlpha(Float(spec, "sprite.alpha", a, 1f, Fraction));
        // "tiled" and "stretch" carry the size to fill, not a flag. Both write Size, which
        // AddCollider later prefers over the picture's own size.
        if (j["tiled"] is { } t) { s.Tiled = true; s.Size = Pair(spec, "sprite.tiled", t, s.Size, Size); }
        if (j["stretch"] is { } st) { s.Stretch = true; s.Size = Pair(spec, "sprite.stretch", st, s.Size, Size); }
        s.Pivot = Pair(spec, "sprite.pivot", j["pivot"], s.Pivot, Pivot);
        s.TextureOffset = Pair(spec, "sprite.offset", j["offset"], s.TextureOffset, Offset);
        // Clips are read before "defaultClip", which may only name one of them and overrides the
        // default that AddClips picks.
        if (j["clips"] is JsonObject clips) AddClips(world, s, spec, clips);
        else if (j["clips"] is not null) Issue(spec, "sprite.clips", "must be an object of clips by name");
        if (j["defaultClip"] is { } dc)
        {
            var named = Str(spec, "sprite.defaultClip", dc);
            if (named is not null && !s.Clips.ContainsKey(named)) Issue(spec, "sprite.defaultClip", $"names no clip of this sprite (\"{named}\")");
            else if (named is not null) s.DefaultClip = named;
        }
        go.AddComponent(s, deferAwake: true);
        // Starts playing only when the renderer is attached and its default clip is settled.
        if (Bool(spec, "sprite.playClip", j["playClip"], false)) s.Play();
    }

    private void AddClips(World world, SpriteRenderer s, ObjectEntry spec, JsonObject clips)
    {
        foreach (var kv in clips)
        {
            var at = $"sprite.clips.{kv.Key}";
            // A clip without a frames array is skipped, and the remaining clips are still added.
            if (kv.Value is not JsonObject c || c["frames"] is not JsonArray frames) { Issue(spec, at, "needs \"frames\", an array of sprite names"); continue; }
            foreach (var key in c)
                if (!ClipKeys.Contains(key.Key)) Issue(spec, $"{at}.{key.Key}", "unknown key");
            if (frames.Count == 0) { Issue(spec, $"{at}.frames", "needs at least one frame"); continue; }
            // A frame that is not text becomes an empty name instead of being dropped, so the
            // later frames keep their place in the timing. The catalogue check below passes over
            // empty names.
            var names = frames.Select(f => Str(spec, $"{at}.frames", f) ?? "").ToArray();
            foreach (var n in names)
                if (n.Length > 0 && world.Sprites != SpriteCatalog.Empty && !world.Sprites.Has(n)) Issue(spec, at, NoSprite(world, n));
            s.Clips[kv.Key] = new SpriteClip(names, Float(spec, $"{at}.fps", c["fps"], 12f, ClipFps), Bool(spec, $"{at}.loop", c["loop"], true));
        }
        // The first key is the default until "defaultClip" says otherwise; null when no clip was
        // usable.
        s.DefaultClip = s.Clips.Keys.FirstOrDefault();
    }

    private void AddText(GameObject go, ObjectEntry spec, JsonObject j)
    {
        // The fallbacks here apply both to a key left out and to a value of the wrong kind: size
        // 0.4, order 0, bold on. The colour instead falls back to the renderer's own.
        var t = new TextRenderer
        {
            Text = Str(spec, "text.text", j["text"]) ?? "",
            FontSize = Float(spec, "text.size", j["size"], 0.4f, TextSize),
            SortingOrder = Int(spec, "text.order", j["order"], 0, Order),
            Align = Int(spec, "text.align", j["align"], 0, Align),
            MaxWidth = Float(spec, "text.maxWidth", j["maxWidth"], 0, Size),
            Bold = Bool(spec, "text.bold", j["bold"], true),
        };
        if (j["color"] is { } col) t.Color = ColorOf(spec, "text.color", col, t.Color);
        go.AddComponent(t, deferAwake: true);
    }

    private void AddCollider(World world, GameObject go, ObjectEntry spec, JsonObject j)
    {
        var sprite = go.GetComponent<SpriteRenderer>();
        // The default box: 1 by 1 without a sprite, the filled size of a tiled or stretched
        // sprite, and otherwise the size of the picture in the catalogue.
        var natural = sprite is null ? Vector2.One : sprite.Size != Vector2.Zero ? sprite.Size : world.Sprites.SizeOf(sprite.Image);
        var c = new BoxCollider
        {
            Size = Vec3(spec, "collider.size", j["size"], new Vector3(natural.X, natural.Y, 1f), Size, defaultZ: 1f),
            Center = Vec3(spec, "collider.center", j["center"], Vector3.Zero, Offset),
            IsTrigger = Bool(spec, "collider.trigger", j["trigger"], false),
            Enabled = Bool(spec, "collider.enabled", j["enabled"], true),
        };
        // Any "center" in the file, even [0, 0], switches this off. For a 2 by 4 picture, a pivot
        // of (0.5, 0.5) gives (0, 0) and a pivot of (0, 0) gives (1, -2): y has the opposite sign
        // because pivot y counts the other way from the object's y. The picture's size is used
        // even where "size" makes the box a different one.
        if (sprite is not null && j["center"] is null)
        {
            // Centre the box on the picture when the pivot is not the picture's centre.
            c.Center = new Vector3((0.5f - sprite.Pivot.X) * natural.X, (sprite.Pivot.Y - 0.5f) * natural.Y, 0);
        }
        go.AddComponent(c, deferAwake: true);
    }

    /// <summary>Why a sprite a scene names is not there: its file could not be read (and why), or there is no such file.</summary>
    private static string NoSprite(World world, string name, string where = "") =>
        world.Sprites is SpriteCatalog c && c.Unreadable.TryGetValue(name, out var why)
            ? $"sprite \"{name}\" cannot be read from sprites/{name}.svg: {why}"
            : $"no sprite named \"{name}\"{where}";

    private void AddSound(World world, GameObject go, ObjectEntry spec, JsonObject j)
    {
        var s = new SoundSource
        {
            Clip = Str(spec, "sound.clip", j["clip"]) ?? "",
            Loop = Bool(spec, "sound.loop", j["loop"], false),
            Volume = Float(spec, "sound.volume", j["volume"], 1f, Fraction),
            PlayOnAwake = Bool(spec, "sound.playOnAwake", j["playOnAwake"], false),
            IsMusic = Bool(spec, "sound.music", j["music"], false),
        };
        // An unknown clip is reported, but the source is still added with that name. An empty name
        // is not looked up.
        if (s.Clip.Length > 0 && !world.Audio.HasClip(s.Clip)) Issue(spec, "sound.clip", $"no sound named \"{s.Clip}\" in content/sounds");
        go.AddComponent(s, deferAwake: true);
        // Play follows AddComponent, so that the source belongs to its object when it starts.
        if (s.PlayOnAwake) s.Play();
    }

    private void AddParticles(World world, GameObject go, ObjectEntry spec, JsonObject j)
    {
        // The new emitter's own values serve as fallbacks, so a scene states only what differs.
        // "looping", "playOnAwake" and "fade" are exceptions, with fixed fallbacks of false, false
        // and true.
        var p = new ParticleEmitter();
        if (j["image"] is { } img) p.Image = Str(spec, "particles.image", img) ?? p.Image;
        // Checks the image finally in use, so the emitter's default is looked up too when the
        // scene names none.
        if (world.Sprites != SpriteCatalog.Empty && !world.Sprites.Has(p.Image)) Issue(spec, "particles.image", NoSprite(world, p.Image));
        // A colour that cannot be read becomes white, which keeps the number of colours as
        // written.
        if (j["colors"] is JsonArray cols) p.Colors = cols.Select(c => ColorOf(spec, "particles.colors", c, Color4.White)).ToArray();
        else if (j["colors"] is not null) Issue(spec, "particles.colors", "must be an array of colours");
        p.Rate = Float(spec, "particles.rate", j["rate"], p.Rate, ParticleRate);
        p.Burst = Int(spec, "particles.burst", j["burst"], p.Burst, ParticleBurst);
        p.Duration = Float(spec, "particles.duration", j["duration"], p.Duration, ParticleDuration);
        p.Looping = Bool(spec, "particles.looping", j["looping"], false);
        p.Lifetime = Pair(spec, "particles.lifetime", j["lifetime"], p.Lifetime, ParticleLifetime);
        p.Speed = Pair(spec, "particles.speed", j["speed"], p.Speed, ParticleSpeed);
        p.Angle = Pair(spec, "particles.angle", j["angle"], p.Angle, Degrees);
        p.Gravity = Float(spec, "particles.gravity", j["gravity"], p.Gravity, ParticleGravity);
        p.SizeRange = Pair(spec, "particles.size", j["size"], p.SizeRange, ParticleSize);
        p.SpinRange = Pair(spec, "particles.spin", j["spin"], p.SpinRange, ParticleSpin);
        p.Area = Pair(spec, "particles.area", j["area"], p.Area, Size);
        p.SortingOrder = Int(spec, "particles.order", j["order"], p.SortingOrder, Order);
        p.MaxParticles = Int(spec, "particles.max", j["max"], p.MaxParticles, ParticleMax);
        p.PlayOnAwake = Bool(spec, "particles.playOnAwake", j["playOnAwake"], false);
        p.FadeOut = Bool(spec, "particles.fade", j["fade"], true);
        go.AddComponent(p, deferAwake: true);
        if (p.PlayOnAwake) p.Play();
    }

    // ---- values --------------------------------------------------------------------------------

    private string? Str(ObjectEntry spec, string field, JsonNode? v)
    {
        // Absent and null give null without an issue, which lets callers add their own default
        // with ??. An empty text is valid and is returned as it is.
        if (v is null) return null;
        if (v is JsonValue jv && jv.GetValueKind() == JsonValueKind.String) return jv.GetValue<string>();
        Issue(spec, field, "must be text");
        return null;
    }

    private bool Bool(ObjectEntry spec, string field, JsonNode? v, bool fallback)
    {
        // The kind is null for an absent or null value, which takes the fallback silently. Text
        // such as "true" is not accepted as a boolean.
        switch (v?.GetValueKind())
        {
            case null: return fallback;
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            default:
                Issue(spec, field, "must be true or false");
                return fallback;
        }
    }

    /// <summary>
    /// False for a null entry as well, so [1, null] fails the checks made with All before Num sees
    /// it.
    /// </summary>
    private static bool IsNumber(JsonNode? v) => v is JsonValue jv && jv.GetValueKind() == JsonValueKind.Number;

    /// <summary>
    /// A number in its range. Absent: the fallback. Not a number, too large for any number, or not whole where
    /// it must be: an issue, and the fallback. Out of the range: an issue, and the nearest value inside it
    /// (the fallback below a range that leaves its minimum out).
    /// </summary>
    private double Num(ObjectEntry spec, string field, JsonNode? v, double fallback, NumberRange range, string part = "")
    {
        if (v is null) return fallback;
        var what = part.Length == 0 ? "" : part + " ";
        // Show keeps at most six decimals here, so a float fallback of 0.4, slightly off once
        // widened to double, still reads "0.4".
        var used = $"; {NumberRange.Show(fallback)} used";
        if (!IsNumber(v)) { Issue(spec, field, $"{what}must be {(range.Whole ? "a whole number" : "a number")}"); return fallback; }
        // A literal like 1e999 can read as infinity. Without the finite test it would count as
        // merely above the range and be brought to the maximum.
        if (!AsDouble(v.AsValue(), out var d) || !double.IsFinite(d))
        {
            // A whole range already begins its text with "a whole number", so "a number" is added
            // only for the others.
            Issue(spec, field, $"{what}must be {(range.Whole ? "" : "a number ")}{range}{used}");
            return fallback;
        }
        // Comes before the range test, so a fraction is refused and never rounded: 2.5 in a whole
        // range gives the fallback, not 2 or 3.
        if (range.Whole && Math.Floor(d) != d) { Issue(spec, field, $"{what}must be a whole number, not {NumberRange.Show(d)}{used}"); return fallback; }
        if (range.Contains(d)) return d;
        // In a range of more than 0 and at most 120, 150 becomes 120, while 0 has no nearest value
        // and gives the fallback.
        var nearest = range.Nearest(d) ?? fallback;
        Issue(spec, field, $"{what}is {NumberRange.Show(d)}, but must be {range}; {NumberRange.Show(nearest)} used");
        return nearest;
    }

    /// <summary>A JSON number as a double, whatever it was read or made as.</summary>
    private static bool AsDouble(JsonValue v, out double d) =>
        v.TryGetValue(out d) || double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d);

    private float Float(ObjectEntry spec, string field, JsonNode? v, float fallback, NumberRange range) =>
        (float)Num(spec, field, v, fallback, range);

    /// <summary>
    /// The cast cuts off fractions, so the range passed in must be a whole one; Num then refuses a
    /// fraction with an issue before it gets here.
    /// </summary>
    private int Int(ObjectEntry spec, string field, JsonNode? v, int fallback, NumberRange range) =>
        (int)Num(spec, field, v, fallback, range);

    /// <summary>Two numbers, each in the range.</summary>
    private Vector2 Pair(ObjectEntry spec, string field, JsonNode? v, Vector2 fallback, NumberRange range)
    {
        if (v is null) return fallback;
        // A wrong shape rejects the pair as a whole, while a number outside the range is corrected
        // alone: with a maximum of 100, [5, 999] gives (5, 100) and an issue that names y.
        if (v is not JsonArray { Count: 2 } a || !a.All(IsNumber))
        {
            Issue(spec, field, "must be an array of two numbers");
            return fallback;
        }
        return new Vector2(
            (float)Num(spec, field, a[0], fallback.X, range, Axes[0]),
            (float)Num(spec, field, a[1], fallback.Y, range, Axes[1]));
    }

    /// <summary>Two or three numbers, each in the range; z is <paramref name="defaultZ"/> when two are given.</summary>
    private Vector3 Vec3(ObjectEntry spec, string field, JsonNode? v, Vector3 fallback, NumberRange range, float defaultZ = 0f)
    {
        // An absent value takes the whole fallback, z included. Two given numbers do not: a field
        // declared as (1, 2, 5) and set to [3, 4] becomes (3, 4, 0), because z then comes from
        // defaultZ.
        if (v is null) return fallback;
        if (v is not JsonArray { Count: 2 or 3 } a || !a.All(IsNumber))
        {
            Issue(spec, field, "must be an array of two or three numbers");
            return fallback;
        }
        return new Vector3(
            (float)Num(spec, field, a[0], fallback.X, range, Axes[0]),
            (float)Num(spec, field, a[1], fallback.Y, range, Axes[1]),
            a.Count == 3 ? (float)Num(spec, field, a[2], fallback.Z, range, Axes[2]) : defaultZ);
    }

    /// <summary>
    /// Unlike the other readers, it reports an absent value as an issue, so callers test that an
    /// optional colour is present before calling.
    /// </summary>
    private Color4 ColorOf(ObjectEntry spec, string field, JsonNode? v, Color4 fallback)
    {
        // Text that does not parse as a colour falls through to the issue at the end.
        if (v is JsonValue jv && jv.GetValueKind() == JsonValueKind.String && Color4.TryParse(jv.GetValue<string>(), out var c)) return c;
        if (v is JsonArray { Count: 3 or 4 } a && a.All(IsNumber))
        {
            var ch = new float[4];
            // A missing fourth number means opaque: [1, 0.5, 0] gives (1, 0.5, 0, 1). A number too
            // large to read falls back to 0, or to 1 for the alpha, and the other channels stand.
            for (var i = 0; i < 4; i++) ch[i] = i < a.Count ? (float)Num(spec, field, a[i], i == 3 ? 1 : 0, Fraction, Channels[i]) : 1f;
            return new Color4(ch[0], ch[1], ch[2], ch[3]);
        }
        Issue(spec, field, "must be \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a] in 0..1");
        return fallback;
    }
}
