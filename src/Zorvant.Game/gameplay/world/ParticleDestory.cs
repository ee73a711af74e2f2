namespace Zorvant;

/// <summary>Switches its object off when its particle system has stopped, so a pool can hand it out again.</summary>
public sealed class ParticleDestory : MonoBehaviour
{
    public ParticleSystem? particle;

    protected override void Awake()
    {
        if (particle == null) particle = GetComponent<ParticleSystem>() ?? GetComponentInChildren<ParticleSystem>();
    }

    protected override void Update()
    {
        if (particle != null && particle.isStopped) gameObject.SetActive(false);
    }
}
