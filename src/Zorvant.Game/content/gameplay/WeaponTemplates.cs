namespace Zorvant;

/// <summary>
/// One weapon template "Weapon/" + id per weapon of the item table. A weapon is the school object itself (a
/// chair, a desk, a piano...) held in the right hand by one end: its longest side points down the arm, and
/// stronger weapons are bigger. Its hit volume is a box around the model, off until a swing.
/// </summary>
public static class WeaponTemplates
{
    /// <summary>Weapons that are a piece of furniture of another name.</summary>
    private static readonly Dictionary<string, string> Aliases = new(StringComparer.Ordinal)
    {
        ["school_lectern_desk"] = "lectern",
        ["school_lectern_desk1"] = "lectern",
        ["school_locker"] = "locker",
    };

    public static void Register()
    {
        var text = Resources.Load<TextAsset>(TableResource.ItemDatasPath);
        if (text == null) return;
        foreach (var item in ItemDatas.FromText(text).GetItems())
        {
            if (!item.IsWeapon() && !item.IsOldWeapon()) continue;
            string id = item.id;
            int power = item.power;
            Resources.RegisterTemplate(Human.WeaponPath + id, () => Build(id, power));
        }
    }

    /// <summary>The model file a weapon is drawn with: the furniture of that name if there is one, else its own.</summary>
    public static string ModelName(string id)
    {
        if (Aliases.TryGetValue(id, out var alias)) return alias;
        var available = ModelLibrary.Available();
        if (Array.IndexOf(available, id) >= 0) return id;
        return "weapon_" + id;
    }

    /// <summary>How long a weapon is in the hand, in metres: from 0.9 for the first chair up to 2.6 for the strongest.</summary>
    public static float HeldLength(int power) => Math.Clamp(0.9f + 0.3f * MathF.Log(MathF.Max(power, 1) / 10f), 0.9f, 2.6f);

    public static GameObject Build(string id, int power)
    {
        var root = new GameObject("Weapon_" + id);
        var def = ModelLibrary.Load(ModelName(id));
        var model = def != null ? ModelLibrary.Instantiate(def, root.transform) : new GameObject("Model");
        model.name = "Model";
        model.transform.SetParent(root.transform, false);

        var (min, max) = def != null ? Extent(def, Quaternion.identity, 1f) : (Vector3.zero, Vector3.one * 0.1f);
        var size = max - min;
        // The longest side goes along −x, which the hand anchor turns down the arm.
        Quaternion turn = size.y >= size.x && size.y >= size.z ? Quaternion.Euler(0f, 0f, 90f)
            : size.x >= size.z ? Quaternion.Euler(0f, 180f, 0f)
            : Quaternion.Euler(0f, -90f, 0f);
        float longest = MathF.Max(size.x, MathF.Max(size.y, size.z));
        float scale = longest > 0f ? HeldLength(power) / longest : 1f;
        model.transform.localRotation = turn;
        model.transform.localScale = Vector3.one * scale;
        (min, max) = def != null ? Extent(def, turn, scale) : (min, max);
        // Held a tenth of the way in from the near end, centred across.
        float grip = 0.1f * (max.x - min.x);
        var shift = new Vector3(-max.x + grip, -(min.y + max.y) / 2f, -(min.z + max.z) / 2f);
        model.transform.localPosition = shift;

        var box = root.AddComponent<BoxCollider>();
        box.center = (min + max) / 2f + shift;
        box.size = max - min;
        box.isTrigger = true;
        box.enabled = false;
        root.AddComponent<AttackCollider>();
        return root;
    }

    /// <summary>The box around a model's parts after turning and scaling it.</summary>
    public static (Vector3 min, Vector3 max) Extent(ModelDefinition def, Quaternion turn, float scale)
    {
        var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var max = -min;
        foreach (var p in def.parts)
        {
            var rot = Quaternion.Euler(p.rotation);
            var half = p.size / 2f;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -half.x : half.x, (i & 2) == 0 ? -half.y : half.y, (i & 4) == 0 ? -half.z : half.z);
                var q = turn * ((p.offset + rot * corner) * scale);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        }
        if (def.parts.Count == 0) return (Vector3.zero, Vector3.zero);
        return (min, max);
    }
}
