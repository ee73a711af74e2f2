/*
 * Converts objects to and from JSON with two shared option sets, and keeps one user id per install
 * in the player preferences. The id is made on the first request and read back on later ones.
 */
using System.Text.Json;
using PlayerPrefsNormals;
using Zorvant.Engine;

namespace com.tarvel.kestrix;

/// <summary>JSON conversion as the framework does it (members by name, fields included) and the per-install user id.</summary>
public static class FrameworkUtils
{
    private static readonly JsonSerializerOptions Plain = new() { IncludeFields = true };
    private static readonly JsonSerializerOptions Indented = new() { IncludeFields = true, WriteIndented = true };

    /// <summary>
    /// A null text becomes "", which the serializer rejects with a JsonException, as it does any
    /// malformed text; callers must catch it. A leading byte order mark is trimmed because the
    /// parser would refuse it.
    /// </summary>
    public static T? JsonDeserialize<T>(string json) => JsonSerializer.Deserialize<T>((json ?? "").Trim('\uFEFF'), Plain);

    public static string JsonSerialize(object inputClass, bool isIntend) =>
        JsonSerializer.Serialize(inputClass, inputClass.GetType(), isIntend ? Indented : Plain);

    public static string GetRandomUserId()
    {
        string id = PlayerPrefsNormal.GetString("player-uuid", "");
        if (!string.IsNullOrEmpty(id))
        {
            Debug.Log(id);
            return id;
        }
        string prefix = Application.platform switch
        {
            RuntimePlatform.IPhonePlayer => "ios",
            RuntimePlatform.Android => "android",
            _ => "player",
        };
        // The "N" format gives 32 hex digits without dashes, so an Android id is 7 + 32 = 39
        // characters.
        id = prefix + Guid.NewGuid().ToString("N").ToLowerInvariant();
        PlayerPrefsNormal.SetString("player-uuid", id);
        PlayerPrefsNormal.Save();
        return id;
    }
}
