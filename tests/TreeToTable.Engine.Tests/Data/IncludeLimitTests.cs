using System.Text.Json.Nodes;
using TreeToTable.Engine.Data;

namespace TreeToTable.Engine.Tests.Data;

/// <summary>
/// What includes may expand to: pieces include pieces only so deep, one scene builds only so many objects
/// and only so much scene text, and each limit is one error naming where it was reached. The scenes here
/// are written by the tests; a piece included by two siblings is in <see cref="ArrivalTests"/>.
/// </summary>
public sealed class IncludeLimitTests : IDisposable
{
    private readonly ContentFixture _content = new("Kinds");

    public void Dispose() => _content.Dispose();

    private void Write(string relative, JsonNode json)
    {
        var path = _content.ScenePath(relative);
        // The relative name may lead into a folder the fixture lacks, such as tree/ or wide/,
        // which has to exist before the write.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json.ToJsonString());
    }

    private static JsonObject Include(string file, string? name = null)
    {
        // A name given here replaces the piece's own, which lets one piece be used by several
        // siblings under different names.
        var o = new JsonObject { ["include"] = file };
        if (name is not null) o["name"] = name;
        return o;
    }

    /// <summary>
    /// The list starts with an object named after the scene itself, so every expected count below
    /// has one more object than the pieces supply.
    /// </summary>
    private static JsonObject Scene(string name, params JsonNode[] objects) =>
        new() { ["scene"] = name, ["objects"] = new JsonArray([new JsonObject { ["name"] = name }, .. objects]) };

    private SceneDocument Load(string file) => SceneDocument.Load(_content.Content.Scenes, file);

    [Fact]
    public void A_tree_of_distinct_pieces_stops_at_the_deepest_include_with_one_error_naming_it()
    {
        // Level k holds two copies of level k + 1: 2^22 objects if nothing stopped it.
        const int Levels = 22;
        for (var k = 0; k < Levels; k++)
        {
            var children = k + 1 < Levels ? new JsonArray(Include($"tree/t{k + 1}.json"), Include($"tree/t{k + 1}.json", $"b{k + 1}")) : [];
            Write($"tree/t{k}.json", new JsonObject { ["name"] = $"t{k}", ["children"] = children });
        }
        Write("Deep.json", Scene("Deep", Include("tree/t0.json")));

        var doc = Load("Deep.json");

        var issue = Assert.Single(doc.Issues);
        var deepest = string.Join("/", Enumerable.Range(0, 8).Select(k => $"t{k}"));
        Assert.Equal(
            $"Deep.json (tree/t7.json): {deepest}.include: \"tree/t8.json\" would be included 9 pieces deep; pieces may include pieces only 8 deep, so it is left out",
            issue.ToString());
        Assert.Equal(1 + (1 << 8) - 1, doc.AllObjects().Count()); // the root and the eight levels pieces may go
    }

    [Fact]
    public void A_wide_scene_stops_at_the_object_limit_with_one_error_and_still_builds()
    {
        var hundred = new JsonArray([.. Enumerable.Range(0, 100).Select(i => (JsonNode)new JsonObject { ["name"] = $"leaf{i}" })]);
        Write("wide/row.json", new JsonObject { ["name"] = "row", ["children"] = hundred });
        Write("Wide.json", Scene("Wide", [.. Enumerable.Range(0, 100).Select(i => (JsonNode)Include("wide/row.json", $"row{i}"))]));

        var issues = new SceneValidator(_content.Content, ContentFixture.Registry(), ["Wide"]).ValidateFile("Wide.json");

        var issue = Assert.Single(issues);
        Assert.Equal("Wide.json (wide/row.json): row49/leaf49: the scene would have more than 5000 objects; this one and all after it are left out", issue.ToString());
        var world = _content.World(_content.Source("Wide"));
        world.LoadNow("Wide");
        Assert.Equal(5000, world.Objects.Count(o => !o.SurvivesLoads));
    }

    [Fact]
    public void A_large_piece_included_again_and_again_stops_at_the_text_limit()
    {
        // Each use of a piece counts its whole text, however little of it ends up in objects.
        var padding = new string('x', 900_000);
        // 900,000 characters keep the piece below the 1 MB limit of a single file, so only the
        // running total can stop it.
        Write("big/crate.json", new JsonObject { ["name"] = "crate", ["comment"] = padding });
        Write("Heavy.json", Scene("Heavy", [.. Enumerable.Range(0, 30).Select(i => (JsonNode)Include("big/crate.json", $"crate{i}"))]));

        var doc = Load("Heavy.json");

        var issue = Assert.Single(doc.Issues);
        // Eighteen uses come to about 16.2 million characters, under 16 × 1024 × 1024 =
        // 16,777,216. The nineteenth, crate18, would make 17.1 million.
        Assert.Equal(("crate18", "include"), (issue.ObjectPath, issue.Field));
        Assert.StartsWith("the scene would be built from more than 16 MB of scene text", issue.Message, StringComparison.Ordinal);
        Assert.Equal(1 + 18, doc.AllObjects().Count());
    }

    [Fact]
    public void A_file_too_large_to_be_a_scene_is_refused_before_it_is_read()
    {
        Write("Huge.json", new JsonObject { ["scene"] = "Huge", ["comment"] = new string('x', 1 << 20) });

        var issue = Assert.Single(new SceneValidator(_content.Content, ContentFixture.Registry(), ["Huge"]).ValidateFile("Huge.json"));

        Assert.Equal("\"Huge.json\" is larger than 1 MB", issue.Message);
    }
}
