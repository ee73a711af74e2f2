namespace Zorvant;

/// <summary>
/// The pools of ten hit-point bars, ten break particles and ten speech bubbles. A request takes an idle one or
/// steals the one handed out longest ago; one counter numbers the hand-outs of all three.
/// </summary>
public class HpBarManager : SceneSingleton<HpBarManager>
{
    public const string HpBarPath = "HpBar";
    public const string DestroyParticlePath = "DestroyParticle";
    public const string SpeakPopPath = "SpeakPop";

    public int cnt = 10;
    public HpBar[] bars = Array.Empty<HpBar>();
    public DestroyParticle[] destoryParticle = Array.Empty<DestroyParticle>();
    public SpeakPop[] speakPops = Array.Empty<SpeakPop>();
    public int countID;
    public int[] particleID = Array.Empty<int>();

    protected override void Awake()
    {
        base.Awake();
        EnsurePools();
    }

    protected override void Start() => EnsurePools();

    /// <summary>Fills empty pools from the templates (a scene may also give them ready-made).</summary>
    private void EnsurePools()
    {
        if (bars.Length == 0) bars = Pool<HpBar>(HpBarPath);
        if (destoryParticle.Length == 0) destoryParticle = Pool<DestroyParticle>(DestroyParticlePath);
        if (speakPops.Length == 0) speakPops = Pool<SpeakPop>(SpeakPopPath);
        if (particleID.Length != destoryParticle.Length) particleID = new int[destoryParticle.Length];
        for (int i = 0; i < bars.Length; i++) bars[i].Index = i;
    }

    private T[] Pool<T>(string path) where T : Component
    {
        var template = Resources.Load<GameObject>(path);
        if (template == null) return Array.Empty<T>();
        var list = new T[cnt];
        for (int i = 0; i < cnt; i++)
        {
            var go = Instantiate(template, transform);
            go.SetActive(false);
            list[i] = go.GetComponent<T>()!;
        }
        return list;
    }

    public void UpdateHpBar(ObjectBase objectBase, float damage)
    {
        if (HpBar.State == 0) return;
        EnsurePools();
        if (bars.Length == 0) return;
        HpBar? bar = null;
        if (objectBase.hpBar != null && objectBase.hpBar && objectBase.hpBarID == objectBase.hpBar.NowID) bar = objectBase.hpBar;
        if (bar == null)
            foreach (var b in bars)
                if (!b.gameObject.activeSelf) { bar = b; break; }
        if (bar == null)
        {
            bar = bars[0];
            foreach (var b in bars)
                if (b.NowID < bar.NowID) bar = b;
        }
        // A bar handed to another object starts its time afresh: a refresh without damage (regeneration) would
        // otherwise inherit the old object's time and be hidden at once.
        if (bar != objectBase.hpBar || objectBase.hpBarID != bar.NowID) bar.viewTimer = 0f;
        objectBase.hpBar = bar;
        objectBase.hpBarID = bar.NowID = countID;
        bar.SetState();
        countID++;
        bar.SetObject(objectBase);
        bar.SetDamage(damage);
        if (objectBase.hp <= 0f) bar.Hide();
    }

    public void ParticleRun(ObjectBase objectBase)
    {
        EnsurePools();
        if (destoryParticle.Length == 0) return;
        int pick = -1;
        for (int i = 0; i < destoryParticle.Length; i++)
            if (!destoryParticle[i].gameObject.activeSelf) { pick = i; break; }
        if (pick < 0)
        {
            pick = 0;
            for (int i = 1; i < particleID.Length; i++)
                if (particleID[i] < particleID[pick]) pick = i;
        }
        particleID[pick] = countID;
        countID++;
        destoryParticle[pick].Set(objectBase);
    }

    public void SpeakRun(LifeBase lifeBase)
    {
        EnsurePools();
        var own = lifeBase.speakPop;
        if (own != null && own && own.gameObject.activeSelf && own.id == lifeBase.spaekID) return;
        foreach (var pop in speakPops)
        {
            if (pop.gameObject.activeSelf) continue;
            pop.id = countID;
            pop.Set(lifeBase);
            countID++;
            return;
        }
        // All ten bubbles are in use: nothing is shown.
    }
}
