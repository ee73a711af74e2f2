/*
 * Checks text entry in InputField: typing, caret movement, deletion, submitting and pasting.
 * Field() builds a box with a child Text that shows the value, and the field must have focus, by
 * click or Select(), before keys reach it. Input is queued on the host and takes effect at the
 * next Step, so each edit is followed by one before the text is read.
 */
using Zorvant.Engine;

namespace Zorvant.Engine.Tests.UI;

public class InputFieldTests
{
    public InputFieldTests() => Debug.ConsoleEnabled = false;

    private static InputField Field(Transform parent)
    {
        var box = Ui.Image(parent, "field", 640, 360, 400, 50);
        var field = box.gameObject.AddComponent<InputField>();
        var label = Ui.Rect(box.transform, "label", 200, 25, 380, 40).gameObject.AddComponent<Text>();
        field.textComponent = label;
        return field;
    }

    [Fact]
    public void TypesUnicodeEditsAtTheCaretAndSubmits()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var field = Field(canvas.transform);
        var changes = new List<string>();
        string? ended = null;
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(s => ended = s);
        host.Step();
        Ui.Click(host, new Vector2(640, 360));
        Assert.True(field.isFocused);
        host.Input.Type("日本語 ok😀"); host.Step();
        Assert.Equal("日本語 ok😀", field.text);
        host.Input.Type("\b"); host.Step(); // the emoji goes as one character
        Assert.Equal("日本語 ok", field.text);
        // Home puts the caret at 0, Delete removes "日", RightArrow steps past "本", and the typed
        // "X" lands there: "本X語 ok".
        host.Input.Tap(KeyCode.Home); host.Step();
        host.Input.Tap(KeyCode.Delete); host.Step();
        host.Input.Tap(KeyCode.RightArrow); host.Step();
        host.Input.Type("X"); host.Step();
        Assert.Equal("本X語 ok", field.text);
        Assert.Equal("本X語 ok", field.textComponent!.text);
        // A line break submits: it raises onEndEdit with the text and is not inserted.
        host.Input.Type("\n"); host.Step();
        Assert.Equal("本X語 ok", ended);
        Assert.Equal("本X語 ok", changes[^1]);
    }

    [Fact]
    public void PasteHonoursTheCharacterLimitAndTheContentType()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var field = Field(canvas.transform);
        field.characterLimit = 5;
        field.contentType = InputField.ContentType.IntegerNumber;
        // Letters are dropped before the limit is applied: "12345678" is cut to "12345". Cutting
        // to five first would leave "12a34" and give "1234".
        string clip = "12a345678";
        Clipboard.GetText = () => clip;
        try
        {
            host.Step();
            field.Select();
            // Control stays held across the step so that V is read as paste, and is then released
            // so the later "9" is plain typing.
            host.Input.Press(KeyCode.LeftControl);
            host.Input.Tap(KeyCode.V);
            host.Step();
            host.Input.Release(KeyCode.LeftControl);
            Assert.Equal("12345", field.text);
            host.Input.Type("9"); host.Step();
            Assert.Equal("12345", field.text);
        }
        finally { Clipboard.GetText = null; }
    }
}
