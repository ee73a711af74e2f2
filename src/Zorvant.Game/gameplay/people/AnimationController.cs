namespace Zorvant;

/// <summary>Fires animator triggers, and runs a completion once when an animation calls <see cref="OnComplete"/>.</summary>
public class AnimationController : MonoBehaviour
{
    public Animator? animator;
    public Action onComplete = static () => { };

    protected override void Awake() => animator ??= GetComponent<Animator>();

    public void SetTrigger(string trigger)
    {
        if (animator != null) animator.SetTrigger(trigger);
    }

    public void OnComplete()
    {
        var run = onComplete;
        onComplete = static () => { };
        run?.Invoke();
    }
}
