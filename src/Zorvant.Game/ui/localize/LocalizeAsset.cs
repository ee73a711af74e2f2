namespace Zorvant;

/// <summary>Which languages a build offers on the language button, and the names it shows for them.</summary>
public class LocalizeAsset : DataAsset
{
    public static readonly string[] DefaultNames =
    {
        "日本語", "English", "한국", "中国 簡体字", "中国 繁体字", "Indonesia", "ประเทศไทย", "Español",
    };

    public bool IsButtonEnable = true;

    public bool 日本語 = true;
    public bool 英語 = true;
    public bool 韓国語 = true;
    public bool 中国_簡体字 = true;
    public bool 中国_繁体字 = true;
    public bool インドネシア = true;
    public bool タイ = true;
    public bool スペイン = true;

    public string[] localizeName = (string[])DefaultNames.Clone();

    /// <summary>The eight flags in language order.</summary>
    public bool[] CreateBools() => new[] { 日本語, 英語, 韓国語, 中国_簡体字, 中国_繁体字, インドネシア, タイ, スペイン };

    public static int GetEnableNum(bool[] datas) => datas.Count(b => b);
}
