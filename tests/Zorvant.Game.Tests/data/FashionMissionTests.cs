/*
 * Pins how fashion rows are read and owned, and how missions move from one state to the next. The
 * fashion tests put a small table in place and go through FashionDataManager, with ownership
 * checked as "fashion_" keys in PlayerPrefsEx. The mission tests build MissionData by hand and
 * step it with Clear. Tests that touch tables or saved values open a TableScope first.
 */
namespace Zorvant.Tests.data;

public class FashionMissionTests
{
    /// <summary>
    /// Row 1007 costs -1 and row 1001 costs 1, the contrast the starter test rests on; "hat" is
    /// deliberately a kind the reader does not know.
    /// </summary>
    private const string Fashion =
        "id,kind,template_id,cost,camraraPos,name\n" +
        "1001,body,0,1,165,f_1001\n" +
        "1007,body,6,-1,170,f_1007\n" +
        "2001,head,0,-1,160,f_2001\n" +
        "3002,hear,1,-1,0,f_3002\n" +
        "4001,hat,0,1,0,f_4001\n";

    [Fact]
    public void FashionRowsReadTheirColumnsAndKinds()
    {
        using var scope = new TableScope();
        TableScope.UseTables(fashion: Fashion);
        var f = FashionDataManager.Instance;
        var row = f.GetItem(1007)!;
        Assert.Equal((0, 6, -1, 170, "f_1007"), (row.kind, row.template_id, row.cost, row.camraraPos, row.name));
        Assert.Equal(new[] { 1001, 1007 }, f.GetKindItem(0).Select(r => r.id));
        Assert.Equal(-1, f.GetItem(4001)!.kind); // unknown kind text: in no kind list
        Assert.Null(f.GetItem(9999));
    }

    [Fact]
    public void StarterPiecesAreOwnedWithoutAKeyAndOthersOnRelease()
    {
        using var scope = new TableScope();
        TableScope.UseTables(fashion: Fashion);
        var f = FashionDataManager.Instance;
        var starter = f.GetItem(1007)!;
        Assert.True(starter.IsRelease());
        // Releasing a starter piece must leave the save untouched, unlike 1001 below, whose
        // release writes a 1.
        starter.Release();
        Assert.False(PlayerPrefsEx.HasKey("fashion_1007"));

        var won = f.GetItem(1001)!;
        Assert.False(won.IsRelease());
        won.Release();
        Assert.Equal(1, PlayerPrefsEx.GetInt("fashion_1001"));
        Assert.True(won.IsRelease());
    }

    [Fact]
    public void OwnershipUnderOldTextIdsCarriesOver()
    {
        using var scope = new TableScope();
        PlayerPrefsEx.SetInt("fashion_woman1_apron1", 1);
        PlayerPrefsEx.SetInt("fashion_man1__bathtowel1", 1);
        TableScope.UseTables(fashion: Fashion);
        // The old keys are already saved at this point, and nothing else here calls the manager,
        // so reading Instance has to be enough to carry them over.
        _ = FashionDataManager.Instance;
        Assert.Equal(1, PlayerPrefsEx.GetInt("fashion_1001"));
        // 1013 is not in the small table, so the carry-over must not depend on the row being
        // loaded.
        Assert.Equal(1, PlayerPrefsEx.GetInt("fashion_1013"));
        Assert.False(PlayerPrefsEx.HasKey("fashion_1011"));
        Assert.True(PlayerPrefsEx.HasKey("fashion_woman1_apron1")); // the old key stays
    }

    [Fact]
    public void OneStepMissionStates()
    {
        using var scope = new TableScope();
        var m = new MissionData { kind = "goal", id = 3, num = new[] { 300 } };
        Assert.Equal("mission_goal_3", m.GetKey());
        Assert.Equal(("[未クリア]", false, 300), (m.GetStateText(), m.IsClear(), m.GetNum()));
        m.Clear();
        Assert.Equal(("[クリア]", true, 1), (m.GetStateText(), m.IsClear(), m.GetState()));
        // A second Clear must not count past the single step.
        m.Clear();
        Assert.Equal(1, m.GetState());
    }

    [Fact]
    public void LevelledMissionStates()
    {
        using var scope = new TableScope();
        var m = new MissionData { kind = "sub", id = 0, num = new[] { 10, 50, 100 }, saveKey = "data_break_num_day" };
        var seen = new List<(string, bool, int)>();
        for (int i = 0; i < 4; i++)
        {
            // Read before Clear, so the four entries show the state after 0, 1, 2 and 3 clears;
            // after the third no threshold is left and GetNum gives 0.
            seen.Add((m.GetStateText(), m.IsClear(), m.GetNum()));
            m.Clear();
        }
        Assert.Equal(new[] { ("[Lv1]", false, 10), ("[Lv2]", false, 50), ("[Lv3]", false, 100), ("[Lv4]", true, 0) }, seen);
        PlayerPrefsEx.SetInt("data_break_num_day", 42);
        Assert.Equal(42, m.GetNowValue());
    }

    /// <summary>
    /// An unknown kind falls back to 0, the same number as "goal".
    /// </summary>
    [Theory]
    [InlineData("goal", 0)]
    [InlineData("day", 1)]
    [InlineData("sub", 2)]
    [InlineData("other", 0)]
    public void KindNumbers(string kind, int num) => Assert.Equal(num, new MissionData { kind = kind }.GetKindNum());
}
