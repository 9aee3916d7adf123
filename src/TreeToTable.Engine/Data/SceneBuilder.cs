using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TreeToTable.Engine.Data;

/// <summary>
/// Turns a scene document into objects of a world. Every problem becomes an issue naming the file, the
/// object and the field; a bad value is skipped (the default stays) so that the rest of the scene builds.
/// </summary>
public sealed class SceneBuilder(BehaviourRegistry registry)
{
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "active", "position", "rotation", "scale", "sprite", "collider", "sound", "particles",
        "text", "camera", "body", "button", "behaviours", "children", "include", "comment", "keep",
    };

    private readonly List<PendingRef> _refs = [];
    private List<SceneIssue> _issues = [];

    private sealed record PendingRef(Component Owner, MemberInfo Member, Type ElementType, string[] Names, bool IsArray, ObjectSpec Spec, string Field);

    /// <summary>Creates the document's objects in the world and returns the issues met on the way.</summary>
    public List<SceneIssue> Build(World world, SceneDocument doc)
    {
        _issues = [.. doc.Issues];
        _refs.Clear();
        // Started on its own, the scene builds what the story would have carried into it, first, as if it
        // had arrived from the scene before.
        if (doc.Arrival.Count > 0 && !doc.Carried.Any(n => world.TryFind(n) is not null))
            foreach (var spec in doc.Arrival) BuildObject(world, spec, null);
        foreach (var spec in doc.Objects) BuildObject(world, spec, null);
        foreach (var r in _refs) Resolve(world, r, doc);
        return _issues;
    }

    private void Issue(ObjectSpec spec, string field, string message, bool warning = false) =>
        _issues.Add(new SceneIssue(spec.File, spec.Path, field, message, warning));

    private void BuildObject(World world, ObjectSpec spec, Transform? parent)
    {
        var j = spec.Json;
        var name = spec.Name;
        if (j["name"] is { } nameNode && nameNode.GetValueKind() != JsonValueKind.String) Issue(spec, "name", "must be text");
        else if (name.Length == 0) Issue(spec, "name", "every object needs a name");
        foreach (var kv in j)
            if (!ObjectKeys.Contains(kv.Key)) Issue(spec, kv.Key, "unknown key");

        var go = world.CreateObject(name, parent);
        if (j["tag"] is { } tag) go.Tag = Str(spec, "tag", tag) ?? go.Tag;
        go.Transform.LocalPosition = Vec3(spec, "position", j["position"], Vector3.Zero);
        if (j["rotation"] is JsonValue rz && rz.GetValueKind() == JsonValueKind.Number)
            go.Transform.LocalEulerAngles = new Vector3(0, 0, rz.GetValue<float>());
        else
            go.Transform.LocalEulerAngles = Vec3(spec, "rotation", j["rotation"], Vector3.Zero);
        go.Transform.LocalScale = Vec3(spec, "scale", j["scale"], Vector3.One, defaultZ: 1f);

        if (j["camera"] is JsonObject cam) AddCamera(go, spec, cam);
        if (j["sprite"] is JsonObject sprite) AddSprite(world, go, spec, sprite);
        else if (j["sprite"] is not null) Issue(spec, "sprite", "must be an object");
        if (j["text"] is JsonObject text) AddText(go, spec, text);
        if (j["collider"] is JsonObject col) AddCollider(world, go, spec, col);
        if (j["sound"] is JsonObject snd) AddSound(world, go, spec, snd);
        if (j["particles"] is JsonObject par) AddParticles(world, go, spec, par);
        if (j["body"] is JsonObject body) go.AddComponent(new Body { GravityScale = Float(spec, "body.gravityScale", body["gravityScale"], 1f) }, deferAwake: true);

        foreach (var (key, type) in registry.Parts)
            if (j[key] is JsonObject part) AddBehaviour(go, spec, type, part, key);

        if (j["behaviours"] is JsonArray behaviours)
        {
            foreach (var b in behaviours)
            {
                if (b is not JsonObject bo || bo["type"] is not JsonValue tv || tv.GetValueKind() != JsonValueKind.String)
                {
                    Issue(spec, "behaviours", "every behaviour needs a \"type\"");
                    continue;
                }
                var typeName = tv.GetValue<string>();
                if (!registry.TryGet(typeName, out var type)) { Issue(spec, "behaviours", $"unknown behaviour type \"{typeName}\""); continue; }
                AddBehaviour(go, spec, type, bo, typeName);
            }
        }
        else if (j["behaviours"] is not null) Issue(spec, "behaviours", "must be an array");

        if (j["active"] is JsonValue av && av.GetValueKind() == JsonValueKind.False) go.SetActive(false);
        if (j["keep"] is JsonValue kv2 && kv2.GetValueKind() == JsonValueKind.True) world.KeepAcrossLoads(go);

        foreach (var child in spec.Children) BuildObject(world, child, go.Transform);
    }

    private void AddBehaviour(GameObject go, ObjectSpec spec, Type type, JsonObject fields, string label)
    {
        var b = (Behaviour)Activator.CreateInstance(type)!;
        var members = BehaviourRegistry.SettableMembers(type);
        foreach (var kv in fields)
        {
            if (kv.Key is "type" or "comment") continue;
            if (kv.Key == "enabled")
            {
                b.Enabled = kv.Value?.GetValueKind() != JsonValueKind.False;
                continue;
            }
            var field = $"{label}.{kv.Key}";
            if (!members.TryGetValue(kv.Key, out var member)) { Issue(spec, field, $"{type.Name} has no field \"{kv.Key}\""); continue; }
            SetMember(b, member, kv.Value, spec, field);
        }
        go.AddComponent(b, deferAwake: true);
    }

    private void SetMember(Component owner, MemberInfo member, JsonNode? value, ObjectSpec spec, string field)
    {
        var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        if (IsReferenceType(type))
        {
            var names = RefNames(value, type.IsArray, spec, field);
            if (names is not null) _refs.Add(new PendingRef(owner, member, type.IsArray ? type.GetElementType()! : type, names, type.IsArray, spec, field));
            return;
        }
        var converted = Convert(type, value, spec, field);
        if (converted is null && type.IsValueType) return;
        Assign(owner, member, converted);
    }

    private static void Assign(object owner, MemberInfo member, object? value)
    {
        if (member is FieldInfo f) f.SetValue(owner, value);
        else ((PropertyInfo)member).SetValue(owner, value);
    }

    private static bool IsReferenceType(Type t)
    {
        var e = t.IsArray ? t.GetElementType()! : t;
        return e == typeof(GameObject) || e == typeof(Transform) || typeof(Component).IsAssignableFrom(e);
    }

    private string[]? RefNames(JsonNode? value, bool array, ObjectSpec spec, string field)
    {
        if (value is null) return [];
        if (array)
        {
            if (value is not JsonArray arr) { Issue(spec, field, "must be an array of {\"ref\": name}"); return null; }
            var list = new List<string>();
            foreach (var item in arr)
            {
                var n = RefName(item);
                if (n is null) { Issue(spec, field, "array entries must be {\"ref\": name}"); return null; }
                list.Add(n);
            }
            return [.. list];
        }
        var name = RefName(value);
        if (name is null) { Issue(spec, field, "must be {\"ref\": \"object name\"}"); return null; }
        return [name];
    }

    private static string? RefName(JsonNode? node) =>
        node is JsonObject o && o["ref"] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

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
                if (!doc.Carried.Contains(name)) Issue(r.Spec, r.Field, $"refers to \"{name}\", which is not in the scene");
                values.Add(null);
                continue;
            }
            if (r.ElementType == typeof(GameObject)) values.Add(go);
            else if (r.ElementType == typeof(Transform)) values.Add(go.Transform);
            else
            {
                var c = go.GetComponent(r.ElementType);
                if (c is null) Issue(r.Spec, r.Field, $"\"{name}\" has no {r.ElementType.Name}");
                values.Add(c);
            }
        }
        if (r.IsArray)
        {
            var arr = Array.CreateInstance(r.ElementType, values.Count);
            for (var i = 0; i < values.Count; i++) arr.SetValue(values[i], i);
            Assign(r.Owner, r.Member, arr);
        }
        else if (values.Count == 1) Assign(r.Owner, r.Member, values[0]);
    }

    private object? Convert(Type type, JsonNode? value, ObjectSpec spec, string field)
    {
        try
        {
            if (type == typeof(string)) return Str(spec, field, value);
            if (type == typeof(float)) return Float(spec, field, value, 0f);
            if (type == typeof(int)) return value is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? v.GetValue<int>() : Fail(spec, field, "must be a whole number");
            if (type == typeof(bool)) return value?.GetValueKind() switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => Fail(spec, field, "must be true or false") };
            if (type == typeof(Vector2)) { var v3 = Vec3(spec, field, value, Vector3.Zero); return new Vector2(v3.X, v3.Y); }
            if (type == typeof(Vector3)) return Vec3(spec, field, value, Vector3.Zero);
            if (type == typeof(Color4)) return ColorOf(spec, field, value, Color4.White);
            if (type == typeof(string[]) && value is JsonArray sa) return sa.Select(x => x?.GetValue<string>() ?? "").ToArray();
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            return Fail(spec, field, $"has a value of the wrong kind ({ex.Message})");
        }
        return Fail(spec, field, $"cannot be set from a scene file (type {type.Name})");
    }

    private object? Fail(ObjectSpec spec, string field, string message)
    {
        Issue(spec, field, message);
        return null;
    }

    // ---- built-in parts ------------------------------------------------------------------------

    private void AddCamera(GameObject go, ObjectSpec spec, JsonObject j)
    {
        var c = new Camera { HalfHeight = Float(spec, "camera.halfHeight", j["halfHeight"], 3.6f) };
        if (j["background"] is { } bg) c.Background = ColorOf(spec, "camera.background", bg, c.Background);
        go.AddComponent(c, deferAwake: true);
    }

    private void AddSprite(World world, GameObject go, ObjectSpec spec, JsonObject j)
    {
        var s = new SpriteRenderer
        {
            Image = Str(spec, "sprite.image", j["image"]) ?? "",
            SortingOrder = (int)Float(spec, "sprite.order", j["order"], 0),
        };
        if (s.Image.Length > 0 && world.Sprites != SpriteCatalog.Empty && !world.Sprites.Has(s.Image))
            Issue(spec, "sprite.image", $"no sprite named \"{s.Image}\" in content/sprites");
        if (j["color"] is { } col) s.Color = ColorOf(spec, "sprite.color", col, Color4.White);
        if (j["alpha"] is { } a) s.Color = s.Color.WithAlpha(Float(spec, "sprite.alpha", a, 1f));
        if (j["tiled"] is { } t) { var v = Vec3(spec, "sprite.tiled", t, Vector3.One); s.Tiled = true; s.Size = new Vector2(v.X, v.Y); }
        if (j["stretch"] is { } st) { var v = Vec3(spec, "sprite.stretch", st, Vector3.One); s.Stretch = true; s.Size = new Vector2(v.X, v.Y); }
        if (j["pivot"] is { } pv) { var v = Vec3(spec, "sprite.pivot", pv, new Vector3(0.5f, 0.5f, 0)); s.Pivot = new Vector2(v.X, v.Y); }
        if (j["offset"] is { } off) { var v = Vec3(spec, "sprite.offset", off, Vector3.Zero); s.TextureOffset = new Vector2(v.X, v.Y); }
        if (j["clips"] is JsonObject clips)
        {
            foreach (var kv in clips)
            {
                if (kv.Value is not JsonObject c || c["frames"] is not JsonArray frames) { Issue(spec, $"sprite.clips.{kv.Key}", "needs \"frames\""); continue; }
                var names = frames.Select(f => Str(spec, $"sprite.clips.{kv.Key}.frames", f) ?? "").ToArray();
                foreach (var n in names)
                    if (n.Length > 0 && world.Sprites != SpriteCatalog.Empty && !world.Sprites.Has(n)) Issue(spec, $"sprite.clips.{kv.Key}", $"no sprite named \"{n}\"");
                s.Clips[kv.Key] = new SpriteClip(names, Float(spec, $"sprite.clips.{kv.Key}.fps", c["fps"], 12f), c["loop"]?.GetValueKind() != JsonValueKind.False);
            }
            s.DefaultClip = Str(spec, "sprite.defaultClip", j["defaultClip"]) ?? s.Clips.Keys.FirstOrDefault();
        }
        go.AddComponent(s, deferAwake: true);
        if (j["playClip"]?.GetValueKind() == JsonValueKind.True) s.Play();
    }

    private void AddText(GameObject go, ObjectSpec spec, JsonObject j)
    {
        var t = new TextRenderer
        {
            Text = Str(spec, "text.text", j["text"]) ?? "",
            FontSize = Float(spec, "text.size", j["size"], 0.4f),
            SortingOrder = (int)Float(spec, "text.order", j["order"], 0),
            Align = (int)Float(spec, "text.align", j["align"], 0),
            MaxWidth = Float(spec, "text.maxWidth", j["maxWidth"], 0),
        };
        if (j["color"] is { } col) t.Color = ColorOf(spec, "text.color", col, t.Color);
        if (j["bold"]?.GetValueKind() == JsonValueKind.False) t.Bold = false;
        go.AddComponent(t, deferAwake: true);
    }

    private void AddCollider(World world, GameObject go, ObjectSpec spec, JsonObject j)
    {
        var sprite = go.GetComponent<SpriteRenderer>();
        var natural = sprite is null ? Vector2.One : sprite.Size != Vector2.Zero ? sprite.Size : world.Sprites.SizeOf(sprite.Image);
        var c = new BoxCollider
        {
            Size = Vec3(spec, "collider.size", j["size"], new Vector3(natural.X, natural.Y, 1f), defaultZ: 1f),
            Center = Vec3(spec, "collider.center", j["center"], Vector3.Zero),
            IsTrigger = j["trigger"]?.GetValueKind() == JsonValueKind.True,
            Enabled = j["enabled"]?.GetValueKind() != JsonValueKind.False,
        };
        if (sprite is not null && j["center"] is null)
        {
            // Centre the box on the picture when the pivot is not the picture's centre.
            c.Center = new Vector3((0.5f - sprite.Pivot.X) * natural.X, (sprite.Pivot.Y - 0.5f) * natural.Y, 0);
        }
        go.AddComponent(c, deferAwake: true);
    }

    private void AddSound(World world, GameObject go, ObjectSpec spec, JsonObject j)
    {
        var s = new SoundSource
        {
            Clip = Str(spec, "sound.clip", j["clip"]) ?? "",
            Loop = j["loop"]?.GetValueKind() == JsonValueKind.True,
            Volume = Float(spec, "sound.volume", j["volume"], 1f),
            PlayOnAwake = j["playOnAwake"]?.GetValueKind() == JsonValueKind.True,
            IsMusic = j["music"]?.GetValueKind() == JsonValueKind.True,
        };
        if (s.Clip.Length > 0 && !world.Audio.HasClip(s.Clip)) Issue(spec, "sound.clip", $"no sound named \"{s.Clip}\" in content/sounds");
        go.AddComponent(s, deferAwake: true);
        if (s.PlayOnAwake) s.Play();
    }

    private void AddParticles(World world, GameObject go, ObjectSpec spec, JsonObject j)
    {
        var p = new ParticleEmitter();
        if (j["image"] is { } img) p.Image = Str(spec, "particles.image", img) ?? p.Image;
        if (world.Sprites != SpriteCatalog.Empty && !world.Sprites.Has(p.Image)) Issue(spec, "particles.image", $"no sprite named \"{p.Image}\"");
        if (j["colors"] is JsonArray cols) p.Colors = cols.Select(c => ColorOf(spec, "particles.colors", c, Color4.White)).ToArray();
        p.Rate = Float(spec, "particles.rate", j["rate"], p.Rate);
        p.Burst = (int)Float(spec, "particles.burst", j["burst"], p.Burst);
        p.Duration = Float(spec, "particles.duration", j["duration"], p.Duration);
        p.Looping = j["looping"]?.GetValueKind() == JsonValueKind.True;
        p.Lifetime = V2(spec, "particles.lifetime", j["lifetime"], p.Lifetime);
        p.Speed = V2(spec, "particles.speed", j["speed"], p.Speed);
        p.Angle = V2(spec, "particles.angle", j["angle"], p.Angle);
        p.Gravity = Float(spec, "particles.gravity", j["gravity"], p.Gravity);
        p.SizeRange = V2(spec, "particles.size", j["size"], p.SizeRange);
        p.SpinRange = V2(spec, "particles.spin", j["spin"], p.SpinRange);
        p.Area = V2(spec, "particles.area", j["area"], p.Area);
        p.SortingOrder = (int)Float(spec, "particles.order", j["order"], p.SortingOrder);
        p.MaxParticles = (int)Float(spec, "particles.max", j["max"], p.MaxParticles);
        p.PlayOnAwake = j["playOnAwake"]?.GetValueKind() == JsonValueKind.True;
        if (j["fade"]?.GetValueKind() == JsonValueKind.False) p.FadeOut = false;
        go.AddComponent(p, deferAwake: true);
        if (p.PlayOnAwake) p.Play();
    }

    // ---- values --------------------------------------------------------------------------------

    private string? Str(ObjectSpec spec, string field, JsonNode? v)
    {
        if (v is null) return null;
        if (v is JsonValue jv && jv.GetValueKind() == JsonValueKind.String) return jv.GetValue<string>();
        Issue(spec, field, "must be text");
        return null;
    }

    private float Float(ObjectSpec spec, string field, JsonNode? v, float fallback)
    {
        if (v is null) return fallback;
        if (v is JsonValue jv && jv.GetValueKind() == JsonValueKind.Number)
        {
            var f = jv.GetValue<float>();
            if (float.IsFinite(f)) return f;
        }
        Issue(spec, field, "must be a number");
        return fallback;
    }

    private Vector2 V2(ObjectSpec spec, string field, JsonNode? v, Vector2 fallback)
    {
        if (v is null) return fallback;
        var r = Vec3(spec, field, v, new Vector3(fallback, 0));
        return new Vector2(r.X, r.Y);
    }

    private Vector3 Vec3(ObjectSpec spec, string field, JsonNode? v, Vector3 fallback, float defaultZ = 0f)
    {
        if (v is null) return fallback;
        if (v is JsonArray a && a.Count is 2 or 3 && a.All(x => x is JsonValue xv && xv.GetValueKind() == JsonValueKind.Number))
        {
            var x = a[0]!.GetValue<float>();
            var y = a[1]!.GetValue<float>();
            var z = a.Count == 3 ? a[2]!.GetValue<float>() : defaultZ;
            if (float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z)) return new Vector3(x, y, z);
        }
        Issue(spec, field, "must be an array of two or three numbers");
        return fallback;
    }

    private Color4 ColorOf(ObjectSpec spec, string field, JsonNode? v, Color4 fallback)
    {
        if (v is JsonValue jv && jv.GetValueKind() == JsonValueKind.String && Color4.TryParse(jv.GetValue<string>(), out var c)) return c;
        if (v is JsonArray a && a.Count is 3 or 4 && a.All(x => x is JsonValue xv && xv.GetValueKind() == JsonValueKind.Number))
            return new Color4(a[0]!.GetValue<float>(), a[1]!.GetValue<float>(), a[2]!.GetValue<float>(), a.Count == 4 ? a[3]!.GetValue<float>() : 1f);
        Issue(spec, field, "must be \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a] in 0..1");
        return fallback;
    }
}
