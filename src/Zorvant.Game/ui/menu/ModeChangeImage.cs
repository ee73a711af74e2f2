namespace Zorvant;

/// <summary>Shows the picture made for the kind of device the game runs as (the touch screen's, not the console's).</summary>
public class ModeChangeImage : MonoBehaviour
{
    public enum Kind
    {
        SmartPhone = 0,
        SWITCH = 1,
    }

    [Serializable]
    public class ChangeImage
    {
        public Kind name;
        public Sprite? image;
    }

    public Image? _image;
    public List<ChangeImage> list = new();

    protected override void Awake()
    {
        if (!_image) _image = GetComponent<Image>();
        if (!_image) return;
        foreach (var entry in list)
        {
            if (entry.name != Kind.SmartPhone) continue;
            _image!.sprite = entry.image;
            return;
        }
    }
}
