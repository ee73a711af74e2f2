/*
 * Edits a string from keyboard input and shows it in a text component, with a clipboard that works
 * with or without installed hooks. Selection, a click or a submit gives the box focus; from then
 * on OnUpdateSelected reads keys and typed text, and each edit ends in SetText. That method
 * replaces the stored string, so the limit, the caret clamp, the label and onValueChanged stay
 * together. The caret is a UTF-16 index but steps and deletes by whole text elements, which are
 * also what the character limit counts. TryGetCaretRect turns that index into a rectangle for
 * drawing.
 */
using System.Globalization;
using System.Text;

namespace Zorvant.Engine;

/// <summary>Where copy and paste go. The desktop backend installs the system clipboard; tests set their own.</summary>
public static class Clipboard
{
    /// <summary>
    /// Used in each direction whose hook is unset. The hooks are checked separately, so installing
    /// just one makes copy and paste use different stores.
    /// </summary>
    private static string _fallback = "";
    public static Func<string>? GetText { get; set; }
    public static Action<string>? SetText { get; set; }
    public static string text
    {
        get => GetText != null ? GetText() ?? "" : _fallback;
        set { if (SetText != null) SetText(value); else _fallback = value ?? ""; }
    }
}

/// <summary>
/// A one-line (or multi-line) text box. While it has the selection it takes the typed text of the frame, any
/// script included; Backspace, Delete, the arrows, Home and End edit at the caret; Ctrl+V pastes, Ctrl+C copies.
/// Enter ends the edit of a one-line box (<see cref="onSubmit"/>, <see cref="onEndEdit"/>).
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, ISubmitHandler
{
    public enum ContentType { Standard, Autocorrected, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin, Custom }
    public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }
    [Serializable] public sealed class OnChangeEvent : UIEvent<string> { }
    [Serializable] public sealed class SubmitEvent : UIEvent<string> { }

    public Text? textComponent;
    public Graphic? placeholder;
    public ContentType contentType = ContentType.Standard;
    public LineType lineType = LineType.SingleLine;
    /// <summary>
    /// Zero or less means no limit.
    /// </summary>
    public int characterLimit;
    public bool readOnly;
    public char asteriskChar = '*';
    /// <summary>
    /// Blink cycles per second; zero or less keeps the caret steadily on. At 0.85 a cycle lasts
    /// about 1.18 seconds, with the caret shown for the first half.
    /// </summary>
    public float caretBlinkRate = 0.85f;
    public int caretWidth = 2;
    public Color caretColor = new(0.2f, 0.2f, 0.2f, 1f);
    public OnChangeEvent onValueChanged = new();
    public SubmitEvent onEndEdit = new();
    public SubmitEvent onSubmit = new();
    [SerializeField] private string _text = "";
    /// <summary>
    /// UTF-16 index into _text, from 0 to _text.Length; SetText pulls it back when the text gets
    /// shorter.
    /// </summary>
    [NoClone] private int _caret;
    /// <summary>
    /// Separate from being selected: selecting a box that is not interactable leaves this false,
    /// and keys are ignored until it is set.
    /// </summary>
    [NoClone] private bool _focused;
    [NoClone] private float _blinkStart;

    public string text { get => _text; set => SetText(value, true); }
    public void SetTextWithoutNotify(string value) => SetText(value, false);
    public bool isFocused => _focused;
    public int caretPosition { get => _caret; set { _caret = Math.Clamp(value, 0, _text.Length); _blinkStart = Time.unscaledTime; } }
    public bool multiLine => lineType != LineType.SingleLine;

    /// <summary>Whether the caret is drawn this frame (it blinks while focused).</summary>
    public bool caretVisible => _focused && (caretBlinkRate <= 0 || ((Time.unscaledTime - _blinkStart) * caretBlinkRate * 2) % 2 < 1);

    /// <summary>
    /// Applies only the limit. The content type is checked in Insert, so text set from code is not
    /// filtered by it.
    /// </summary>
    private void SetText(string value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = CutToLimit(value);
        // An unchanged value raises no event but still refreshes the label, which may have been
        // assigned since the last call.
        if (value == _text) { UpdateLabel(); return; }
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    private string CutToLimit(string v)
    {
        // Never split a surrogate pair: a character outside the basic plane counts as one.
        var e = StringInfo.GetTextElementEnumerator(v);
        var sb = new StringBuilder();
        int n = 0;
        while (e.MoveNext() && n < characterLimit) { sb.Append(e.GetTextElement()); n++; }
        return sb.ToString();
    }

    private int Length(string s) => new StringInfo(s).LengthInTextElements;

    internal override void EngineEnable() { base.EngineEnable(); UpdateLabel(); }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        // Raises no onEndEdit, and an OnDeselect that comes afterwards finds no focus and stays
        // silent too.
        if (_focused) { _focused = false; }
    }

    private void UpdateLabel()
    {
        if (textComponent != null)
        {
            textComponent.supportRichText = false;
            // Hidden text gets one asterisk per text element, not per UTF-16 unit, so
            // TryGetCaretRect has to convert the caret in the same way.
            textComponent.text = contentType is ContentType.Password or ContentType.Pin ? new string(asteriskChar, Length(_text)) : _text;
        }
        if (placeholder != null) placeholder.gameObject.SetActive(_text.Length == 0);
    }

    public override void OnSelect(BaseEventData e)
    {
        base.OnSelect(e);
        if (!IsInteractable()) return;
        _focused = true;
        _caret = _text.Length;
        _blinkStart = Time.unscaledTime;
    }

    public override void OnDeselect(BaseEventData e)
    {
        // Remembered before the flag is cleared, so onEndEdit is raised only if the box was being
        // edited, and its listeners already see isFocused as false.
        bool was = _focused;
        _focused = false;
        base.OnDeselect(e);
        if (was) onEndEdit.Invoke(_text);
    }

    public void ActivateInputField() => Select();
    public void DeactivateInputField() { if (EventSystem.current && EventSystem.current!.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null); }

    public virtual void OnPointerClick(PointerEventData e) { if (IsInteractable()) { Select(); _focused = true; } }

    /// <summary>Enter is handled with the typed text; the submit event itself has nothing more to do.</summary>
    public virtual void OnSubmit(BaseEventData e) { if (!_focused && IsInteractable()) { _focused = true; _caret = _text.Length; } }

    public override void OnMove(AxisEventData e)
    {
        // Left and right move the caret while editing; up and down leave the box.
        if (_focused && e.moveDir is MoveDirection.Left or MoveDirection.Right) { e.Use(); return; }
        if (_focused && multiLine && e.moveDir is MoveDirection.Up or MoveDirection.Down) { e.Use(); return; }
        base.OnMove(e);
    }

    /// <summary>
    /// Shortcuts come first, and each one returns, so the typed text of that frame is not inserted
    /// as well. Caret keys and Delete follow, then the typed characters at the updated caret.
    /// </summary>
    public virtual void OnUpdateSelected(BaseEventData e)
    {
        if (!_focused || !IsInteractable()) return;
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (ctrl && Input.GetKeyDown(KeyCode.V)) { if (!readOnly) Insert(Clipboard.text); e.Use(); return; }
        if (ctrl && Input.GetKeyDown(KeyCode.C)) { if (contentType is not (ContentType.Password or ContentType.Pin)) Clipboard.text = _text; e.Use(); return; }
        // There is no selected range, so cut and copy take the whole text. For Password and Pin
        // the shortcut is consumed without touching the clipboard or the text.
        if (ctrl && Input.GetKeyDown(KeyCode.X)) { if (!readOnly && contentType is not (ContentType.Password or ContentType.Pin)) { Clipboard.text = _text; SetText("", true); _caret = 0; } e.Use(); return; }
        if (Input.GetKeyDown(KeyCode.LeftArrow)) caretPosition = PrevBoundary(_caret);
        if (Input.GetKeyDown(KeyCode.RightArrow)) caretPosition = NextBoundary(_caret);
        if (Input.GetKeyDown(KeyCode.Home)) caretPosition = 0;
        if (Input.GetKeyDown(KeyCode.End)) caretPosition = _text.Length;
        if (Input.GetKeyDown(KeyCode.Delete) && !readOnly && _caret < _text.Length)
        {
            int end = NextBoundary(_caret);
            SetText(_text.Remove(_caret, end - _caret), true);
        }
        string typed = Input.inputString;
        if (typed.Length == 0 || ctrl) return;
        // Backspace and Enter arrive inside the typed string, so elements are handled in order:
        // "ab", backspace, "c" in one frame adds "ac".
        foreach (var ch in SplitElements(typed))
        {
            if (ch == "\b")
            {
                if (!readOnly && _caret > 0)
                {
                    int start = PrevBoundary(_caret);
                    string next = _text.Remove(start, _caret - start);
                    // The clamp in SetText would not be enough: "abc" with the caret at 2 becomes
                    // "ac", which is still long enough for 2, while the right place is 1.
                    _caret = start;
                    SetText(next, true);
                }
            }
            else if (ch is "\n" or "\r" or "\r\n")
            {
                // Only MultiLineNewline turns Enter into a line break. The other line types
                // submit, even when read-only, and drop whatever was typed after Enter in the same
                // frame.
                if (lineType == LineType.MultiLineNewline) { if (!readOnly) Insert("\n"); }
                else
                {
                    onSubmit.Invoke(_text);
                    onEndEdit.Invoke(_text);
                    e.Use();
                    return;
                }
            }
            else if (!readOnly) Insert(ch);
        }
        _blinkStart = Time.unscaledTime;
    }

    private static IEnumerable<string> SplitElements(string s)
    {
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) yield return e.GetTextElement();
    }

    private int PrevBoundary(int pos)
    {
        int last = 0;
        foreach (int b in Boundaries()) { if (b >= pos) break; last = b; }
        return last;
    }

    private int NextBoundary(int pos)
    {
        foreach (int b in Boundaries()) if (b > pos) return b;
        return _text.Length;
    }

    /// <summary>
    /// Yields the start of each text element in ascending order, then the text's length, so the end
    /// is a caret stop too. PrevBoundary and NextBoundary rely on that order: for "ab" it gives 0,
    /// 1, 2, so the stop before 2 is 1.
    /// </summary>
    private IEnumerable<int> Boundaries()
    {
        var e = StringInfo.GetTextElementEnumerator(_text);
        while (e.MoveNext()) yield return e.ElementIndex;
        yield return _text.Length;
    }

    /// <summary>Inserts at the caret what the box's content type allows, up to the character limit.</summary>
    private void Insert(string s)
    {
        if (string.IsNullOrEmpty(s)) return;
        var sb = new StringBuilder();
        foreach (var el in SplitElements(s))
        {
            if (el is "\r") continue;
            if (el == "\n" && lineType != LineType.MultiLineNewline) continue;
            if (el.Length == 1 && char.IsControl(el[0]) && el != "\n" && el != "\t") continue;
            // A minus counts as leading only if the caret is at 0 and nothing from this insertion
            // was accepted before it.
            if (!Allowed(el, sb.Length == 0 && _caret == 0)) continue;
            sb.Append(el);
        }
        if (sb.Length == 0) return;
        string add = sb.ToString();
        if (characterLimit > 0)
        {
            // With a limit of 5 and "abc" in the box, room is 2, so inserting "wxyz" adds "wx".
            // Cutting the new part instead of the joined text keeps the characters after the
            // caret.
            int room = characterLimit - Length(_text);
            if (room <= 0) return;
            if (Length(add) > room)
            {
                var e = StringInfo.GetTextElementEnumerator(add);
                var cut = new StringBuilder();
                for (int i = 0; i < room && e.MoveNext(); i++) cut.Append(e.GetTextElement());
                add = cut.ToString();
            }
        }
        string next = _text.Insert(_caret, add);
        // Moved before SetText so that listeners of onValueChanged see the caret behind the
        // inserted text.
        _caret += add.Length;
        SetText(next, true);
    }

    private bool Allowed(string el, bool atStart)
    {
        char c = el[0];
        switch (contentType)
        {
            case ContentType.IntegerNumber: return char.IsAsciiDigit(c) || (c == '-' && atStart && !_text.Contains('-'));
            case ContentType.DecimalNumber: return char.IsAsciiDigit(c) || (c == '-' && atStart && !_text.Contains('-')) || (c == '.' && !_text.Contains('.'));
            case ContentType.Pin: return char.IsAsciiDigit(c);
            case ContentType.Alphanumeric: return char.IsAsciiLetterOrDigit(c);
            case ContentType.EmailAddress: return el.Length == 1 && c > ' ' && c < 127;
            default: return true;
        }
    }

    /// <summary>The caret's place in the label's local space (x, bottom y, width, height) for drawing.</summary>
    public bool TryGetCaretRect(out Rect r)
    {
        r = default;
        if (textComponent == null) return false;
        var tc = textComponent;
        var lay = tc.layout;
        Rect box = tc.rectTransform.rect;
        // The label shows the text without tags, so glyph i is character i (asterisks for hidden text).
        int shownCaret = contentType is ContentType.Password or ContentType.Pin ? Length(_text.Substring(0, _caret)) : _caret;
        float x = 0, top = 0, h = tc.usedFontSize * 1.2f;
        if (lay.Lines.Count == 0)
        {
            // The alignment is read as row times 3 plus column. Value 4 gives column 1 and row 1,
            // so in a 200 by 40 box with h at 24 the caret gets x 100 and top 8.
            int hAlign = (int)tc.alignment % 3, vAlign = (int)tc.alignment / 3;
            x = hAlign == 0 ? 0 : hAlign == 1 ? box.width * 0.5f : box.width;
            top = vAlign == 0 ? 0 : vAlign == 1 ? (box.height - h) * 0.5f : box.height - h;
        }
        else
        {
            // The last line is the fallback if no range contains the caret. Ranges include their
            // end, so an index shared by two lines goes to the earlier one.
            var line = lay.Lines[^1];
            foreach (var l in lay.Lines) if (shownCaret >= l.startCharIndex && shownCaret <= l.endCharIndex) { line = l; break; }
            x = line.x;
            // Ends at the right edge of the last glyph before the caret; with none before it, x
            // stays at the line's start.
            for (int g = line.firstGlyph; g < line.firstGlyph + line.glyphCount; g++)
            {
                var pg = lay.Glyphs[g];
                if (pg.charIndex >= shownCaret) break;
                x = pg.x + pg.advance;
            }
            top = line.top;
            h = line.height;
        }
        // The value of top counts down from the upper edge while local y points up. With box.yMax
        // at 20, top 8 and h 24, the bottom is at -12.
        r = new Rect(box.x + x, box.yMax - top - h, caretWidth, h);
        return true;
    }
}
