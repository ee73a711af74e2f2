/*
 * Runs routines written as C# iterators, resuming each one when what it yielded is over.
 * Coroutines.Start adds a routine to the Active list and steps it at once, up to its first wait.
 * Step advances the top enumerator of the routine's stack and turns the yielded value into a Wait
 * state; RunFrame then polls frame, time, condition and routine waits, while RunKind resumes
 * end-of-frame and fixed-step waits. Ended routines stay in Active, marked Done, until Compact
 * removes them after the RunFrame loop.
 */
using System.Collections;

namespace Zorvant.Engine;

/// <summary>Base of the things a routine can yield to wait.</summary>
public abstract class YieldInstruction { }

public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

public sealed class WaitForEndOfFrame : YieldInstruction { }
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>A wait the routine checks every frame after Update.</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    public abstract bool keepWaiting { get; }
    public object? Current => null;
    public bool MoveNext() => keepWaiting;
    public virtual void Reset() { }
}

public sealed class WaitForSecondsRealtime : CustomYieldInstruction
{
    private float _until = -1f;
    public float waitTime { get; set; }
    public WaitForSecondsRealtime(float time) => waitTime = time;
    public override bool keepWaiting
    {
        get
        {
            // The clock starts at the first check, not at construction: with waitTime 2 first read
            // at 10, _until becomes 12 and the wait ends once the clock reaches 12. Going back to
            // -1 then lets the same instance be yielded again.
            if (_until < 0f) _until = Time.realtimeSinceStartup + waitTime;
            if (Time.realtimeSinceStartup < _until) return true;
            _until = -1f;
            return false;
        }
    }
    public override void Reset() => _until = -1f;
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) => _predicate = predicate;
    public override bool keepWaiting => !_predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) => _predicate = predicate;
    public override bool keepWaiting => _predicate();
}

/// <summary>A running routine: a stack of enumerators (nested routines) and what it waits for.</summary>
public sealed class Coroutine : YieldInstruction
{
    /// <summary>
    /// RunFrame answers false for EndOfFrame and Fixed, so those two resume through RunKind.
    /// </summary>
    internal enum Wait { Frame, Seconds, Realtime, EndOfFrame, Fixed, Custom, Routine, Done }

    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal Wait wait;
    internal double resumeAt;
    internal CustomYieldInstruction? custom;
    internal Coroutine? awaited;
    internal Coroutine? waiter; // the routine yielding on this one, resumed as soon as this one ends
    internal int stepFrame = -1;
    internal string? methodName;
    internal bool isInvoke;
    internal IEnumerator Root { get; }

    /// <summary>
    /// A dead routine is born Done, so the first Step finishes it without calling MoveNext on the
    /// root.
    /// </summary>
    internal Coroutine(Behaviour owner, IEnumerator root, bool dead)
    {
        this.owner = owner;
        Root = root;
        stack.Push(root);
        wait = dead ? Wait.Done : Wait.Frame;
    }

    public bool IsDone => wait == Wait.Done;

    /// <summary>
    /// Leaves the entry in Active for RunFrame to flag and compact. A routine waiting on this one
    /// is not resumed here; it sees IsDone in RunFrame.
    /// </summary>
    internal void Stop()
    {
        if (wait == Wait.Done) return;
        wait = Wait.Done;
        stack.Clear();
        owner.ForgetRoutine(this);
    }
}

