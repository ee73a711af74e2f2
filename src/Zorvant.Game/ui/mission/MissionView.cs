namespace Zorvant;

/// <summary>
/// The HUD line of missions: the first mission not yet cleared (goals, then day missions, then sub missions) with
/// its progress; "ALL　Clear" once there is none. Its button opens the mission list.
/// </summary>
public class MissionView : MonoBehaviour
{
    public const string AllClear = "ALL　Clear";

    public Text? text;
    public Button? button;
    public MissionData? mission;
    private int _shownId = -1, _shownValue = -1, _shownLang = -1;

    // The lines switched on, in the order they came on. A clear refreshes the line on screen; searching every
    // object of the school for it cost about a millisecond per clear, and breaks clear missions in bursts.
    private static readonly List<MissionView> Lines = new();

    /// <summary>The mission line on screen now (the first switched on, if several), or null.</summary>
    public static MissionView? Current
    {
        get
        {
            foreach (var line in Lines)
                if (line && line.isActiveAndEnabled) return line;
            return null;
        }
    }

    internal static void ResetStatics() => Lines.Clear();

    protected override void OnEnable()
    {
        if (!Lines.Contains(this)) Lines.Add(this);
    }

    protected override void OnDisable() => Lines.Remove(this);

    protected override void OnDestroy() => Lines.Remove(this);

    protected override void Start()
    {
        // A run started straight in the school has not passed the title's loading, which makes the manager.
        _ = MissionManager.Instance;
        if (button)
        {
            button!.onClick.AddListener(() =>
            {
                AudioMgr.Instance.PlaySE("decision3", 1f);
                PopupManager.Create<MissionListPopup>();
            });
        }
        View();
    }

    /// <summary>Picks the mission to show again.</summary>
    public void View()
    {
        var m = MissionDataManager.Instance;
        mission = m.goalDatas.FirstOrDefault(d => !d.IsClear())
                  ?? m.dayDatas.FirstOrDefault(d => !d.IsClear())
                  ?? m.missionDatas.FirstOrDefault(d => !d.IsClear());
        _shownId = -1;
        TextView();
    }

    protected override void Update() => TextView();

    public void TextView()
    {
        if (!text) return;
        if (mission == null)
        {
            text!.text = AllClear;
            return;
        }
        int value = mission.GetNowValue();
        if (mission.id == _shownId && value == _shownValue && _shownLang == Localizer.LangKind) return;
        _shownId = mission.id;
        _shownValue = value;
        _shownLang = Localizer.LangKind;
        text!.text = Line(mission);
    }

    /// <summary>"[kind]No.id text (progress/threshold)".</summary>
    public static string Line(MissionData mission)
    {
        string kind = Localizer.Data.Localize("mission_target" + (mission.GetKindNum() + 1));
        int threshold = mission.GetNum();
        string name = MissionManager.Fill(mission.GetName(), HpBar.NumView(threshold));
        return MissionManager.Fill(Localizer.Data.Localize("mission_view"), kind, mission.id, name)
               + "(" + HpBar.NumView(mission.GetNowValue()) + "/" + HpBar.NumView(threshold) + ")";
    }
}
