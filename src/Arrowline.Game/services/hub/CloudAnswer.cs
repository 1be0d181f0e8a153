namespace Arrowline.Game;

/// <summary>What runs when a cloud call ends: work that only queues for the main thread or starts the next call.</summary>
public static class CloudAnswer
{
    // Run right where the call ends rather than on a pool thread of its own: a busy pool would otherwise hold an
    // answer back for frames after the call finished.

    /// <summary>Runs <paramref name="then"/> as <paramref name="call"/> ends, whatever way it ended.</summary>
    public static Task OnEnd<T>(this Task<T> call, Action<Task<T>> then) =>
        call.ContinueWith(then, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>Starts <paramref name="next"/> as <paramref name="call"/> ends, whatever way it ended.</summary>
    public static Task<TResult> OnEnd<TResult>(this Task call, Func<Task, TResult> next) =>
        call.ContinueWith(next, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
