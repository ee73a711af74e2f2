/*
 * Runs the capsule from landing to burst, with hibi as its state: -1 until a collision sets it to
 * 0, then the number of taps counted. A tap arrives as breakFlg, which Update clears as it counts
 * it. Crack swaps the capsule's own collider and body for the fragments' colliders, and the last
 * tap starts Burst, which frees the fragments still held and raises OnBreak.
 */
using System.Collections;

namespace Zorvant;

/// <summary>
/// The gacha capsule: it cracks when it first lands, counts down under the player's taps (each tap loosens a few
/// fragments) and bursts on the fifth, in slow motion.
/// </summary>
public sealed class BreakRigid : MonoBehaviour
{
    public Animator? anim;
    public BoxCollider? boxCollider;
    public Rigidbody? rigid;
    public GameObject? moto;
    public Rigidbody[] childs = Array.Empty<Rigidbody>();
    public Collider[] childsC = Array.Empty<Collider>();
    public Transform? objParent;
    public Animator? cameraAnim;
    public bool breakFlg;
    public bool breaked;
    public int hibi = -1;
    public Action? OnBreak;
    public Text? countDownText1;
    public Text? countDownText2;

    public const int TapsToBurst = 5;
    private const int LoosenPerTap = 15;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hibi == 0) return;
        if (moto) Destroy(moto);
        hibi = 0;
        StartCoroutine(Crack());
    }

    private IEnumerator Crack()
    {
        yield return new WaitForSeconds(1f);
        if (boxCollider) Destroy(boxCollider);
        if (rigid) Destroy(rigid);
        foreach (var c in childsC)
            if (c) c.enabled = true;
    }

    protected override void Update()
    {
        // A tap flagged before landing stays set here and is counted once hibi leaves -1.
        if (breaked || hibi == -1) return;
        if (!breakFlg) return;
        breakFlg = false;
        hibi++;
        if (hibi >= TapsToBurst)
        {
            SetTexts("");
            cameraAnim?.SetTrigger("look");
            anim?.SetTrigger("run");
            breaked = true;
            StartCoroutine(Burst());
            return;
        }
        AudioMgr.Instance.PlaySE("soccer-ball2", Random.Range(0.6f, 1.3f));
        // Shows the taps left: the first gives 5 - 1 = 4, the fourth 1.
        SetTexts((TapsToBurst - hibi).ToString(System.Globalization.CultureInfo.InvariantCulture));
        cameraAnim?.SetTrigger("up");
        if (childs.Length == 0) return;
        // Picks can repeat or hit fragments already loose, which are skipped, so a tap frees at
        // most 15.
        for (int i = 0; i < LoosenPerTap; i++)
        {
            var rb = childs[Random.Range(0, childs.Length)];
            if (rb && rb.isKinematic) Release(rb, (rb.transform.position - Centre).normalized * 150f);
        }
    }

    private Vector3 Centre => objParent != null ? objParent.position : transform.position;

    private void SetTexts(string s)
    {
        if (countDownText1 != null) countDownText1.text = s;
        if (countDownText2 != null) countDownText2.text = s;
    }

    private static void Release(Rigidbody rb, Vector3 force)
    {
        rb.isKinematic = false;
        rb.AddForce(force);
    }

    private IEnumerator Burst()
    {
        yield return new WaitForSeconds(0.5f);
        AudioMgr.Instance.PlaySE("break_normal", 1f);
        AudioMgr.Instance.PlaySE("shine1", 1f);
        // The upward 10 is added before normalising, so a fragment 1 unit to the side goes almost
        // straight up, with the force still 250.
        foreach (var rb in childs)
            if (rb && rb.isKinematic) Release(rb, (rb.transform.position - Centre + Vector3.up * 10f).normalized * 250f);
        OnBreak?.Invoke();
        Time.timeScale = 0.25f;
        float t = 0f;
        // deltaTime is scaled, so at 0.25 this one second lasts about four real ones.
        while (t < 1f)
        {
            t += Time.deltaTime;
            yield return null;
        }
        Time.timeScale = 1f;
    }
}
