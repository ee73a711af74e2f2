namespace Zorvant;

/// <summary>The timed powers god stones buy: each offer's save key, price, minutes and label key, in the screen's button order after the video.</summary>
public static class GodStoneShop
{
    public readonly record struct Offer(string Key, int Price, int Minutes, string Label);

    /// <summary>The god stones a watched video pays.</summary>
    public const int VideoReward = 30;

    public static readonly Offer[] Offers =
    {
        new("item_power_1", 150, 5, "god stone_power1"),
        new("item_power_2", 200, 30, "god stone_power2"),
        new("item_range_1", 50, 5, "god stone_power3"),
        new("item_range_2", 100, 30, "god stone_power4"),
        new("item_jump_1", 50, 8, "god stone_power5"),
        new("item_speed_1", 30, 8, "god stone_power6"),
    };

    public enum Result { Started, Running, TooFew }

    /// <summary>Starts a timed power for <paramref name="minutes"/> at <paramref name="stoneNum"/> god stones; refused while it runs or when the stones are short.</summary>
    public static Result Use(string key, int stoneNum, int minutes)
    {
        var player = PlayerData.Instance;
        if (player.IsActivePower(key)) return Result.Running;
        if (player.GetItem(PlayerData.GodStone) < stoneNum) return Result.TooFew;
        var expiry = Clock.Now.AddMinutes(minutes);
        PlayerPrefsEx.SetString(key, PlayerData.TimeToText(expiry));
        if (player.powerTimeDic.ContainsKey(key)) player.powerTimeDic[key] = expiry;
        player.AddItem(PlayerData.GodStone, -stoneNum);
        return Result.Started;
    }

    /// <summary>Time left of a power, zero when it is not running.</summary>
    public static TimeSpan Remaining(string key)
    {
        var player = PlayerData.Instance;
        if (!player.IsActivePower(key)) return TimeSpan.Zero;
        var until = player.powerTimeDic.TryGetValue(key, out var u) ? u : Clock.Now;
        var left = until - Clock.Now;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    /// <summary>"m:ss" of the longest running of the given powers.</summary>
    public static string RemainingText(params string[] keys)
    {
        var left = keys.Select(Remaining).Max();
        int s = (int)Math.Ceiling(left.TotalSeconds);
        return (s / 60) + ":" + (s % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }
}
