using TrickBox.Engine.Scene;

namespace TrickBox.Platform.Threading;

/// <summary>
/// How the SDK stand-ins hand their notifications to the game: always through <see cref="World.Post"/>, so a
/// notification never runs inside the call that caused it, and optionally after some real seconds of latency.
/// </summary>
public static class MainThread
{
    /// <summary>Runs <paramref name="action"/> on the main thread once <paramref name="realSeconds"/> of real time have passed (at least one frame later).</summary>
    public static void PostAfter(World world, double realSeconds, Action action) =>
        PostAt(world, world.Clock.RealTime + Math.Max(0.0, realSeconds), action);

    /// <summary>Runs <paramref name="action"/> on the main thread once the real clock reaches <paramref name="due"/> (at least one frame later). Safe from any thread.</summary>
    public static void PostAt(World world, double due, Action action)
    {
        // One delegate re-posts itself each frame until the time has come, so waiting allocates nothing.
        Action? check = null;
        check = () =>
        {
            if (world.Clock.RealTime + 1e-9 >= due)
            {
                action();
            }
            else
            {
                world.Post(check!);
            }
        };
        world.Post(check);
    }

    /// <summary>A task scheduler whose continuations run on the world's main thread, in a later frame.</summary>
    public static TaskScheduler Scheduler(World world) => new WorldTaskScheduler(world);

    private sealed class WorldTaskScheduler(World world) : TaskScheduler
    {
        protected override void QueueTask(Task task) => world.Post(() => TryExecuteTask(task));

        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

        protected override IEnumerable<Task> GetScheduledTasks() => [];
    }
}
