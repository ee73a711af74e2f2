using System.Globalization;

namespace Zorvant.Engine;

/// <summary>One coloured primitive of a compound model.</summary>
public sealed record ModelPart(string name, PrimitiveType shape, Vector3 size, Vector3 offset, Vector3 rotation, Color color, bool unlit, bool doubleSided);

/// <summary>A compound model: parts placed around the model's origin (its floor centre for furniture).</summary>
public sealed class ModelDefinition
{
    public ModelDefinition(string name, IReadOnlyList<ModelPart> parts) { this.name = name; this.parts = parts; }
    public string name { get; }
    public IReadOnlyList<ModelPart> parts { get; }
}

/// <summary>
/// Compound models described as text, one file per model under the build's Resources/Models ("school_desk.txt").
/// Each line is one part:
/// <code>name  shape  size-x size-y size-z  offset-x offset-y offset-z  rot-x rot-y rot-z  #RRGGBB[AA]  [unlit] [double]</code>
/// Shapes are cube, sphere, cylinder, capsule, plane and quad. Sizes are the part's full extent in metres (a cylinder's
/// y size is its height), offsets are of the part's centre, rotations are Euler degrees. '#' starts a comment
/// when followed by a space.
/// </summary>
public static class ModelLibrary
{
    private static readonly Dictionary<string, ModelDefinition?> Cache = new(StringComparer.Ordinal);
    private static readonly Dictionary<(Color, bool, bool), Material> Materials = new();

    /// <summary>Folder the model files are read from (the build's Resources/Models unless set).</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources", "Models");

    /// <summary>The model called <paramref name="name"/>; null (with an error logged) if there is no such file.</summary>
    public static ModelDefinition? Load(string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var d)) return d;
            string path = Path.Combine(Folder, name + ".txt");
            if (name.IndexOfAny(new[] { '/', '\\' }) >= 0 || name.Contains("..") || !File.Exists(path))
            {
                Debug.LogError($"Model \"{name}\" not found in {Folder}");
                Cache[name] = null;
                return null;
            }
            d = Parse(name, File.ReadAllText(path), path);
            Cache[name] = d;
            return d;
        }
    }

    /// <summary>The names of the shipped models.</summary>
    public static string[] Available()
        => Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*.txt").Select(f => Path.GetFileNameWithoutExtension(f)).OrderBy(n => n).ToArray() : Array.Empty<string>();

    /// <summary>Reads a model from its text; lines that cannot be read are skipped with a warning naming the line.</summary>
    public static ModelDefinition Parse(string name, string text, string? source = null)
    {
        var parts = new List<ModelPart>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf("# ", StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line == "#") continue;
            if (line.Length == 0) continue;
            if (TryParsePart(line, out var part, out string error)) parts.Add(part);
            else Debug.LogWarning($"{source ?? name}:{i + 1}: {error} — part skipped");
        }
        return new ModelDefinition(name, parts);
    }

    private static bool TryParsePart(string line, out ModelPart part, out string error)
    {
        part = null!;
        var f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (f.Length < 12) { error = $"expected 12 fields (name shape size*3 offset*3 rotation*3 colour), found {f.Length}"; return false; }
        PrimitiveType shape;
        switch (f[1].ToLowerInvariant())
        {
            case "cube" or "box": shape = PrimitiveType.Cube; break;
            case "sphere": shape = PrimitiveType.Sphere; break;
            case "cylinder": shape = PrimitiveType.Cylinder; break;
            case "capsule": shape = PrimitiveType.Capsule; break;
            case "plane": shape = PrimitiveType.Plane; break;
            case "quad": shape = PrimitiveType.Quad; break;
            default: error = $"unknown shape \"{f[1]}\""; return false;
        }
        var n = new float[9];
        for (int k = 0; k < 9; k++)
            if (!float.TryParse(f[2 + k], NumberStyles.Float, CultureInfo.InvariantCulture, out n[k]) || !float.IsFinite(n[k]))
            { error = $"\"{f[2 + k]}\" is not a number"; return false; }
        if (n[0] <= 0 || n[1] <= 0 || n[2] <= 0) { error = "sizes must be above zero"; return false; }
        if (!f[11].StartsWith('#') || !Color.TryParseHtml(f[11], out var color)) { error = $"\"{f[11]}\" is not a #RRGGBB colour"; return false; }
        bool unlit = false, dbl = false;
        for (int k = 12; k < f.Length; k++)
        {
            switch (f[k].ToLowerInvariant())
            {
                case "unlit": unlit = true; break;
                case "double": dbl = true; break;
                default: error = $"unknown flag \"{f[k]}\""; return false;
            }
        }
        part = new ModelPart(f[0], shape, new Vector3(n[0], n[1], n[2]), new Vector3(n[3], n[4], n[5]), new Vector3(n[6], n[7], n[8]), color, unlit, dbl);
        error = "";
        return true;
    }

    /// <summary>Builds the model as a tree: a root named after the model, one child per part.
    /// A missing model gives an empty root (the error is logged), so a scene still loads.</summary>
    public static GameObject Instantiate(string name, Transform? parent = null, bool colliders = false)
    {
        var def = Load(name);
        return def == null ? MakeRoot(name, parent) : Instantiate(def, parent, colliders);
    }

    public static GameObject Instantiate(ModelDefinition def, Transform? parent = null, bool colliders = false)
    {
        var root = MakeRoot(def.name, parent);
        foreach (var p in def.parts)
        {
            var go = new GameObject(p.name);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = p.offset;
            go.transform.localEulerAngles = p.rotation;
            go.transform.localScale = ScaleFor(p.shape, p.size);
            go.AddComponent<MeshFilter>().sharedMesh = Primitives.Get(p.shape);
            go.AddComponent<MeshRenderer>().sharedMaterial = MaterialFor(p.color, p.unlit, p.doubleSided);
            if (colliders) PrimitiveFactory.AddColliders?.Invoke(go, p.shape);
        }
        return root;
    }

    private static GameObject MakeRoot(string name, Transform? parent)
    {
        var root = new GameObject(name);
        if (parent != null) root.transform.SetParent(parent, false);
        return root;
    }

    /// <summary>Scale that gives the shared primitive mesh the part's size.</summary>
    public static Vector3 ScaleFor(PrimitiveType shape, Vector3 size) => shape switch
    {
        PrimitiveType.Cylinder or PrimitiveType.Capsule => new Vector3(size.x, size.y / 2f, size.z),
        PrimitiveType.Plane => new Vector3(size.x / 10f, 1f, size.z / 10f),
        _ => size,
    };

    /// <summary>One shared material per colour, so identical parts draw alike and batch.</summary>
    public static Material MaterialFor(Color c, bool unlit = false, bool doubleSided = false)
    {
        lock (Materials)
        {
            if (Materials.TryGetValue((c, unlit, doubleSided), out var m)) return m;
            m = Material.Colored(c, "Model " + (Color32)c);
            m.unlit = unlit;
            m.doubleSided = doubleSided;
            Materials[(c, unlit, doubleSided)] = m;
            return m;
        }
    }

    /// <summary>Forgets loaded models (tests; after editing files).</summary>
    public static void ClearCache() { lock (Cache) Cache.Clear(); }
}
