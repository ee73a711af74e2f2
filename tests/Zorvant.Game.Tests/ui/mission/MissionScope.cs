/*
 * Sets up the mission tests in an order that matters: tables and texts go in first, then the popup
 * templates, the player data and last the mission manager. Tests hold the scope in a using
 * statement, step frames through Host, act through Manager and pick single missions with Mission.
 * The data itself sits behind static Instance properties, not in the scope.
 */
using Zorvant.Engine;
using Zorvant.Tests.data;

namespace Zorvant.Tests.ui.mission;

/// <summary>
/// A fresh world with a small mission table (thresholds 2, 4, 6 for the sub missions, 2 and 4 for the day
/// missions, one level for the goals), the shipped item table, English texts for the toasts, and the manager made.
/// </summary>
internal sealed class MissionScope : IDisposable
{
    /// <summary>
    /// In num, | separates the thresholds of successive levels, so 2|4 starts at 2 with 4 still
    /// ahead. Each row has its own reward, so a reward seen in a test points to one row.
    /// </summary>
    public const string Missions = "name,kind,id,num,reward,saveKey\n"
        + "g0,goal,0,5,100,data_craft_wooden_stick\n"
        + "g1,goal,1,1,101,\n"
        + "g2,goal,2,2,102,MapLv\n"
        + "g3,goal,3,300,103,\n"
        + "g4,goal,4,1,104,\n"
        + "s0,sub,0,2|4|6,10,data_break_num_day\n"
        + "s1,sub,1,2|4|6,11,data_craft_num\n"
        + "s2,sub,2,2|4|6,12,data_get_item_num\n"
        + "s3,sub,3,2|4|6,13,data_play_minute\n"
        + "s4,sub,4,2|4|6,14,data_get_item_kind_num\n"
        + "s5,sub,5,2|4|6,15,data_get_item_equip_kind_num\n"
        + "s6,sub,6,2|4|6,16,data_ads_num\n"
        + "s7,sub,7,2|4|6,17,data_login_num\n"
        + "d0,day,0,2|4,20,data_break_num\n"
        + "d1,day,1,2|4,21,data_craft_num\n"
        + "d2,day,2,2|4,22,data_get_item_num\n"
        + "d3,day,3,2|4,23,data_ads_day_num\n";

    private readonly TableScope _tables = new();
    public readonly LogCapture Log = Debug.Capture();

    public MissionScope(string missions = Missions)
    {
        TableScope.UseTables(missions: missions);
        TableScope.UseTexts(("mission_clear", "{0} cleared +{1}"), ("mission_target1", "[Goal] "), ("mission_target2", "[Daily] "),
            ("mission_target3", "[Sub] "), ("mission_view", "{0}No.{1} {2}"), ("recipie_release", "New: {0}"), ("god_stone", "God Stone"),
            ("g0", "sticks {0}"), ("s3", "play {0}"), ("s6", "videos {0}"), ("d0", "break {0}"), ("d3", "today {0}"));
        PopupTemplates.Register();
        _ = PlayerData.Instance;
        Manager = MissionManager.Instance;
    }

    public HeadlessHost Host => _tables.Host;
    public MissionManager Manager { get; }

    /// <summary>
    /// The position is an index into the list of that kind. Any kind other than goal or day selects
    /// the sub missions.
    /// </summary>
    public static MissionData Mission(string kind, int position) => kind switch
    {
        "goal" => MissionDataManager.Instance.goalDatas[position],
        "day" => MissionDataManager.Instance.dayDatas[position],
        _ => MissionDataManager.Instance.missionDatas[position],
    };

    /// <summary>
    /// Undoes the field initializers in reverse: the log capture was started after the tables, so
    /// it ends first.
    /// </summary>
    public void Dispose()
    {
        Log.Dispose();
        _tables.Dispose();
    }
}
