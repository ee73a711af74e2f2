namespace Zorvant;

/// <summary>
/// A piece of fashion made from its part list to be looked at: clothes are dressed with the first face and the
/// hair the player wears; a face or a hair style is shown alone. The copy has no colliders, so it sits still in
/// whatever holds it.
/// </summary>
public static class FashionModel
{
    public static CharaList? ListFor(int kind) => kind switch
    {
        0 => Human.ClothesList,
        1 => Human.faceList,
        2 => Human.hearList,
        _ => null,
    };

    /// <summary>The player's chosen hair colour, or the default one when the stored text cannot be read.</summary>
    public static Color PlayerHairColor()
    {
        if (TryParseHair(PlayerSetting.HearColor, out var c)) return c;
        TryParseHair(PlayerSetting.DefaultHearColor, out c);
        return c;
    }

    /// <summary>Three whole hundredths joined by "|", as the hair colour is stored.</summary>
    public static bool TryParseHair(string text, out Color colour)
    {
        colour = Color.black;
        var parts = (text ?? "").Split('|');
        if (parts.Length != 3) return false;
        var v = new float[3];
        for (int i = 0; i < 3; i++)
        {
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)) return false;
            v[i] = Mathf.Clamp01(n / 100f);
        }
        colour = new Color(v[0], v[1], v[2]);
        return true;
    }

    public static GameObject? Build(FashionData item, Transform? parent)
    {
        var template = Part(ListFor(item.kind), item.template_id);
        if (template == null)
        {
            Debug.LogWarning("fashion " + item.id + ": no model for kind " + item.kind);
            return null;
        }
        var model = Object.Instantiate(template, parent);
        model.transform.localPosition = Vector3.zero;
        model.transform.localRotation = Quaternion.identity;
        var hairColour = PlayerHairColor();
        if (item.kind == 0)
        {
            var animator = model.GetComponent<Animator>() ?? model.GetComponentInChildren<Animator>(true);
            var faces = Human.faceList;
            if (animator != null && faces?.animator != null) animator.runtimeAnimatorController = faces.animator;
            var head = Human.FindDeep(model.transform, "Head");
            var faceTemplate = Part(faces, 0);
            if (head != null && faceTemplate != null)
            {
                var face = Object.Instantiate(faceTemplate, head);
                face.transform.localPosition = Vector3.zero;
                var anchor = face.transform.childCount > 0 ? Human.FindDeep(face.transform.GetChild(0), "hear") : null;
                var worn = FashionDataManager.Instance.GetItem(PlayerSetting.Hear);
                var hairTemplate = Part(Human.hearList, worn?.template_id ?? 0);
                if (anchor != null && hairTemplate != null)
                {
                    var hair = Object.Instantiate(hairTemplate, anchor);
                    hair.transform.localPosition = Vector3.zero;
                    Tint(hair, hairColour);
                }
            }
        }
        else if (item.kind == 2) Tint(model, hairColour);
        foreach (var c in model.GetComponentsInChildren<Collider>(true)) Object.Destroy(c);
        return model;
    }

    private static GameObject? Part(CharaList? list, int index)
    {
        if (list == null || list.charas.Length == 0) return null;
        return list.charas[index >= 0 && index < list.charas.Length ? index : 0];
    }

    private static void Tint(GameObject hair, Color colour)
    {
        var m = Human.HairMaterialFor(colour);
        if (m == null) return;
        foreach (var r in hair.GetComponentsInChildren<MeshRenderer>(true)) r.sharedMaterial = m;
    }
}
