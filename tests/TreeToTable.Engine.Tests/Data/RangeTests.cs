/*
 * Compares the number ranges in scene.schema.json with what SceneBuilder accepts. Probes walks the
 * object schema and yields a Probe for each number it reaches, with its field name, its range and
 * a function that wraps a value into a scene object; Disagreements then builds objects with values
 * at and beyond the ends and returns a line of text for each mismatch. The tests gather those
 * lines and fail with the full list. Behaviour fields are checked apart from that walk, and a last
 * test checks the value used in place of one out of range.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using TreeToTable.Engine.Data;

namespace TreeToTable.Engine.Tests.Data;

/// <summary>
/// The ranges of the numbers of the scene format, read out of the game's scene schema and fed to the
/// builder just inside and just outside each end: the schema an editor checks with and the game agree.
/// </summary>
public sealed class RangeTests
{
    private static readonly Lazy<JsonObject> Schema = new(() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(ContentPaths.Locate().Scenes, "scene.schema.json")))!.AsObject());

    private static JsonObject Defs => Schema.Value["$defs"]!.AsObject();

    /// <summary>One number of the format: the field the builder names, its range, and how to put a value there.</summary>
    private sealed record Probe(string Field, NumberRange Range, Func<JsonNode, JsonObject> Place);

    /// <summary>
    /// Follows references until a schema without one is reached. Each must start with "#/$defs/",
    /// whose 8 characters are cut off to leave the key in Defs.
    /// </summary>
    private static JsonObject Resolve(JsonObject s)
    {
        while (s["$ref"] is JsonValue r) s = Defs[r.GetValue<string>()["#/$defs/".Length..]]!.AsObject();
        return s;
    }

    private static bool IsNumberSchema(JsonObject s) =>
        s["type"] is JsonValue t && t.TryGetValue<string>(out var type) && type is "number" or "integer";

    /// <summary>
    /// A missing end becomes NaN; Every_number_of_the_schema_has_a_range checks that the schema
    /// leaves none out.
    /// </summary>
    private static NumberRange RangeOf(JsonObject s)
    {
        var excluded = s["exclusiveMinimum"] is not null;
        var min = (s["minimum"] ?? s["exclusiveMinimum"])?.GetValue<double>() ?? double.NaN;
        var max = s["maximum"]?.GetValue<double>() ?? double.NaN;
        return new NumberRange(min, max, s["type"]!.GetValue<string>() == "integer", excluded);
    }

    /// <summary>A value well inside the range, for the other numbers of an array.</summary>
    private static double Inside(NumberRange r) => r.Contains(0) ? 0 : r.Max;

    /// <summary>Every number of an object's schema; behaviours and buttons are a behaviour's fields, checked
    /// by <see cref="A_behaviour_field_takes_the_schemas_field_range"/>.</summary>
    private static IEnumerable<Probe> Probes(JsonObject schema, string field, Func<JsonNode, JsonObject> place)
    {
        var s = Resolve(schema);
        // Each alternative is probed under the same field name, so a field that may be one number
        // or a list gives probes for both forms.
        if (s["oneOf"] is JsonArray alternatives)
        {
            foreach (var alt in alternatives)
                foreach (var p in Probes(alt!.AsObject(), field, place)) yield return p;
            yield break;
        }
        if (IsNumberSchema(s))
        {
            yield return new Probe(field, RangeOf(s), place);
            yield break;
        }
        switch (s["type"]?.GetValue<string>())
        {
            case "array" when s["items"] is JsonObject itemSchema:
                var items = Resolve(itemSchema);
                if (!IsNumberSchema(items))
                {
                    foreach (var p in Probes(items, field, v => place(new JsonArray(v)))) yield return p;
                    yield break;
                }
                // Each place of the array in turn, the others well inside.
                var range = RangeOf(items);
                var least = s["minItems"]?.GetValue<int>() ?? 1;
                var most = s["maxItems"]?.GetValue<int>() ?? least;
                // The array's length follows the place under test: with 2 to 3 items, places 0 and
                // 1 use arrays of 2, and place 2 one of 3.
                for (var i = 0; i < most; i++)
                {
                    // The lambda runs later, when i may have moved on, so it needs its own copy.
                    var at = i;
                    yield return new Probe(field, range, v =>
                        place(new JsonArray([.. Enumerable.Range(0, Math.Max(least, at + 1)).Select(k => k == at ? v : JsonValue.Create(Inside(range)))])));
                }
                break;
            case "object":
                if (s["properties"] is JsonObject props)
                {
                    foreach (var (key, sub) in props)
                    {
                        if (key is "children" or "behaviours" or "button") continue;
                        var k = key;
                        // Names join with dots while the wrappers nest: an fps is put in its clip,
                        // then in clips, then in sprite, before it reaches the object.
                        foreach (var p in Probes(sub!.AsObject(), field.Length == 0 ? k : $"{field}.{k}", v => place(WithRequired(s, k, v))))
                            yield return p;
                    }
                }
                // A map with free keys, such as the clips, is probed with one made-up key c,
                // giving names like sprite.clips.c.fps.
                if (s["additionalProperties"] is JsonObject each && Resolve(each)["type"]?.GetValue<string>() == "object")
                    foreach (var p in Probes(each, $"{field}.c", v => place(new JsonObject { ["c"] = v }))) yield return p;
                break;
        }
    }

    /// <summary>An object of that schema with the value at the key, and what the schema requires beside it.</summary>
    private static JsonObject WithRequired(JsonObject schema, string key, JsonNode value)
    {
        var o = new JsonObject { [key] = value };
        foreach (var required in schema["required"]?.AsArray() ?? [])
        {
            var name = required!.GetValue<string>();
            if (name == key) continue;
            var type = Resolve(schema["properties"]![name]!.AsObject())["type"]!.GetValue<string>();
            // Required neighbours are filled with the sprite name leaf, alone or in an array, so
            // that a missing key does not raise an issue beside the number under test.
            o[name] = type == "array" ? new JsonArray("leaf") : JsonValue.Create("leaf");
        }
        return o;
    }

    /// <summary>
    /// Sets the name on the object passed in, so callers hand over a fresh one. The document is
    /// made in memory; no Probe.json is written.
    /// </summary>
    private static List<SceneIssue> Build(JsonObject obj)
    {
        obj["name"] = "probe";
        var doc = new SceneDocument { Name = "Probe", File = "Probe.json", Root = [] };
        doc.Objects.Add(new ObjectEntry { Json = obj, File = "Probe.json", Path = "probe" });
        return new SceneBuilder(ContentFixture.Registry()).Build(TestWorld.New(), doc);
    }

    private static string Show(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>What goes wrong with the values just inside and just outside a number's range.</summary>
    private static IEnumerable<string> Disagreements(Probe p)
    {
        var r = p.Range;
        // Whole ranges step by 1. Others step by a millionth of the maximum but at least 0.0001,
        // so the step grows with the range and is not lost to rounding: a maximum of 10000 gives
        // 0.01, and 1 gives 0.0001.
        var step = r.Whole ? 1 : Math.Max(1e-4, Math.Abs(r.Max) * 1e-6);
        // An excluded minimum swaps sides: it is itself an outside value, and the lowest inside
        // one is a step above it.
        var inside = new List<double> { r.Max, r.MinExcluded ? r.Min + step : r.Min };
        var outside = new List<double> { r.Max + step, r.MinExcluded ? r.Min : r.Min - step };
        foreach (var v in inside)
        {
            var issues = Build(p.Place(JsonValue.Create(v)));
            if (issues.Count > 0) yield return $"{p.Field} = {Show(v)} is inside {r} but: {issues[0].Message}";
        }
        foreach (var v in outside)
        {
            var issues = Build(p.Place(JsonValue.Create(v)));
            // There must be exactly one issue, on the right field and about the range; a second
            // issue, or one for another reason, counts as a disagreement too.
            if (issues.Count != 1 || issues[0].Field != p.Field || !issues[0].Message.Contains("but must be", StringComparison.Ordinal))
                yield return $"{p.Field} = {Show(v)} is outside {r} but gave: [{string.Join("; ", issues)}]";
        }
        if (r.Whole)
        {
            // Half below the maximum is within the range but not whole, for example 4095.5 for
            // 4096, so the whole-number check has to refuse it.
            var issues = Build(p.Place(JsonValue.Create(r.Max - 0.5)));
            if (issues.Count != 1 || !issues[0].Message.Contains("whole number", StringComparison.Ordinal))
                yield return $"{p.Field} = {Show(r.Max - 0.5)} is not whole but gave: [{string.Join("; ", issues)}]";
        }
    }

    private static List<Probe> ObjectProbes() => [.. Probes(Defs["object"]!.AsObject(), "", v => v.AsObject())];

    [Fact]
    public void Every_number_of_the_schema_has_a_range()
    {
        var missing = new List<string>();
        // Goes through the raw schema without following references, as a referenced definition is
        // reached in its own place under $defs; the path gathered on the way shows where a number
        // lacks an end.
        void Walk(JsonNode? node, string at)
        {
            if (node is JsonObject o)
            {
                if (IsNumberSchema(o) && ((o["minimum"] ?? o["exclusiveMinimum"]) is null || o["maximum"] is null)) missing.Add(at);
                // An "if" only asks what kind a value is; its "then" holds the range.
                foreach (var (k, v) in o)
                    if (k != "if") Walk(v, $"{at}/{k}");
            }
            else if (node is JsonArray a)
                for (var i = 0; i < a.Count; i++) Walk(a[i], $"{at}/{i}");
        }
        Walk(Schema.Value, "#");

        Assert.True(missing.Count == 0, "numbers without a range:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void The_builder_takes_each_number_of_the_schema_just_inside_its_range_and_reports_it_just_outside()
    {
        var probes = ObjectProbes();
        // Every part's numbers are reached, not only some.
        Assert.Superset(
            new HashSet<string> { "position", "rotation", "scale", "camera.halfHeight", "sprite.order", "sprite.clips.c.fps", "text.align", "collider.size", "sound.volume", "particles.max", "particles.colors", "body.gravityScale" },
            probes.Select(p => p.Field).ToHashSet());

        var wrong = probes.SelectMany(Disagreements).ToList();

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void A_behaviour_field_takes_the_schemas_field_range()
    {
        // One shared definition gives the range for the behaviour numbers; capacity is an int, so
        // its range is the same with Whole set.
        var range = RangeOf(Resolve(Defs["fieldNumber"]!.AsObject()));
        Probe Field(string name, NumberRange r) => new($"Basket.{name}", r, v => new JsonObject { ["behaviours"] = new JsonArray(new JsonObject { ["type"] = "Basket", [name] = v }) });
        Probe Spot(int at) => new("Basket.spot", range, v => new JsonObject
        {
            ["behaviours"] = new JsonArray(new JsonObject { ["type"] = "Basket", ["spot"] = new JsonArray([.. Enumerable.Range(0, 3).Select(k => k == at ? v.DeepClone() : JsonValue.Create(0))]) }),
        });

        var wrong = new[] { Field("speed", range), Field("capacity", range with { Whole = true }), Spot(0), Spot(2) }.SelectMany(Disagreements).ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));

        // The button's numbers are behaviour fields too.
        foreach (var (key, sub) in Defs["object"]!["properties"]!["button"]!["properties"]!.AsObject())
        {
            var s = Resolve(sub!.AsObject());
            if (IsNumberSchema(s)) Assert.Equal(range with { Whole = s["type"]!.GetValue<string>() == "integer" }, RangeOf(s));
        }
    }

    /// <summary>
    /// Each row holds an object's JSON, the field named by the issue, and the number that both the
    /// message and the built component must show, such as 1 for a particles.max of -5 and 4096 for
    /// 1e12.
    /// </summary>
    public static TheoryData<string, string, string> Clamped() => new()
    {
        { """{ "particles": { "max": -5 } }""", "particles.max", "1" },
        { """{ "particles": { "max": 1e12 } }""", "particles.max", "4096" },
        { """{ "particles": { "rate": 1e30 } }""", "particles.rate", "1000" },
        { """{ "particles": { "burst": 1e300 } }""", "particles.burst", "1000" },
        { """{ "sprite": { "clips": { "fly": { "frames": ["leaf"], "fps": -6 } } } }""", "sprite.clips.fly.fps", "12" },
        { """{ "sound": { "volume": 3 } }""", "sound.volume", "1" },
        { """{ "position": [20000, 0] }""", "position", "10000" },
        { """{ "camera": { "halfHeight": 0 } }""", "camera.halfHeight", "0.1" },
    };

    [Theory]
    [MemberData(nameof(Clamped))]
    public void A_number_out_of_range_is_reported_and_the_nearest_allowed_value_used(string json, string field, string used)
    {
        var obj = JsonNode.Parse(json)!.AsObject();
        obj["name"] = "probe";
        var doc = new SceneDocument { Name = "Probe", File = "Probe.json", Root = [] };
        doc.Objects.Add(new ObjectEntry { Json = obj, File = "Probe.json", Path = "probe" });
        var world = TestWorld.New();

        var issues = new SceneBuilder(ContentFixture.Registry()).Build(world, doc);

        var issue = Assert.Single(issues, i => i.Field == field);
        Assert.EndsWith($"; {used} used", issue.Message, StringComparison.Ordinal);
        Assert.StartsWith($"Probe.json: probe.{field}: ", issue.ToString(), StringComparison.Ordinal);
        var go = world.Find("probe");
        // Reads the value back from what the builder made; a field with no case here gives NaN,
        // which fails the comparison below.
        var value = field switch
        {
            "particles.max" => go.GetComponent<ParticleEmitter>()!.MaxParticles,
            "particles.rate" => go.GetComponent<ParticleEmitter>()!.Rate,
            "particles.burst" => go.GetComponent<ParticleEmitter>()!.Burst,
            "sprite.clips.fly.fps" => go.GetComponent<SpriteRenderer>()!.Clips["fly"].Fps,
            "sound.volume" => go.GetComponent<SoundSource>()!.Volume,
            "position" => go.Transform.LocalPosition.X,
            "camera.halfHeight" => go.GetComponent<Camera>()!.HalfHeight,
            _ => double.NaN,
        };
        // Compared to five decimals, as a number kept as a float, such as 0.1, is not exact once
        // widened to double.
        Assert.Equal(double.Parse(used, CultureInfo.InvariantCulture), value, 5);
        // Only x was out of range: y keeps its 0, and z, which the JSON leaves out, is 0 too.
        if (field == "position") Assert.Equal(new Vector3(10_000, 0, 0), go.Transform.LocalPosition);
    }
}
