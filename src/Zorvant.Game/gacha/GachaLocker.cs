namespace Zorvant;

/// <summary>
/// The places inside the gacha locker where a drawn piece is shown, one per kind (clothes, face, hair), and the
/// panels' hold on the locker while it falls: a held panel is a body of its own, so it is put back in its place on
/// the locker at every physics step until the locker stops being a body.
/// </summary>
public sealed class GachaLocker : MonoBehaviour
{
    /// <summary>By fashion kind; each is hidden until a piece of its kind is shown on it.</summary>
    public Transform?[] holders = new Transform?[3];
    public BreakRigid? breakRigid;
    private Vector3[] _restPos = Array.Empty<Vector3>();
    private Quaternion[] _restRot = Array.Empty<Quaternion>();

    protected override void Awake()
    {
        breakRigid ??= GetComponent<BreakRigid>();
        var childs = breakRigid != null ? breakRigid.childs : Array.Empty<Rigidbody>();
        _restPos = new Vector3[childs.Length];
        _restRot = new Quaternion[childs.Length];
        for (int i = 0; i < childs.Length; i++)
        {
            if (!childs[i]) continue;
            _restPos[i] = childs[i].transform.localPosition;
            _restRot[i] = childs[i].transform.localRotation;
        }
    }

    protected override void FixedUpdate()
    {
        if (breakRigid == null || !breakRigid.rigid) return;
        var childs = breakRigid.childs;
        for (int i = 0; i < childs.Length && i < _restPos.Length; i++)
        {
            var rb = childs[i];
            if (!rb || !rb.isKinematic) continue;
            rb.transform.localPosition = _restPos[i];
            rb.transform.localRotation = _restRot[i];
        }
    }
}
