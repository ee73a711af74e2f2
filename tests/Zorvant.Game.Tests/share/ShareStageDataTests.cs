/*
 * Pins down the text format of a stage and the rules it must meet before release, without any
 * scene. Write and Read turn entries into text and back, with numbers in hundredths and a bar
 * between entries. Check takes the objects, the indexes of those outside the lot and a function
 * that turns an id into a name; it returns null when the stage may go out, and otherwise a message
 * key with a detail.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.share;

public class ShareStageDataTests
{
    private static (string, Vector3, float) O(string id, float x = 0, float z = 0, float yAngle = 0) => (id, new Vector3(x, 0, z), yAngle);

    [Fact]
    public void One_wall_at_the_origin_writes_its_exact_entry()
    {
        var e = new ShareStageData.Entry("school_wall", Vector3.zero, Vector3.zero, Vector3.one);
        Assert.Equal("school_wall,0,0,0,0,0,0,100,100,100,", ShareStageData.Write(new[] { e }));
    }

    /// <summary>
    /// Cutting toward zero turns -123.9 into -123, where rounding down would give -124. The float
    /// 0.29 lies slightly below 0.29, so a plain cut of the exact product could give 28; the result
    /// must still be 29.
    /// </summary>
    [Theory]
    [InlineData(-1.239f, -123)]
    [InlineData(0.004f, 0)]
    [InlineData(0.29f, 29)]
    [InlineData(-0.29f, -29)]
    public void Numbers_are_hundredths_cut_toward_zero(float v, int expected) => Assert.Equal(expected, ShareStageData.Hundredths(v));

    [Fact]
    public void Two_entries_join_with_a_bar_and_read_back()
    {
        var a = new ShareStageData.Entry("cube1", new Vector3(1.5f, 0.29f, -3f), new Vector3(0, 90f, 0), new Vector3(2f, 1f, 0.3f));
        var b = new ShareStageData.Entry("wood", new Vector3(-24.99f, 0, 25f), Vector3.zero, Vector3.one);
        string s = ShareStageData.Write(new[] { a, b });
        Assert.Equal("cube1,150,29,-300,0,9000,0,200,100,30,|wood,-2499,0,2500,0,0,0,100,100,100,", s);
        // Read and written again, nothing creeps.
        Assert.Equal(s, ShareStageData.Write(ShareStageData.Read(s)));
    }

    /// <summary>
    /// An entry needs ten fields: id, position, angles and scale. The first has nine, the second
    /// only four, and one field that is no number drops its whole entry.
    /// </summary>
    [Theory]
    [InlineData("school_wall,0,0,0,0,0,0,100,100|cube1,1,2,3")]
    [InlineData("cube1,1,2,x,0,0,0,100,100,100,")]
    [InlineData("")]
    public void Short_or_broken_entries_build_nothing(string data) => Assert.Empty(ShareStageData.Read(data));

    [Fact]
    public void Fields_after_the_tenth_are_ignored_and_a_missing_final_comma_is_fine()
    {
        var list = ShareStageData.Read("bed,100,0,0,0,0,0,100,100,100,7,8|sofa,0,0,0,0,0,0,100,100,100");
        Assert.Equal(new[] { "bed", "sofa" }, list.Select(e => e.id));
        Assert.Equal(1f, list[0].position.x);
    }

    /// <summary>
    /// The plain difference counts, without wrapping at 360: 359.5 and 0.2 are 359.3 apart and so
    /// not close, while -5 and 3 are 8 apart.
    /// </summary>
    [Theory]
    [InlineData(359.5f, 0.2f, false)]
    [InlineData(355f, 5f, false)]
    [InlineData(12f, 20f, true)]
    [InlineData(-5f, 3f, true)]
    public void Facing_within_ten_degrees(float a, float b, bool close) => Assert.Equal(close, ShareStageData.AnglesClose(a, b));

    /// <summary>
    /// The stacked cubes come first, 0.1 apart and turned by one degree each, so they count as
    /// copies in one place. The rest stand 2 units apart and cycle through the first kinds of
    /// ItemIds.
    /// </summary>
    private static List<(string, Vector3, float)> Stage(int count, int kinds, int stacked = 0)
    {
        var list = new List<(string, Vector3, float)>();
        for (int i = 0; i < stacked; i++) list.Add(O("cube1", 0.1f * i, 0, i));
        for (int i = list.Count; i < count; i++) list.Add(O(ShareStageData.ItemIds[i % kinds], i * 2f, 0));
        return list;
    }

    [Fact]
    public void Nineteen_objects_are_refused_with_the_count()
    {
        var r = ShareStageData.Check(Stage(19, 3), Array.Empty<int>(), id => id);
        Assert.Equal(("share_manual7", "19/20"), (r!.key, r.detail));
    }

    [Fact]
    public void Twenty_of_one_kind_are_refused_with_the_kind_count()
    {
        var r = ShareStageData.Check(Stage(20, 1), Array.Empty<int>(), id => id);
        Assert.Equal(("share_manual9", "1/2"), (r!.key, r.detail));
    }

    [Theory]
    [InlineData(5, 10, true)]
    [InlineData(3, 3, false)]
    public void Stacked_copies(int copies, int pairs, bool refused)
    {
        var stage = Stage(20, 4, copies);
        Assert.Equal(pairs, ShareStageData.StackedPairs(stage, out int last));
        var r = ShareStageData.Check(stage, Array.Empty<int>(), id => "name:" + id);
        Assert.Equal(refused, r != null);
        if (refused)
        {
            Assert.Equal(("share_manual10", "name:cube1"), (r!.key, r.detail));
            // The index reported is the lower one of the last pair: for five copies that pair is 3
            // and 4, so it is 3.
            Assert.Equal(copies - 2, last);
        }
    }

    [Fact]
    public void Objects_outside_come_first_with_their_names_and_line_breaks()
    {
        var stage = Stage(25, 3);
        // Index 3 modulo 3 kinds is 0, so the names start again at arrow. A line break follows the
        // fifth name, and the first index given is the one to select.
        var r = ShareStageData.Check(stage, new[] { 3, 4, 5, 6, 7, 8 }, id => id);
        Assert.Equal("share_manual5", r!.key);
        Assert.Equal(3, r.selectIndex);
        Assert.Equal("arrow , arrow2 , cube_indestructible , arrow , arrow2\n , cube_indestructible", r.detail);
    }

    [Fact]
    public void The_chooser_of_34_items_has_seven_rows()
    {
        Assert.Equal(34, ShareStageData.ItemIds.Length);
        // Five to a row: 34 / 5 rounded up is 7.
        Assert.Equal(7, ShareStageData.ChooserRows(ShareStageData.ItemIds.Length));
    }
}
