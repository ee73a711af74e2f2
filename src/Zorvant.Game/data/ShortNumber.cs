namespace Zorvant;

/// <summary>
/// The game's short number form: groups of four digits named with the myriad units, only the two highest
/// groups shown (12345 gives 1万2345, 123456789 gives 1億2345万).
/// </summary>
public static class ShortNumber
{
    private static readonly string[] Units = { "", "万", "億", "兆", "京", "垓", "穣", "溝", "澗", "正", "載" };

    public static string NumView(float num) => NumView((double)num);

    public static string NumView(double num)
    {
        double value = Math.Floor(num);
        if (double.IsNaN(value) || value < 0) value = 0; // amounts are never negative; keep the text sane if one is
        var groups = new List<int>();
        do
        {
            groups.Add((int)(value % 10000));
            value = Math.Floor(value / 10000);
        } while (value >= 1);

        int top = groups.Count - 1;
        string text = "";
        for (int g = Math.Max(0, top - 1); g <= top; g++)
        {
            string unit = g < Units.Length ? Units[g] : ",";
            string digits = g == top ? groups[g].ToString() : groups[g].ToString("0000");
            text = digits + unit + text;
        }
        return text;
    }
}
