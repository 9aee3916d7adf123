/*
 * Setup finds the shipped scenes and writes the two endless ones as JSON into a temporary folder
 * with a unique name. Each benchmark then hands one of the two folders and a scene's file name to
 * SceneDocument.Load, and Cleanup deletes the generated folder only. The files are written once,
 * before measuring, so the timings cover loading alone. Returning a count from the loaded document
 * keeps the work from being optimised away.
 */
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using TreeToTable.Engine.Data;

namespace TreeToTable.Benchmarks;

/// <summary>
/// Reading scene files with their includes: the forest scene as shipped, and two scenes written to expand
/// without end, a tree of pieces 22 levels deep (two copies of the next level in each) and 100 pieces of
/// 100 objects each, which the include limits stop.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private string _scenes = "";
    private string _generated = "";

    [GlobalSetup]
    public void Setup()
    {
        _scenes = ContentPaths.Locate().Scenes;
        _generated = Path.Combine(Path.GetTempPath(), "ttt-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_generated, "tree"));
        const int Levels = 22;
        for (var k = 0; k < Levels; k++)
        {
            var children = new JsonArray();
            // The last level, t21, gets no children, so every include names a file that exists.
            // These 22 small files describe 2^22 - 1 = 4,194,303 objects.
            if (k + 1 < Levels)
            {
                children.Add(new JsonObject { ["include"] = $"tree/t{k + 1}.json" });
                children.Add(new JsonObject { ["include"] = $"tree/t{k + 1}.json", ["name"] = $"b{k + 1}" });
            }
            Write($"tree/t{k}.json", new JsonObject { ["name"] = $"t{k}", ["children"] = children });
        }
        Write("Deep.json", new JsonObject { ["scene"] = "Deep", ["objects"] = new JsonArray(new JsonObject { ["include"] = "tree/t0.json" }) });
        var leaves = new JsonArray([.. Enumerable.Range(0, 100).Select(i => (JsonNode)new JsonObject { ["name"] = $"leaf{i}" })]);
        Write("row.json", new JsonObject { ["name"] = "row", ["children"] = leaves });
        // Each row brings itself and its 100 leaves, so full expansion would give 100 x 101 =
        // 10,100 objects.
        var rows = new JsonArray([.. Enumerable.Range(0, 100).Select(i => (JsonNode)new JsonObject { ["include"] = "row.json", ["name"] = $"row{i}" })]);
        Write("Wide.json", new JsonObject { ["scene"] = "Wide", ["objects"] = rows });
    }

    /// <summary>
    /// Needs _generated set and its tree folder made first, since WriteAllText creates no
    /// directories.
    /// </summary>
    private void Write(string relative, JsonNode json) => File.WriteAllText(Path.Combine(_generated, relative), json.ToJsonString());

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_generated, recursive: true);

    [Benchmark(Description = "load Scene2.json with its pieces")]
    public int Forest() => SceneDocument.Load(_scenes, "Scene2.json").Objects.Count;

    [Benchmark(Description = "load a 22-level tree of includes (stops 8 deep)")]
    public int DeepTree() => SceneDocument.Load(_generated, "Deep.json").Issues.Count;

    [Benchmark(Description = "load 100 x 100 included objects (stops at 5,000)")]
    public int Wide() => SceneDocument.Load(_generated, "Wide.json").Issues.Count;
}
