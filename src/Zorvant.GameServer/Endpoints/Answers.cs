/*
 * Turns store rows and settings into the JSON texts the endpoints send. Each method that returns
 * JSON hands Write a callback that emits one complete object through a Utf8JsonWriter, so members
 * appear in the order of the calls. Numbers and times are formatted independently of the server's
 * locale. The class holds no state, so requests can use it at the same time.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Zorvant.GameServer.Storage;

namespace Zorvant.GameServer.Endpoints;

/// <summary>The JSON the game reads, written member by member in the order it expects.</summary>
public static class Answers
{
    public const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>
    /// The text is in UTC and carries no zone marker: 86400 gives "1970-01-02 00:00:00".
    /// </summary>
    public static string Time(long unixSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(unixSeconds).UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture);

    static string Write(Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read: disposing flushes what it still
        // holds, and without that the text would be cut short.
        using (var w = new Utf8JsonWriter(buffer)) body(w);
        // GetBuffer returns the whole backing array, usually longer than what was written, so
        // Length bounds the decoding.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>One stage for playing or editing: every member a text.</summary>
    public static string Stage(StageRow s) => Write(w =>
    {
        w.WriteStartObject();
        // The id is a text here but a number inside the entries of StageList.
        w.WriteString("id", s.Id.ToString(CultureInfo.InvariantCulture));
        w.WriteString("user_id", s.UserId);
        w.WriteString("stage_name", s.StageName);
        w.WriteString("data", s.Data);
        w.WriteString("update_time", Time(s.UpdateTime));
        w.WriteEndObject();
    });

    /// <summary>A stage list: an object whose members (named by the stage id) are the entries, newest first.</summary>
    public static string StageList(IEnumerable<StageRow> stages) => Write(w =>
    {
        w.WriteStartObject();
        // Entries keep the order of the sequence passed in, as nothing is sorted here; an empty
        // sequence gives {}.
        foreach (var s in stages)
        {
            w.WriteStartObject(s.Id.ToString(CultureInfo.InvariantCulture));
            w.WriteNumber("id", s.Id);
            w.WriteString("stage_name", s.StageName);
            w.WriteString("user_id", s.UserId);
            w.WriteNumber("play_num", s.PlayNum);
            w.WriteNumber("review", s.Review);
            w.WriteString("update_time", Time(s.UpdateTime));
            w.WriteEndObject();
        }
        w.WriteEndObject();
    });

    public static string TakeOver(TakeOverRow t) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteNumber("id", t.Id);
        w.WriteString("user_id", t.UserId);
        w.WriteString("data", t.Data);
        w.WriteEndObject();
    });

    public static string NetTime(long unixSeconds) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteNumber("st", unixSeconds);
        w.WriteEndObject();
    });

    /// <summary>The publisher's ad configuration; the pacing numbers travel as texts.</summary>
    public static string Ads(AdSettings a) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("Items");
        foreach (var item in a.Items)
        {
            w.WriteStartObject();
            w.WriteString("Link", item.Link);
            w.WriteString("Image", item.Image);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteString("Layout", a.Layout);
        w.WriteString("cfg_show_rate", a.ShowRate.ToString(CultureInfo.InvariantCulture));
        w.WriteString("inst_interval", a.InstInterval.ToString(CultureInfo.InvariantCulture));
        w.WriteEndObject();
    });
}
