/*
 * Steps through three phases, one frame at a time, and writes the resulting alpha to the graphic
 * even while hidden.
 */
namespace Zorvant;

/// <summary>A picture that now and then fades in to <see cref="maxAlfa"/> and out again.</summary>
public class Subliminal : MonoBehaviour
{
    public float speed = 1f;
    public float maxAlfa = 1f;
    public Graphic? graphic;
    private float _alpha;
    private int _phase; // 0 hidden, 1 fading in, 2 fading out

    protected override void Awake()
    {
        graphic ??= GetComponent<Graphic>();
        Apply();
    }

    protected override void Update()
    {
        switch (_phase)
        {
            case 0:
                // The values 0, 1 and 2 out of 0 to 99 pass, a 3% chance per frame, so the hidden
                // wait averages about 33 frames and depends on frame rate.
                if (Random.Range(0, 100) <= 2) _phase = 1;
                break;
            case 1:
                _alpha += speed * Time.deltaTime;
                if (_alpha >= maxAlfa) { _alpha = maxAlfa; _phase = 2; }
                break;
            case 2:
                _alpha -= speed * Time.deltaTime;
                if (_alpha <= 0f) { _alpha = 0f; _phase = 0; }
                break;
        }
        Apply();
    }

    private void Apply()
    {
        if (graphic != null) graphic.color = graphic.color.WithAlpha(_alpha);
    }
}
