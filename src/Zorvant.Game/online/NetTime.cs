using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Zorvant;

/// <summary>
/// The current time from a time server, so the daily reset does not follow the device's clock. The answer's "st" is
/// Unix seconds; the game keeps it as the wall-clock time at UTC+9. A failed fetch is tried again every 120 seconds
/// until one arrives; the last time received stays meanwhile.
/// </summary>
public sealed class NetTime
{
    public const float RetrySeconds = 120f;
    public const int HoursAhead = 9;

    private static NetTime? _instance;
    private static readonly object Gate = new();

    public static NetTime Instance
    {
        get
        {
            lock (Gate) return _instance ??= new NetTime();
        }
    }

    /// <summary>The time last received (UTC+9).</summary>
    public DateTime netTime;
    /// <summary>True once a time has been received; never cleared.</summary>
    public bool isGet;

    /// <summary>The answer's form.</summary>
    public sealed class NetTimeJson
    {
        public double st;
    }

    /// <summary>Starts a fetch on a runner of its own (named "NetTime").</summary>
    public void Initialize() => Server.Run(GetTime(), "NetTime");

    private IEnumerator GetTime()
    {
        while (true)
        {
            string url = OnlineAddresses.TimeUrl;
            var request = url.Length == 0 ? WebRequest.Failed("no time server is set") : WebRequest.Get(url);
            while (!request.isDone) yield return null;
            if (request.error == null && TryRead(request.text, out double st))
            {
                netTime = UnixTimeToDateTime(st);
                isGet = true;
                Debug.Log("サーバ時間＝" + netTime.ToString(CultureInfo.InvariantCulture) + " / PC時間＝" + Clock.Now.ToString(CultureInfo.InvariantCulture));
                yield break;
            }
            Debug.LogWarning("NetTime: " + (request.error ?? "the answer has no usable \"st\""));
            yield return new WaitForSecondsRealtime(RetrySeconds);
        }
    }

    /// <summary>Reads "st" (a number, or a number in text) from the answer; false for anything else.</summary>
    public static bool TryRead(string json, out double st)
    {
        st = 0;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("st", out var v)) return false;
            if (v.ValueKind == JsonValueKind.Number) st = v.GetDouble();
            else if (v.ValueKind != JsonValueKind.String || !double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out st)) return false;
            // Out of the calendar's range the answer is not a time.
            return double.IsFinite(st) && st > -62_000_000_000d && st < 253_000_000_000d;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Unix seconds as the wall-clock time at UTC+9.</summary>
    public static DateTime UnixTimeToDateTime(double st) =>
        new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).AddSeconds(st).AddHours(HoursAhead);

    internal static void ResetInstance()
    {
        lock (Gate) _instance = null;
    }
}