/// <summary>The scheduler of every routine.</summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> Active = new();
    private static bool _needsCompact;

    internal static int Count => Active.Count;

    internal static void Start(Coroutine c)
    {
        Active.Add(c);
        c.stepFrame = Time.frameCount;
        Step(c);
    }

    /// <summary>Resumes, after Update, every routine whose wait is over.</summary>
    internal static void RunFrame()
    {
        int frame = Time.frameCount;
        // Routines started during the pass land beyond n and have already been stepped by Start.
        // Compact waits until after the loop, so the indexes hold.
        int n = Active.Count;
        for (int i = 0; i < n; i++)
        {
            var c = Active[i];
            if (c.wait == Coroutine.Wait.Done) { _needsCompact = true; continue; }
            // A routine started during this frame's Update, or resumed by one that just finished,
            // has had its step and must not get a second.
            if (c.stepFrame == frame) continue;
            bool ready = c.wait switch
            {
                Coroutine.Wait.Frame => true,
                Coroutine.Wait.Seconds => Time._time >= c.resumeAt - 1E-7,
                Coroutine.Wait.Realtime => Time._realtime >= c.resumeAt - 1E-7,
                Coroutine.Wait.Custom => !c.custom!.keepWaiting,
                Coroutine.Wait.Routine => c.awaited!.IsDone,
                _ => false,
            };
            if (!ready) continue;
            c.stepFrame = frame;
            Step(c);
        }
        Compact();
    }

    /// <summary>
    /// Visits each entry once, so a routine that yields the same kind again waits for the next
    /// call; two fixed steps in a frame resume it twice. stepFrame is left alone, so a routine
    /// resumed in a fixed step that then yields null can run again in the same frame's RunFrame.
    /// </summary>
    internal static void RunKind(Coroutine.Wait kind)
    {
        int n = Active.Count;
        for (int i = 0; i < n; i++)
        {
            var c = Active[i];
            if (c.wait != kind) continue;
            c.wait = Coroutine.Wait.Frame;
            Step(c);
        }
    }

    private static void Step(Coroutine c)
    {
        while (true)
        {
            if (c.wait == Coroutine.Wait.Done || c.stack.Count == 0) { Finish(c); return; }
            // Looks at the object's active state, not at the behaviour's own enabled flag.
            if (c.owner._destroyed || !c.owner._gameObject._activeInHierarchy) { Finish(c); return; }
            var top = c.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested enumerator ends the whole routine, outer enumerators
                // included.
                Debug.LogException(e);
                Finish(c);
                return;
            }
            if (c.wait == Coroutine.Wait.Done) return; // stopped from inside
            if (!moved)
            {
                // A nested enumerator that ends hands control straight back to the one that
                // yielded it, with no frame between.
                c.stack.Pop();
                if (c.stack.Count == 0) { Finish(c); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    c.wait = Coroutine.Wait.Frame;
                    return;
                case WaitForSeconds w:
                    c.wait = Coroutine.Wait.Seconds;
                    c.resumeAt = Time._time + w.seconds;
                    return;
                case WaitForEndOfFrame:
                    c.wait = Coroutine.Wait.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    c.wait = Coroutine.Wait.Fixed;
                    return;
                // Must come before the IEnumerator case: this type is an IEnumerator too and would
                // be pushed as a nested routine. A condition already met costs no frame.
                case CustomYieldInstruction cy:
                    if (!cy.keepWaiting) continue;
                    c.wait = Coroutine.Wait.Custom;
                    c.custom = cy;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    c.wait = Coroutine.Wait.Routine;
                    c.awaited = other;
                    // One waiter is remembered, the latest; an earlier one still resumes through
                    // RunFrame's IsDone check.
                    other.waiter = c;
                    return;
                case AsyncOperation op:
                    if (op.isDone) continue;
                    c.wait = Coroutine.Wait.Custom;
                    c.custom = WaitFor(op);
                    return;
                case IEnumerator nested:
                    c.stack.Push(nested);
                    continue;
                default:
                    c.wait = Coroutine.Wait.Frame;
                    return;
            }
        }
    }

    // Kept out of Step: a lambda there would allocate its closure on every step.
    private static CustomYieldInstruction WaitFor(AsyncOperation op) => new WaitUntil(() => op.isDone);

    private static void Finish(Coroutine c)
    {
        if (c.wait != Coroutine.Wait.Done)
        {
            c.wait = Coroutine.Wait.Done;
            c.stack.Clear();
            c.owner.ForgetRoutine(c);
        }
        _needsCompact = true;
        var w = c.waiter;
        c.waiter = null;
        // The waiter may have been stopped since it began to wait, and is then left alone.
        if (w != null && w.wait == Coroutine.Wait.Routine && w.awaited == c)
        {
            // The waiting routine carries on in the same pass rather than a frame later.
            w.awaited = null;
            w.wait = Coroutine.Wait.Frame;
            w.stepFrame = Time.frameCount;
            Step(w);
        }
    }

    private static void Compact()
    {
        if (!_needsCompact) return;
        _needsCompact = false;
        Active.RemoveAll(static c => c.wait == Coroutine.Wait.Done);
    }

    internal static void Clear() => Active.Clear();
}
