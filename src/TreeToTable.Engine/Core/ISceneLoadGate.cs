namespace TreeToTable.Engine;

/// <summary>
/// Asked at the end of each frame that has a scene load pending: while it holds, the load waits and the
/// current scene stays (the play-time limit's rest). The first scene a host loads is not asked.
/// </summary>
public interface ISceneLoadGate
{
    bool Holds(World world, string scene);
}
