using Zorvant.Engine;
using Zorvant.Tests.data;

namespace Zorvant.Tests.gameplay;

/// <summary>
/// A headless scene for the play: fresh tables and save store, the play's templates registered, a bare player
/// (no body) and helpers to make objects from small test tables.
/// </summary>
internal sealed class PlayScope : IDisposable
{
    public const string Objects = "objectName,breakSound,kind,hp,defence,dropItems,dropPar,dropNum\n"
        + "box,break_wood,wood,100,5,wood_chip,100,2-3\n"
        + "safe,break_metal,metal,100,50,steel_scrap,100,1-1\n"
        + "plain,,wood,40,0,,,\n"
        + "floor,break_stone,floor,100,0,tile,100,1-1\n"
        + "odd,,wood,10,0,no_such_item|wood_chip,100|100,1-1|1-1\n";

    private readonly TableScope _tables = new();
    public readonly LogCapture Log = Debug.Capture();

    public PlayScope(bool withPlayer = true)
    {
        TableScope.UseTables(objects: Objects);
        GameplayContent.Register();
        Zorvant.Engine.Random.InitState(1234);
        if (withPlayer)
        {
            var go = new GameObject("Player");
            Player = go.AddComponent<Player>();
            Player.isHide = false;
            Host.Step(2);
        }
    }

    public HeadlessHost Host => _tables.Host;
    public Player? Player { get; }

    public ObjectBase Make(string objectName, Vector3? at = null)
    {
        var go = new GameObject(objectName);
        go.transform.position = at ?? Vector3.zero;
        var ob = go.AddComponent<ObjectBase>();
        ob.objectName = objectName;
        return ob;
    }

    public void Dispose()
    {
        Log.Dispose();
        _tables.Dispose();
    }
}

/// <summary>Small helpers the play's tests share.</summary>
internal static class Play
{
    /// <summary>Switches a timed power on for an hour.</summary>
    public static void Power(string id) => PlayerPrefsEx.SetString(id, PlayerData.TimeToText(Clock.Now.AddHours(1)));

    public static void Level(int lv) => PlayerPrefsEx.SetInt(ObjectBase.MapLvKey, lv);

    /// <summary>A living object that is not the player (a person's hands, as far as the damage rules care).</summary>
    public static LifeBase Someone(string name = "someone")
    {
        var go = new GameObject(name);
        var life = go.AddComponent<LifeBase>();
        life.Kind = ObjectBase.ObjectKind.NPC;
        return life;
    }
}
