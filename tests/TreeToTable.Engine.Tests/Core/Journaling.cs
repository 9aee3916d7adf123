/*
 * Overrides the lifecycle routines so that each adds an entry to Journal; behaviours given the
 * same list leave one combined record of their order.
 */
namespace TreeToTable.Engine.Tests.Core;

/// <summary>Writes every routine it gets into a shared journal as "name:Routine".</summary>
internal class Journaling : Behaviour
{
    public List<string> Journal = [];
    public string Label = "";
    /// <summary>
    /// Label wins over the object's name, so that several behaviours on one object can be told
    /// apart.
    /// </summary>
    private string Who => Label.Length > 0 ? Label : Name;

    protected void Note(string what) => Journal.Add($"{Who}:{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
