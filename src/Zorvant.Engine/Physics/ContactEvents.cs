namespace Zorvant.Engine;

/// <summary>Which call a contact or trigger event makes: the first step two colliders touch, every step after, the step they part.</summary>
internal enum ContactPhase { Enter, Stay, Exit }

/// <summary>One trigger or collision call waiting to be made to the behaviours of <see cref="self"/>.</summary>
internal struct ContactEvent
{
    public ColliderLink self;
    public Collider other;
    public ContactPhase phase;
    public bool trigger;
    /// <summary>What a collision call hands over; null for triggers.</summary>
    public Collision? collision;
}

/// <summary>
/// The calls found in a step, waiting to be made. Buffers take turns: a step fills one, and its calls are made from
/// it while the next step (should a behaviour step the world from inside a call) fills another. Each buffer keeps
/// its array and the <see cref="Collision"/> of each of its places from step to step, so a busy scene queues its
/// calls without allocating.
/// </summary>
internal sealed class ContactEventQueue
{
    internal sealed class Buffer
    {
        public ContactEvent[] items = new ContactEvent[64];
        public Collision?[] collisions = new Collision?[64];
        public int count;
    }

    private Buffer _filling = new();
    private readonly Stack<Buffer> _spare = new();

    public int Count => _filling.count;

    public void AddTrigger(ColliderLink self, Collider other, ContactPhase phase)
        => Next(self, other, phase, trigger: true).collision = null;

    /// <summary>Queues a collision call and returns the <see cref="Collision"/> to fill in for it.</summary>
    public Collision AddCollision(ColliderLink self, Collider other, ContactPhase phase)
    {
        var b = _filling;
        ref var e = ref Next(self, other, phase, trigger: false);
        int i = b.count - 1;
        Collision c;
        if (Physics.reuseCollisionCallbacks) c = b.collisions[i] ??= new Collision();
        else c = new Collision();
        c.Clear();
        c.collider = other;
        e.collision = c;
        return c;
    }

    private ref ContactEvent Next(ColliderLink self, Collider other, ContactPhase phase, bool trigger)
    {
        var b = _filling;
        if (b.count == b.items.Length)
        {
            Array.Resize(ref b.items, b.count * 2);
            Array.Resize(ref b.collisions, b.count * 2);
        }
        ref var e = ref b.items[b.count++];
        e.self = self;
        e.other = other;
        e.phase = phase;
        e.trigger = trigger;
        return ref e;
    }

    /// <summary>Hands over the calls queued so far; later ones go to another buffer until <see cref="Release"/>.</summary>
    public Buffer Take()
    {
        var full = _filling;
        _filling = _spare.Count > 0 ? _spare.Pop() : new Buffer();
        return full;
    }

    /// <summary>The calls of a taken buffer have been made: it is emptied (its collisions kept) and used again.</summary>
    public void Release(Buffer b)
    {
        for (int i = 0; i < b.count; i++) b.items[i] = default;
        b.count = 0;
        _spare.Push(b);
    }

    public void Clear()
    {
        for (int i = 0; i < _filling.count; i++) _filling.items[i] = default;
        _filling.count = 0;
    }
}
