namespace Zorvant;

/// <summary>
/// A bouncing decoration: hops for ever after a random delay, squashed at the start of each hop and back to shape by
/// the middle of the rise.
/// </summary>
public class CharaJump : MonoBehaviour
{
    /// <summary>The upward speed each hop starts with.</summary>
    public float jumpP = 3f;
    /// <summary>How fast the upward speed falls, per second.</summary>
    public float gravityScale = 12f;
    public float jumpPower;
    public float jumpY;

    private Vector3 _basePos, _baseScale;
    private float _delay;
    private int _frames, _riseFrames, _lastRiseFrames;
    private bool _rising;

    protected override void Start()
    {
        _basePos = transform.localPosition;
        _baseScale = transform.localScale;
        _delay = Random.Range(0f, 1f);
        jumpPower = jumpP;
        _rising = true;
    }

    protected override void Update()
    {
        if (_delay > 0f) { _delay -= Time.deltaTime; return; }
        jumpPower -= gravityScale * Time.deltaTime;
        jumpY += jumpPower * Time.deltaTime;
        if (_rising)
        {
            if (jumpPower > 0f) _riseFrames++;
            else _rising = false;
        }
        if (jumpY <= 0f)
        {
            // Touched down: the next hop begins.
            jumpY = 0f;
            jumpPower = jumpP;
            _lastRiseFrames = _riseFrames;
            _riseFrames = 0;
            _frames = 0;
            _rising = true;
        }
        _frames++;
        float half = _lastRiseFrames / 2f;
        var scale = _baseScale;
        if (_lastRiseFrames > 0 && _frames < half)
        {
            float s = (half - _frames) * 0.5f / _lastRiseFrames;
            scale = new Vector3(_baseScale.x * (1f + s), _baseScale.y * (1f - s), _baseScale.z * (1f + s));
        }
        transform.localScale = scale;
        transform.localPosition = _basePos + new Vector3(0f, jumpY, 0f);
    }
}
