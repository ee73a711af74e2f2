namespace Zorvant;

/// <summary>A row of choice buttons for the story scenes; each choice jumps to its target.</summary>
public class SelectWindow : MonoBehaviour
{
    public Transform _parent;
    public GameObject _buttonPreafab;
    public string[] jumpMakers = Array.Empty<string>();
    public Action<string> makerSkip;

    public void SetSelect(string[] str, string[] makers, Action<string> makerSkip)
    {
        jumpMakers = makers;
        this.makerSkip = makerSkip;
        Clear();
        for (int i = 0; i < str.Length; i++)
        {
            var b = Object.Instantiate(_buttonPreafab, _parent);
            b.SetActive(true);
            var label = b.GetComponentInChildren<Text>(true);
            if (label != null) label.text = str[i];
            string target = i < makers.Length ? makers[i] : "";
            var button = b.GetComponent<Button>();
            button?.onClick.AddListener(() =>
            {
                AudioMgr.Instance.PlaySE("decision3", 1f);
                this.makerSkip?.Invoke(target);
            });
        }
    }

    public void Open() => gameObject.SetActive(true);

    public void Close() => Clear();

    private void Clear()
    {
        // Gone from view at once, though the objects go at the end of the frame.
        foreach (Transform c in _parent)
        {
            c.gameObject.SetActive(false);
            Destroy(c.gameObject);
        }
    }
}
