namespace Zorvant;

/// <summary>
/// Runs the slow updates of scenery objects, a few each frame: every object is updated once per
/// <see cref="ObjectBase.GameUpdateTime"/> + 1 frames, starting at a random point of its period so that the work
/// is spread out. While a popup is open the world stands still and nothing here runs.
/// </summary>
public sealed class ObjectsManager : SceneSingleton<ObjectsManager>
{
    public struct Entry
    {
        public ObjectBase obj;
        public int period;
        public int counter;
    }

    private readonly List<Entry> entries = new();

    public int Count => entries.Count;

    /// <summary>Adds <paramref name="obj"/> with its own period.</summary>
    public void Add(ObjectBase obj)
    {
        int period = Math.Max(0, obj.GameUpdateTime);
        entries.Add(new Entry { obj = obj, period = period, counter = period > 0 ? Random.Range(0, period) : 0 });
    }

    protected override void Update()
    {
        // The player runs its own update every frame, so it is not run a second time here while a popup is open.
        if (PopupGate.AnyOpen) return;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.obj == null || !e.obj)
            {
                entries.RemoveAt(i--);
                continue;
            }
            if (e.counter < e.period)
            {
                e.counter++;
                entries[i] = e;
                continue;
            }
            e.counter = 0;
            entries[i] = e;
            if (e.obj.gameObject.activeInHierarchy) e.obj.GameUpdate();
        }
    }
}
