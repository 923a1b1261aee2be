using System.Collections;

namespace Engine;

/// <summary>
/// Routines started under a tag per owner: starting a tag again stops the running one, and an
/// owner's tags die with it. Tags are scoped per owner, so two balls never stop each other's "End".
/// </summary>
public sealed class TaggedScheduler
{
    private readonly RoutineRunner runner;

    internal TaggedScheduler(RoutineRunner runner) => this.runner = runner;

    public Routine Start(object owner, string tag, IEnumerator routine)
    {
        runner.StopByTag(owner, tag);
        return runner.Start(owner, routine, tag, tag);
    }

    public void Kill(object owner, string tag) => runner.StopByTag(owner, tag);

    public void KillAll(object owner) => runner.StopAll(owner);

    public bool IsRunning(object owner, string tag) => runner.IsRunning(owner, tag);
}
