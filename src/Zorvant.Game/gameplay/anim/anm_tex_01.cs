namespace Zorvant;

/// <summary>A sprite-sheet animation: the material's main texture shows one tile of the sheet after another.</summary>
public class anm_tex_01 : MonoBehaviour
{
    public int uvAnimationTileX = 4;
    public int uvAnimationTileY = 4;
    public float framesPerSecond = 10f;
    public Renderer? target;

    protected override void Awake() => target ??= GetComponent<Renderer>();

    protected override void Update()
    {
        if (target == null || uvAnimationTileX <= 0 || uvAnimationTileY <= 0) return;
        int frame = Frame(Time.time, framesPerSecond, uvAnimationTileX, uvAnimationTileY);
        var m = target.sharedMaterial;
        if (m == null) return;
        m.mainTextureScale = new Vector2(1f / uvAnimationTileX, 1f / uvAnimationTileY);
        m.mainTextureOffset = Offset(frame, uvAnimationTileX, uvAnimationTileY);
    }

    public static int Frame(float time, float fps, int x, int y) => (int)(time * fps) % (x * y);

    /// <summary>Tiles run left to right, top row first.</summary>
    public static Vector2 Offset(int frame, int x, int y)
        => new((float)(frame % x) / x, 1f - 1f / y - (float)(frame / x) / y);
}
