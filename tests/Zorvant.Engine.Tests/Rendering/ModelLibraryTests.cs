/*
 * Checks the path from a model's text to its objects: ModelLibrary.Parse turns lines into a
 * definition, Instantiate builds a root with one child per part, and Load fetches a definition by
 * name. Bad input is reported through the log rather than thrown, so the tests run such calls
 * inside CaptureWarnings and inspect the messages. Tests that create objects hold a HeadlessHost
 * for their duration. The constructor turns console output off, which does not affect the log
 * event the helper listens to.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.Rendering;

public class ModelLibraryTests
{
    public ModelLibraryTests() { Debug.ConsoleEnabled = false; }

    private static List<string> CaptureWarnings(Action a)
    {
        // Collects errors as well as warnings. The log event is static, so the hook is removed in
        // a finally block; otherwise a failed assertion inside the action would leave it listening
        // during later tests.
        var seen = new List<string>();
        void Hook(LogType t, string m) { if (t is LogType.Warning or LogType.Error) seen.Add(m); }
        Debug.logMessageReceived += Hook;
        try { a(); } finally { Debug.logMessageReceived -= Hook; }
        return seen;
    }

    [Fact]
    public void PartsBecomeChildrenWithTheirShapeSizePlaceAndColour()
    {
        using var host = new HeadlessHost();
        // A line holds a name, a shape, three sizes, three position values, three angles and a
        // colour, 12 fields in total, with an optional flag after them. Blank space may be
        // repeated, and a line starting with # is a comment.
        var def = ModelLibrary.Parse("stool", """
            # a stool
            seat   cylinder  0.4 0.05 0.4   0 0.45 0   0 0 0    #D9A86C
            leg    cube      0.03 0.44 0.03 0.15 0.22 0 0 90 0  #6E757CFF
            glass  quad      0.2 0.2 1      0 1 0      0 0 0    #BFE3FF44 double
            """);
        var root = ModelLibrary.Instantiate(def);
        Assert.Equal("stool", root.name);
        Assert.Equal(3, root.transform.childCount);
        var seat = root.transform.GetChild(0);
        Assert.Equal(Primitives.Get(PrimitiveType.Cylinder), seat.GetComponent<MeshFilter>().sharedMesh);
        Assert.Equal(new Vector3(0.4f, 0.025f, 0.4f), seat.localScale);   // the cylinder mesh is 2 high
        var b = seat.GetComponent<MeshRenderer>().bounds;
        // World height is the mesh height times the scale: 2 × 0.025 = 0.05, the size written in
        // the text.
        Assert.Equal(0.05f, b.size.y, 4);
        Assert.Equal(0.45f, b.center.y, 4);
        var leg = root.transform.GetChild(1);
        Assert.Equal(90f, leg.localEulerAngles.y, 3);
        // Asks for the same instance, not an equal one: parts of one colour share a material, so
        // changing it changes them together.
        Assert.Same(seat.GetComponent<MeshRenderer>().sharedMaterial, ModelLibrary.MaterialFor(Color.Hex("#D9A86C")));
        // The alpha of 44 in the colour makes the material transparent, and the word "double"
        // makes it two-sided.
        var glass = root.transform.GetChild(2).GetComponent<MeshRenderer>().sharedMaterial;
        Assert.True(glass.IsTransparent);
        Assert.True(glass.doubleSided);
    }

    [Theory]
    [InlineData("top cube 1 1 1 0 0 0 0 0 0", "expected 12 fields")]
    [InlineData("top cone 1 1 1 0 0 0 0 0 0 #FFFFFF", "unknown shape")]
    [InlineData("top cube 1 x 1 0 0 0 0 0 0 #FFFFFF", "not a number")]
    [InlineData("top cube 1 0 1 0 0 0 0 0 0 #FFFFFF", "above zero")]
    [InlineData("top cube 1 1 1 0 0 0 0 0 0 red", "colour")]
    [InlineData("top cube 1 1 1 0 0 0 0 0 0 #FFFFFF shiny", "unknown flag")]
    public void BadLinesAreSkippedWithAWarningNamingTheLine(string bad, string reason)
    {
        ModelDefinition? def = null;
        var warnings = CaptureWarnings(() => def = ModelLibrary.Parse("m", "ok cube 1 1 1 0 0 0 0 0 0 #FFFFFF\n" + bad, "m.txt"));
        Assert.Single(def!.parts);
        var w = Assert.Single(warnings);
        Assert.Contains("m.txt:2", w);
        Assert.Contains(reason, w);
    }

    [Fact]
    public void AMissingModelGivesAnEmptyObjectAndAnError()
    {
        using var host = new HeadlessHost();
        GameObject? go = null;
        var errors = CaptureWarnings(() => go = ModelLibrary.Instantiate("no_such_model"));
        Assert.Equal("no_such_model", go!.name);
        Assert.Equal(0, go.transform.childCount);
        Assert.Contains(errors, e => e.Contains("no_such_model"));
        // A name that leads out to another folder gives null instead of a definition.
        Assert.Null(ModelLibrary.Load("../Fonts/secret"));
    }

    [Fact]
    public void EveryShippedModelLoadsCleanly()
    {
        // A definition cached by an earlier test could come back without being parsed again, and
        // its warnings would then be missed.
        ModelLibrary.ClearCache();
        var names = ModelLibrary.Available();
        foreach (var expected in new[] { "school_desk", "school_chair", "lectern", "blackboard", "window_frame", "wall_panel", "floor_tile", "locker" })
            Assert.Contains(expected, names);
        foreach (var n in names)
        {
            var warnings = CaptureWarnings(() => Assert.NotEmpty(ModelLibrary.Load(n)!.parts));
            Assert.Empty(warnings);
        }
    }
}
