/*
 * Collects background writes under a lock on the list, so that any thread may add one, and lets
 * the process wait a limited time for them at its end.
 */
namespace TreeToTable.Desktop;

/// <summary>Background tasks to wait for before the process ends.</summary>
internal sealed class PendingTasks
{
    private readonly List<Task> _tasks = [];

    public void Add(Task task)
    {
        lock (_tasks)
        {
            _tasks.RemoveAll(t => t.IsCompleted);
            _tasks.Add(task);
        }
    }

    public void Wait(TimeSpan limit, DesktopLog log)
    {
        Task[] pending;
        // Waits on a copy, outside the lock, so Add is not held up.
        lock (_tasks) pending = [.. _tasks];
        try
        {
            if (!Task.WaitAll(pending, limit)) log.Warn("a cache write is still running; it is left unfinished");
        }
        catch (AggregateException ex)
        {
            log.Warn($"a background write failed: {ex.GetBaseException().Message}");
        }
    }
}
