using System.Collections;

namespace TreeToTable.Engine;

/// <summary>A running coroutine; <see cref="Stop"/> ends it before its next step.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine) { Owner = owner; Routine = routine; }
    internal Behaviour Owner;
    internal IEnumerator Routine;
    internal double WakeEngine;
    internal double WakeReal;
    internal long WakeFrame;
    public bool Done { get; internal set; }
    public void Stop() => Done = true;
}
