/*
 * Effect looks for an inactive spark to move and switch on; failing that, it clones the template,
 * which is loaded on first use, and keeps the clone in the list for later hits.
 */
namespace Zorvant;

/// <summary>The pooled hit sparks: a spark that has switched itself off is reused, otherwise a new one is made.</summary>
public class AttackEffectManager : SceneSingleton<AttackEffectManager>
{
    public const string HitEffectPath = "HitEffect";

    private static GameObject? _hitEffect;
    public static GameObject? hitEffect
    {
        get
        {
            if (!_hitEffect) _hitEffect = Resources.Load<GameObject>(HitEffectPath);
            return _hitEffect ? _hitEffect : null;
        }
    }

    public List<GameObject> hitEffectList = new(20);

    public void Effect(Vector3 pos)
    {
        for (int i = 0; i < hitEffectList.Count; i++)
        {
            var e = hitEffectList[i];
            // A destroyed spark is removed and the search stops, as the later indexes have
            // shifted; this call then makes a new one.
            if (!e)
            {
                hitEffectList.RemoveAt(i);
                break;
            }
            if (!e.activeSelf)
            {
                e.transform.position = pos;
                e.SetActive(true);
                return;
            }
        }
        var template = hitEffect;
        if (template == null) return;
        hitEffectList.Add(Instantiate(template, pos, Quaternion.identity));
    }
}
