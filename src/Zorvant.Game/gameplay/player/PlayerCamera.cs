namespace Zorvant;

/// <summary>
/// The follow camera: it sits at the player's camera anchor and looks at the head. Where the anchor would be inside
/// a wall, a floor or a ceiling (school corridors are narrow), it stops in front of that surface instead, so the
/// inside of the building's shell is never seen.
/// </summary>
public class PlayerCamera : MonoBehaviour
{
    public Transform? follow;
    public Transform? lookAt;
    private Player? _player;

    /// <summary>How far the camera keeps from a surface it would otherwise enter.</summary>
    public const float WallMargin = 0.25f;
    /// <summary>The camera comes no nearer the head than this (it looks out from the head then).</summary>
    public const float MinDistance = 0.05f;
    /// <summary>Nearer than this the player's own body would fill the view, so it is not drawn.</summary>
    public const float HideBodyDistance = 0.9f;

    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private static readonly Vector2[] Offsets = { new(0, 0), new(1, 1), new(-1, 1), new(1, -1), new(-1, -1) };

    public void Follow(Player player)
    {
        _player = player;
        follow = player.cameraPos;
        lookAt = player.headPos;
    }

    protected override void LateUpdate()
    {
        if (!follow || !lookAt) return;
        var pivot = lookAt!.position;
        var wanted = follow!.position;
        var pos = Place(pivot, wanted);
        transform.position = pos;
        var dir = pivot - pos;
        if (dir.sqrMagnitude > 1e-6f) transform.rotation = Quaternion.LookRotation(dir, Vector3.up);
        if (_player)
        {
            _player!.cameraNowDistance = Vector3.Distance(pos, pivot);
            ShowBody(_player.cameraNowDistance >= HideBodyDistance);
        }
    }

    private bool _bodyShown = true;

    private void ShowBody(bool show)
    {
        if (show == _bodyShown || _player!.HumanParent == null) return;
        _bodyShown = show;
        // Looked up at each switch: the weapon in the hand changes with the equipment.
        foreach (var r in _player.HumanParent.GetComponentsInChildren<Renderer>(true)) r.enabled = show;
    }

    /// <summary>
    /// Where the camera may stand on the way from the head to <paramref name="wanted"/>: the nearest solid surface
    /// on that way (rays through the centre and the corners of a small square, so a surface met at a grazing angle
    /// still counts) less a margin.
    /// </summary>
    public Vector3 Place(Vector3 pivot, Vector3 wanted)
    {
        var way = wanted - pivot;
        float length = way.magnitude;
        if (length < 1e-4f) return wanted;
        var dir = way / length;
        var side = Vector3.Cross(Vector3.up, dir);
        if (side.sqrMagnitude < 1e-6f) side = Vector3.right;
        side = side.normalized;
        var up = Vector3.Cross(dir, side);
        float best = length;
        foreach (var o in Offsets)
        {
            var origin = pivot + (side * o.x + up * o.y) * 0.12f;
            int n = Physics.RaycastNonAlloc(new Ray(origin, dir), _hits, length + WallMargin, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
            {
                var h = _hits[i];
                if (!Blocks(h.collider)) continue;
                float d = h.distance - WallMargin;
                if (d < best) best = d;
            }
        }
        best = MathF.Max(best, MathF.Min(MinDistance, length));
        return pivot + dir * best;
    }

    /// <summary>Only the fixed building stops the camera: not the player itself, nor people or things that move.</summary>
    private bool Blocks(Collider? c)
    {
        if (c == null || c.isTrigger) return false;
        if (_player && (c.transform == _player!.transform || c.transform.IsChildOf(_player.transform))) return false;
        var rb = c.attachedRigidbody;
        if (rb != null && !rb.isKinematic) return false;
        return c.GetComponentInParent<LifeBase>() == null;
    }
}
