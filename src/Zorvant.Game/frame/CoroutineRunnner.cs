using System.Collections;

namespace Zorvant;

/// <summary>Hosts one routine on its own scene object, so the routine does not depend on whoever started it.</summary>
public sealed class CoroutineRunnner : MonoBehaviour
{
    public static Coroutine Run(IEnumerator enumerator, string name = "CoroutineRunnner")
    {
        var go = new GameObject(name);
        var runner = go.AddComponent<CoroutineRunnner>();
        return runner.StartCoroutine(runner.run(enumerator));
    }

    public Coroutine start(IEnumerator enumerator) => StartCoroutine(run(enumerator));

    public IEnumerator run(IEnumerator enumerator)
    {
        yield return enumerator;
        yield return new WaitForSeconds(1f);
        Destroy(gameObject);
    }
}
