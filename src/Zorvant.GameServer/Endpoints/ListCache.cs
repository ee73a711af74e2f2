using System.Collections.Concurrent;
using System.Diagnostics;

namespace Zorvant.GameServer.Endpoints;

/// <summary>
/// The whole-list answer, built once and served to everyone for at most a second. Every change made through this
/// instance (an upload, a rating, a play, a stage hidden) drops it at once; a change made through another instance
/// on the same database shows here within the second.
/// </summary>
public sealed class ListCache
{
    readonly ConcurrentDictionary<int, (long Generation, long Built, byte[] Body)> answers = new();
    long generation;
    readonly long lifetime = Stopwatch.Frequency;

    public void Invalidate() => Interlocked.Increment(ref generation);

    public async Task<byte[]> GetAsync(int key, Func<Task<byte[]>> build)
    {
        var now = Stopwatch.GetTimestamp();
        var gen = Volatile.Read(ref generation);
        if (answers.TryGetValue(key, out var hit) && hit.Generation == gen && now - hit.Built < lifetime) return hit.Body;
        var body = await build();
        if (answers.Count > 64) answers.Clear();
        answers[key] = (gen, now, body);
        return body;
    }
}
