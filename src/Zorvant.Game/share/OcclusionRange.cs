namespace Zorvant;

/// <summary>
/// The range around the player inside which objects are drawn, sized by the occlusion distance setting; the main
/// camera's far plane follows it. Not needed (it switches itself off) where instanced drawing is available or in
/// the stage editor, whose stages are small.
/// </summary>
public class OcclusionRange : MonoBehaviour
{
    protected override void Start()
    {
        if (InstancedRenderer.IsSupport || SceneManager.GetActiveScene().name == nameof(SceneName.ShareStage))
        {
            gameObject.SetActive(false);
            return;
        }
        Apply();
    }

    public static float Setting()
    {
        float v = PlayerSetting.OcclusionDistance;
        return v > 10f ? 0.75f : v;
    }

    public void Apply()
    {
        float d = Setting();
        transform.localScale = new Vector3(d, d, d);
        var cam = Camera.main;
        if (cam != null) cam.farClipPlane = d * 30f;
    }

    protected override void Update()
    {
        if (transform.localScale.x != Setting()) Apply();
    }
}
