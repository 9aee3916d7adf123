/*
 * Keeps named build actions in a list and acts as a world's scene source; Add returns the same
 * instance so that registrations chain, and their order becomes SceneList.
 */
namespace TreeToTable.Engine.Tests.Core;

/// <summary>Scenes built by code, by name, in list order.</summary>
internal sealed class CodeScenes : ISceneSource
{
    private readonly List<(string Name, Action<World> Build)> _scenes = [];
    public IReadOnlyList<string> SceneList => _scenes.Select(s => s.Name).ToList();
    public CodeScenes Add(string name, Action<World> build) { _scenes.Add((name, build)); return this; }
    public bool Exists(string scene) => _scenes.Any(s => s.Name == scene);
    public void Build(World world, string scene) => _scenes.First(s => s.Name == scene).Build(world);
}
