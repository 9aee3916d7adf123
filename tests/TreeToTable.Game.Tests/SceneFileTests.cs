/*
 * Checks the scene files in two ways: the game's own validator reads them all in one test, and the
 * JSON schema is applied to one file per theory case. SceneFiles supplies the paths, relative to
 * the scenes folder, and a slash in a path marks a shared piece. A piece is wrapped as a small
 * scene first, because the schema describes whole scenes.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Json.Schema;
using TreeToTable.Engine.Data;

namespace TreeToTable.Game.Tests;

public class SceneFileTests
{
    /// <summary>
    /// Scene files may hold comments and trailing commas, which strict JSON parsing rejects.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // Built once: the schema library keeps every schema it has read by its id.
    private static readonly Lazy<JsonSchema> Schema = new(() =>
        JsonSchema.FromText(File.ReadAllText(Path.Combine(Harness.Content.Scenes, "scene.schema.json"))));

    [Fact]
    public void Every_scene_file_validates_without_errors()
    {
        var issues = new SceneValidator(Harness.Content, GameCatalog.CreateRegistry(), GameCatalog.Scenes).ValidateAll();
        var errors = issues.Where(i => !i.IsWarning).Select(i => i.ToString()).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        // Warnings are let through, except those on the "button" field, which fail the test like
        // errors.
        var buttonWarnings = issues.Where(i => i.IsWarning && i.Field == "button").Select(i => i.ToString()).ToList();
        Assert.True(buttonWarnings.Count == 0, string.Join("\n", buttonWarnings));
    }

    public static TheoryData<string> SceneFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.EnumerateFiles(Harness.Content.Scenes, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Forward slashes give the cases the same names on every platform, and the piece check
            // below looks for that character.
            var rel = Path.GetRelativePath(Harness.Content.Scenes, f).Replace('\\', '/');
            if (rel != "scene.schema.json") data.Add(rel);
        }
        return data;
    }

    /// <summary>What an editor checks with the schema, the tests check too: every scene file as written, and
    /// every shared piece as the one object (or the objects) it gives to the scenes that include it.</summary>
    [Theory]
    [MemberData(nameof(SceneFiles))]
    public void Every_scene_file_and_piece_follows_the_schema(string file)
    {
        var schema = Schema.Value;
        var node = JsonNode.Parse(File.ReadAllText(Path.Combine(Harness.Content.Scenes, file)), documentOptions: ReadOptions)!.AsObject();
        var isPiece = file.Contains('/', StringComparison.Ordinal);
        // A piece {"name":"a"} becomes {"objects":[{"name":"a"}]}; one with its own objects array
        // keeps only that array. The clones are needed because a JsonNode can have only one
        // parent.
        var checkedNode = !isPiece ? node
            : node["objects"] is JsonArray objects ? new JsonObject { ["objects"] = objects.DeepClone() }
            : new JsonObject { ["objects"] = new JsonArray(node.DeepClone()) };
        // Written out again without comments, since the schema is evaluated on a JsonElement.
        using var doc = JsonDocument.Parse(checkedNode.ToJsonString());
        var result = schema.Evaluate(doc.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
        // List output is flat, so each failing place gives its own message with its location.
        var problems = (result.Details ?? []).Where(d => d.Errors is { Count: > 0 })
            .SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Value} ({d.SchemaLocation})"))
            .ToList();
        Assert.True(result.IsValid, $"{file}:\n" + string.Join("\n", problems));
    }
}
