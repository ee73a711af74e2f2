using Stopwatch = System.Diagnostics.Stopwatch;

namespace Zorvant;

/// <summary>
/// What the frame-time benchmark does in the main scene: every room built, every person awake, and a burst of
/// fifty objects breaking in one frame.
/// </summary>
public static class SchoolBench
{
    public static bool Applies(string scene) => scene == nameof(SceneName.Main);

    /// <summary>Builds every room and wakes everybody; give it a few frames afterwards to settle.</summary>
    public static void Prepare(HeadlessHost host)
    {
        MainScene.Last?.BuildAll();
        // People finish dressing over the next frames; then they are all woken at once.
        host.Step(10);
        foreach (var npc in NPC.GetList()) npc.isStop = false;
    }

    /// <summary>Breakable objects standing now, and people.</summary>
    public static (int breakables, int people) Count()
    {
        int breakables = 0;
        foreach (var ob in Object.FindObjectsOfType<ObjectBase>())
            if (!ob.isDestroy && (ob.Kind == ObjectBase.ObjectKind.Object || ob.Kind == ObjectBase.ObjectKind.Present)) breakables++;
        return (breakables, NPC.GetList().Count);
    }

    /// <summary>
    /// Breaks <paramref name="count"/> objects with the player's hand in one frame and returns how long that frame
    /// took (the breaking and the frame's update), and the longest of the next ten frames (debris flying). One
    /// object of each kind is broken first, so the bars' and particles' pools are made and the kinds' tables read
    /// before the timed frame, as they are after the first minute of play.
    /// </summary>
    public static (double burst, double after, double first) BreakBurst(HeadlessHost host, int count = 50)
    {
        var player = Player.Data;
        var standing = new List<ObjectBase>();
        foreach (var ob in Object.FindObjectsOfType<ObjectBase>())
            if (!ob.isDestroy && ob.Kind == ObjectBase.ObjectKind.Object) standing.Add(ob);
        var firsts = standing.GroupBy(o => o.objectName).Select(g => g.First()).ToList();
        var sw = Stopwatch.StartNew();
        firsts[0].Damage(1e9f, player);
        host.Step();
        double first = sw.Elapsed.TotalMilliseconds;
        foreach (var ob in firsts.Skip(1)) ob.Damage(1e9f, player);
        host.StepSeconds(6f);
        // Spread over the school: every n-th standing object.
        var victims = standing.Where(o => o && !o.isDestroy).Where((o, i) => i % 20 == 0).Take(count).ToList();
        sw.Restart();
        foreach (var ob in victims) ob.Damage(1e9f, player);
        host.Step();
        double burst = sw.Elapsed.TotalMilliseconds;
        double after = 0;
        for (int i = 0; i < 10; i++)
        {
            sw.Restart();
            host.Step();
            after = Math.Max(after, sw.Elapsed.TotalMilliseconds);
        }
        return (burst, after, first);
    }
}
