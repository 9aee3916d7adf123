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
    /// <summary>In the scheduler's lists: a handle there is not started again, even once done.</summary>
    internal bool Scheduled;
    public bool Done { get; internal set; }
    public void Stop() => Done = true;
    /// <summary>Done and out of the scheduler's lists: <see cref="Scheduler.Restart"/> may run it again.</summary>
    public bool CanRestart => Done && !Scheduled;
}
