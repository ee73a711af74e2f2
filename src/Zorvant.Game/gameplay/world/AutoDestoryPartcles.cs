namespace Zorvant;

/// <summary>Removes a one-shot effect once the longest of its particle systems has run out, with 5 s to spare.</summary>
public sealed class AutoDestoryPartcles : MonoBehaviour
{
    protected override void Start()
    {
        float longest = 0f;
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true))
            longest = MathF.Max(longest, ps.main.duration);
        Destroy(gameObject, longest + 5f);
    }
}
