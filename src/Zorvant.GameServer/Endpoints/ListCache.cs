using System.Diagnostics;

namespace Zorvant.GameServer.Endpoints;

/// <summary>
/// The whole-list answer, built once and served to everyone for at most a second. A change made through this
/// instance (an upload, a rating, a stage hidden) drops it at once; a play, or a change made through another
/// instance on the same database, shows within the second. One build runs at a time: requests that arrive while it runs
/// wait for it instead of each querying the store.
/// </summary>
public sealed class ListCache
{
    sealed record Entry(long Generation, long Started, Task<byte[]> Body);

    readonly Dictionary<int, Entry> answers = new();
    readonly object gate = new();
    readonly long lifetime = Stopwatch.Frequency;
    long generation;

    public void Invalidate() => Interlocked.Increment(ref generation);

    public Task<byte[]> GetAsync(int key, Func<Task<byte[]>> build)
    {
        var now = Stopwatch.GetTimestamp();
        lock (gate)
        {
            var gen = generation;
            if (answers.TryGetValue(key, out var e) && e.Generation == gen && !e.Body.IsFaulted && !e.Body.IsCanceled
                && (!e.Body.IsCompleted || now - e.Started < lifetime))
                return e.Body;
            if (answers.Count > 64) answers.Clear();
            var body = build();
            answers[key] = new Entry(gen, now, body);
            return body;
        }
    }
}
