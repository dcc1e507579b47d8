/*
 * Starts routines, resumes the waiting ones and stops them by owner or object. Stopping only marks
 * a routine; ResumeAll sweeps marked and finished ones out of the shared list after its pass.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>All running routines, resumed once per frame in the order they were started.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();
    private readonly GameTime time;

    public RoutineRunner(GameTime time) => this.time = time;

    public int Count => routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.Object.ActiveInHierarchy || owner.destroyed)
        {
            Log.Error($"Routine of {owner.GetType().Name} not started: '{owner.Object.Name}' is inactive");
            // A stopped routine reports IsDone, so a routine that yields it resumes instead of
            // waiting forever.
            routine.Stop();
            return routine;
        }
        // The body runs at once up to its first wait; one that ends there is never listed.
        if (routine.Advance(time)) routines.Add(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.Stop();
    }

    public void StopAll(SceneObject obj)
    {
        foreach (var r in routines)
            if (r.Owner.Object == obj) r.Stop();
    }

    public void ResumeAll()
    {
        // Routines started during this pass land at index n or later and first resume in a later
        // frame.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.IsRunning && r.ReadyToResume(time)) r.Advance(time);
        }
        routines.RemoveAll(static r => !r.IsRunning);
    }

    public void Clear()
    {
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }
}
