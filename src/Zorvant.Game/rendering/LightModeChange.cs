using System.Collections;

namespace Zorvant;

/// <summary>
/// Shows its object only while shadows are off (a painted shadow standing in for the real one). It looks at the
/// setting once a second, so a change on the options screen shows without a scene load.
/// </summary>
public class LightModeChange : MonoBehaviour
{
    public bool light;
    public WaitForSeconds wait = new(1f);

    protected override void Start()
    {
        light = LightSetting.GetFlg();
        CoroutineRunnner.Run(Watch(), "CoroutineRunnner");
    }

    private IEnumerator Watch()
    {
        // The runner outlives scenes: the watch ends with the object it switches.
        while (this)
        {
            yield return wait;
            if (!this) yield break;
            bool now = LightSetting.GetFlg();
            if (now == light) continue;
            light = now;
            gameObject.SetActive(!now);
        }
    }
}
