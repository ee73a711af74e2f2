/*
 * Feeds small comma-separated tables through the FromText readers for items, objects and missions,
 * and checks which rows survive and what their cells become. The bad-row tests pass in a list that
 * receives one message for the rejected row, and expect no exception. Every table starts with a
 * header line naming its columns.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.data;

public class TableRowsTests
{
    private const string ItemHeader = "id,category,kind,itemNameDebug,manual,power,cost\n";

    [Theory]
    [InlineData("bad,,weapon,bad,x,ten,0", "power")]
    [InlineData("bad,,sword,bad,x,1,0", "kind")]
    [InlineData("bad,,weapon,bad,x,1", "fields")]
    [InlineData("wood,,material,dup,x,0,5", "twice")]
    public void MalformedItemRowIsLoggedAndSkipped(string badRow, string reason)
    {
        Debug.ConsoleEnabled = false;
        using var log = Debug.Capture();
        var errors = new List<string>();
        // The bad row sits between two good ones, so finding stone proves that reading went on
        // after the error. In the last case the bad row repeats the id wood: the earlier row stays
        // and the repeat is the one reported.
        var asset = ItemDatas.FromText(new TextAsset(ItemHeader + "wood,,material,wood,x,0,5\n" + badRow + "\nstone,,material,stone,x,0,9\n"), errors);
        Assert.Equal(new[] { "wood", "stone" }, asset.GetItems().Select(i => i.id));
        var error = Assert.Single(errors);
        Assert.Contains(reason, error);
        // The same whole message has to reach both the caller's list and the error log.
        Assert.Contains(error, log.Of(LogType.Error));
    }

    /// <summary>
    /// The first row has two items and two ranges but only one chance. The second has the range
    /// 2-1, whose minimum is above its maximum.
    /// </summary>
    [Theory]
    [InlineData("box,break_wood,wood,10,0,wood|nail,50,1-1|1-2")]
    [InlineData("box,break_wood,wood,10,0,wood,50,2-1")]
    public void ObjectRowWithBrokenDropsIsSkipped(string row)
    {
        Debug.ConsoleEnabled = false;
        var errors = new List<string>();
        var asset = ObjectDatas.FromText(new TextAsset("objectName,breakSound,kind,hp,defence,dropItems,dropPar,dropNum\n" + row + "\n"), errors);
        Assert.Empty(asset.GetItems());
        Assert.Single(errors);
    }

    [Fact]
    public void ObjectRowReadsItsDropLists()
    {
        // A bar separates list entries and a dash separates the ends of a range, so 1-3|2-2
        // becomes (1, 3) and (2, 2).
        var asset = ObjectDatas.FromText(new TextAsset("objectName,breakSound,kind,hp,defence,dropItems,dropPar,dropNum\nbox,,wood,10,2,wood|nail,100|30,1-3|2-2\nbare,,wood,5,0,,,\n"));
        var box = asset.GetItems()["box"];
        Assert.Equal(new[] { "wood", "nail" }, box.dropItems);
        Assert.Equal(new[] { 100, 30 }, box.dropPar);
        Assert.Equal(new[] { (1, 3), (2, 2) }, box.dropNum.Select(d => (d.min, d.max)));
        // Blank drop cells are valid and give an empty list, not null and not an error.
        Assert.Empty(asset.GetItems()["bare"].dropItems);
    }

    [Fact]
    public void MissionTableSplitsIntoItsThreeListsInOrder()
    {
        var asset = MissionDatas.FromText(new TextAsset("name,kind,id,num,reward,saveKey\ng0,goal,0,5,1,k\ns0,sub,0,1|2,1,k\ng1,goal,1,1,1,k\nd0,day,0,3,1,k\n"));
        // A sub row stands between g0 and g1 in the text, so this checks that sorting by kind
        // keeps the row order within a list.
        Assert.Equal(new[] { "g0", "g1" }, asset.GetItemsGoal().Select(m => m.name));
        Assert.Equal(new[] { 1, 2 }, Assert.Single(asset.GetItemsMission()).num);
        Assert.Single(asset.GetItemsDay());
    }
}
