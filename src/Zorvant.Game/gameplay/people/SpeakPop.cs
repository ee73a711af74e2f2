namespace Zorvant;

/// <summary>A speech bubble over a person, pooled by <see cref="HpBarManager"/>; it hides when the player walks off.</summary>
public class SpeakPop : MonoBehaviour
{
    public int id = -1;
    public Text? text;
    /// <summary>The drawn part, hidden while the camera is too close to read it.</summary>
    public Canvas? canvas;
    public LifeBase? lifeBase;
    private Camera? _camera;

    protected override void Start() => _camera = Camera.main;

    public void Set(LifeBase speaker)
    {
        speaker.SpeakUpdate();
        gameObject.SetActive(true);
        if (canvas != null) canvas.enabled = true;
        lifeBase = speaker;
        speaker.speakPop = this;
        speaker.spaekID = id;
        if (text != null) text.text = speaker.speak;
        Follow();
    }

    protected override void Update()
    {
        if (!lifeBase)
        {
            gameObject.SetActive(false);
            return;
        }
        if (!_camera) _camera = Camera.main;
        Follow();
        var player = Player.Data;
        if (player != null && (player.transform.position - transform.position).sqrMagnitude > 50f)
        {
            gameObject.SetActive(false);
            return;
        }
        if (_camera != null && canvas != null)
            canvas.enabled = (_camera.transform.position - transform.position).sqrMagnitude >= 7f;
    }

    private void Follow()
    {
        if (_camera) transform.rotation = _camera!.transform.rotation;
        if (lifeBase) transform.position = lifeBase!.transform.position + lifeBase.hpBarPosition;
    }
}
