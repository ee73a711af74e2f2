/*
 * Loads the school plan that ships with the game, builds it and checks its size and contents. The
 * plan must parse without errors and nothing may be skipped while building. Floors, rooms,
 * breakables and people are then held against lower limits, so the school can grow without a
 * change here.
 */
using Zorvant.Engine;
using Zorvant.Tests.data;

namespace Zorvant.Tests.Content.School;

/// <summary>The school the game ships: what it holds, and that it is laid out without furniture inside furniture.</summary>
public class ShippedSchoolTests
{
    [Fact]
    public void TheShippedSchoolIsBigFurnishedAndPeopled()
    {
        using var scope = new TableScope();
        GameplayContent.Register();
        var plan = SchoolPlan.LoadShipped();
        Assert.Empty(plan.errors);
        var school = SchoolBuilder.Build(plan);
        // The skipped entries are joined so that a failure lists each of them, not just how many
        // there were.
        var log = string.Join("\n", school.Skipped);
        Assert.True(log.Length == 0, log);

        Assert.True(plan.floors.Count >= 3);
        Assert.All(plan.floors.Where(f => f.index > 0), f => Assert.Contains(f.rooms, r => r.IsStairs));
        Assert.True(school.Breakables >= 1500, $"{school.Breakables} breakables");
        Assert.True(school.People >= 30, $"{school.People} people");
        var classrooms = plan.Rooms.Where(r => r.kind == "classroom").ToList();
        Assert.True(classrooms.Count >= 12);
        string[] everyClassroom = { "desk", "chair", "lectern", "blackboard", "locker", "bookshelf", "window" };
        foreach (var room in classrooms)
        {
            // This reads the built room, not the plan, so furniture that was left out during
            // building does not count as present.
            var has = school.rooms[room.id].items.Select(i => i.obj).ToHashSet();
            Assert.All(everyClassroom, o => Assert.Contains(o, has));
        }
        foreach (var kind in new[] { "staff", "toilet", "hall", "cafeteria" }) Assert.Contains(plan.Rooms, r => r.kind == kind);
        Assert.Contains(school.rooms.Values.SelectMany(r => r.items), i => i.obj == "shoe_locker");
        Assert.Contains(school.rooms.Values.SelectMany(r => r.items), i => i.obj == "notice_board");
    }
}
