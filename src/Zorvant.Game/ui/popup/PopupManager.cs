/*
 * Turns named templates into live popups on a shared canvas and tracks them in popupBaseList,
 * whose last entry is the topmost. Create looks the template up, copies it and pushes the copy;
 * PopupBase.OnClose calls RemovePopup to take it off again. The canvas and the template list are
 * fetched from PopupData on first need and kept in static fields. An unhandled cancel goes to the
 * topmost live popup.
 */
namespace Zorvant;

/// <summary>Makes popups from their templates on the one popup canvas and keeps the stack of open ones.</summary>
public static class PopupManager
{
    public static Vector2 CanvasSize = new(1280, 720);
    public static readonly List<PopupBase> popupBaseList = new();
    public static Transform? popupCanvas;
    private static PopupList? popupList;

    /// <summary>
    /// Drops the references without destroying the popups or the canvas. The unhandledCancel
    /// subscription stays, which the remove-then-add in Create tolerates.
    /// </summary>
    internal static void ResetStatics()
    {
        CanvasSize = new Vector2(1280, 720);
        popupBaseList.Clear();
        popupCanvas = null;
        popupList = null;
    }

    public static T? Create<T>(string name, Transform? canvas = null) where T : PopupBase
    {
        if (canvas == null || !canvas) canvas = PopupCanvas;
        var template = PopupList?.GetDic(name);
        if (template == null)
        {
            Debug.LogError("ポップアップ「" + name + "」がありません");
            return null;
        }
        // A missing template gives null, but one of the wrong class throws; Create<PopupBase>
        // accepts any template.
        if (template is not T)
            throw new InvalidCastException($"popup template \"{name}\" is a {template.GetType().Name}, not a {typeof(T).Name}");
        // Esc with nothing selected closes the topmost popup.
        EventSystem.unhandledCancel -= CancelTopmost;
        // Together with the removal above this leaves one subscription however many popups are
        // made; two would send a single key press through the stack twice.
        EventSystem.unhandledCancel += CancelTopmost;
        var copy = canvas != null && canvas ? Object.Instantiate((T)template, canvas) : Object.Instantiate((T)template);
        // A popup with IsPopupList off stays out of the stack, so CancelTopmost never reaches it.
        if (copy.IsPopupList) popupBaseList.Add(copy);
        return copy;
    }

    /// <summary>Opens the template named after the class (its bare name: the templates are named so).</summary>
    public static T? Create<T>(Transform? canvas = null) where T : PopupBase => Create<T>(typeof(T).Name, canvas);

    public static Transform? PopupCanvas
    {
        get
        {
            if (!popupCanvas)
            {
                var template = PopupData.Instance.Canvas;
                if (template == null) return null;
                CanvasCreate(template);
            }
            return popupCanvas;
        }
    }

    /// <summary>Whether this build has a template of that name (asking logs nothing, unlike opening a missing one).</summary>
    public static bool HasTemplate(string name)
    {
        var list = PopupList;
        if (list == null) return false;
        list.Initialize();
        return list.PopDic.ContainsKey(name);
    }

    public static GameObject? GetPopupCanvas() => PopupCanvas?.gameObject;

    /// <summary>
    /// Reads CanvasSize once, so a caller wanting another size must set it first, as PopCanvas does
    /// with 1600 by 900.
    /// </summary>
    public static void CanvasCreate(GameObject template)
    {
        var go = Object.Instantiate(template);
        popupCanvas = go.transform;
        var c = go.GetComponent<Canvas>();
        if (c != null) c.worldCamera = Camera.main;
        var scaler = go.GetComponent<CanvasScaler>();
        if (scaler != null) scaler.referenceResolution = CanvasSize;
    }

    public static PopupList? PopupList
    {
        get
        {
            if (popupList == null)
            {
                popupList = PopupData.Instance.Data;
                popupList?.Initialize();
            }
            return popupList;
        }
        set
        {
            if (popupList == null) value?.Initialize();
            popupList = value;
        }
    }

    public static void RemovePopup(PopupBase popup) => popupBaseList.Remove(popup);

    public static bool IsActivePopup(PopupBase popup) => popupBaseList.Count > 0 && popupBaseList[^1] == popup;

    private static void CancelTopmost()
    {
        for (int i = popupBaseList.Count - 1; i >= 0; i--)
        {
            var p = popupBaseList[i];
            if (!p) continue;
            // The search ends here even if the popup ignores the call: with B above A and B
            // already closing, A stays open.
            p.OnCancel(new BaseEventData());
            return;
        }
    }
}
