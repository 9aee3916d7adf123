namespace TreeToTable.Engine.Tests.Core;

internal static class RigExtensions
{
    /// <summary>Attaches a component made (and filled in) by the test; behaviours wake at once.</summary>
    public static T With<T>(this GameObject go, T component) where T : Component => (T)go.AddComponent(component);
}
