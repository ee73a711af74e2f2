namespace Zorvant;

/// <summary>The graphic of one touch stick: shown only while that stick is held, its base where the finger went down, its knob towards the drag.</summary>
public class InputStickView : MonoBehaviour
{
    /// <summary>True for the walking stick (left half), false for the camera stick.</summary>
    public bool isLeft = true;
    public RectTransform? stickBase;
    public RectTransform? knob;
    public GameObject? view;

    /// <summary>How far the knob leaves the base's centre at most, in canvas units.</summary>
    public const float KnobReach = 30f;

    protected override void LateUpdate()
    {
        if (!InputManager.HasInstance) { Show(false); return; }
        var im = InputManager.Instance;
        bool held = isLeft ? im.touchLeftFlg : im.touchRightFlg;
        Show(held);
        if (!held) return;
        var start = isLeft ? im.touchLeftStartPos : im.touchRightStartPos;
        var move = isLeft ? im.touchLeftMovePos : im.touchRightMovePos;
        if (stickBase) stickBase!.anchoredPosition = start;
        if (knob) knob!.anchoredPosition = KnobOffset(move);
    }

    /// <summary>The knob's offset from the base: the drag's direction, at most <see cref="KnobReach"/> long.</summary>
    public static Vector2 KnobOffset(Vector2 move)
    {
        float len = move.magnitude;
        return len <= 0f ? Vector2.zero : move / len * MathF.Min(KnobReach, len);
    }

    private void Show(bool on)
    {
        var go = view ? view! : stickBase ? stickBase!.gameObject : null;
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
}
