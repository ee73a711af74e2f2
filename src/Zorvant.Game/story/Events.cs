namespace Zorvant;

/// <summary>The kinds of story event, in the order the script's kind names are numbered.</summary>
public enum Events
{
    maker,
    speak,
    select,
    jump,
    delay,
    animator,
    special,
    cnt_event,
    speak_audio,
    set_value,
    speaker,
    speak_pos,
    end,
}

/// <summary>One event of a story: its number in the script, its kind and its argument.</summary>
public class EvoEvent
{
    public int id;
    public Events eventKind;
    public string str = "";
}
