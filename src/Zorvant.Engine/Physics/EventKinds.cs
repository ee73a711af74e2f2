
namespace Zorvant.Engine;

/// <summary>Which trigger and collision methods a behaviour type overrides, found once per type.</summary>
internal static class EventKinds
{
    // Read on every call made; filled once per type (and possibly from another thread, hence the concurrent map, whose reads take no lock).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> Cache = new();
    private static readonly string[] Names =
    {
        "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit",
    };

    public static int Bit(ContactPhase phase, bool trigger) => 1 << ((int)phase + (trigger ? 0 : 3));

    public static int Of(GameObject go)
    {
        int f = 0;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Behaviour b) f |= OfType(b.GetType());
        return f;
    }

    public static int OfType(Type t) => Cache.TryGetValue(t, out int f) ? f : Cache.GetOrAdd(t, static t => Find(t));

    private static int Find(Type t)
    {
        int f = 0;
        for (int i = 0; i < Names.Length; i++)
        {
            var m = t.GetMethod(Names[i], System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
                new[] { i < 3 ? typeof(Collider) : typeof(Collision) });
            if (m != null && m.DeclaringType != typeof(Behaviour)) f |= 1 << i;
        }
        return f;
    }
}
