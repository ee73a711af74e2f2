namespace Zorvant;

/// <summary>One mission: a goal, daily or sub mission with one threshold per level and a god-stone reward per clear.</summary>
[Serializable]
public class MissionData
{
    public string name = "";
    /// <summary>"goal", "day" or "sub".</summary>
    public string kind = "";
    public int id;
    public int[] num = Array.Empty<int>();
    public int reward;
    /// <summary>The counter whose value is the mission's progress.</summary>
    public string saveKey = "";

    public string GetKey() => "mission_" + kind + "_" + id;

    public int GetKindNum() => kind switch
    {
        "goal" => 0,
        "day" => 1,
        "sub" => 2,
        _ => 0,
    };

    public string GetName() => Localizer.Data.Localize(name);

    /// <summary>Levels cleared so far.</summary>
    public int GetState() => PlayerPrefsEx.GetInt(GetKey(), 0);

    private bool IsOneStep => num.Length <= 1;

    public string GetStateText()
    {
        int state = GetState();
        if (IsOneStep) return state != 0 ? "[クリア]" : "[未クリア]";
        return "[Lv" + (state + 1) + "]";
    }

    public int GetNowValue() => PlayerPrefsEx.GetInt(saveKey, 0);

    /// <summary>The threshold of the next level; 0 once every level is cleared.</summary>
    public int GetNum()
    {
        int state = GetState();
        return state >= 0 && state < num.Length ? num[state] : 0;
    }

    public bool IsClear()
    {
        int state = GetState();
        return IsOneStep ? state != 0 : state >= num.Length;
    }

    public void Clear() => PlayerPrefsEx.SetInt(GetKey(), IsOneStep ? 1 : GetState() + 1);

    public void SetName(string v) => name = v;
}
