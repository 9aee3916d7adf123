namespace TreeToTable.Engine.Data;

/// <summary>A problem found in a scene file, naming the file, the object and the field.</summary>
public sealed record SceneIssue(string File, string ObjectPath, string Field, string Message, bool IsWarning = false)
{
    public override string ToString() =>
        $"{File}: {(ObjectPath.Length > 0 ? ObjectPath : "(scene)")}{(Field.Length > 0 ? "." + Field : "")}: {(IsWarning ? "warning: " : "")}{Message}";
}
