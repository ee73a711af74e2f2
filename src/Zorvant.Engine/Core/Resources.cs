namespace Zorvant.Engine;

/// <summary>
/// Loading by resource path ("Prefab/Popup/PopupList", "CSV/equip_lv", ...): templates and data assets that the
/// game's content registers in code, and text files shipped under a Resources folder of the build.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<EngineObject>> Factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, EngineObject> Loaded = new(StringComparer.Ordinal);
    private static readonly List<string> Roots = new();

    static Resources() => Roots.Add(Path.Combine(AppContext.BaseDirectory, "Resources"));

    /// <summary>Folders searched for shipped files, first match wins. The build's Resources folder is always first.</summary>
    public static IReadOnlyList<string> SearchRoots => Roots;
    public static void AddSearchRoot(string folder) { if (!Roots.Contains(folder)) Roots.Add(folder); }

    /// <summary>Registers an asset under a path; the factory runs once, on the first load.</summary>
    public static void Register(string path, Func<EngineObject> factory)
    {
        Factories[Normalize(path)] = factory;
        Loaded.Remove(Normalize(path));
    }

    /// <summary>Registers a ready-made asset under a path.</summary>
    public static void Register(string path, EngineObject asset)
    {
        Factories[Normalize(path)] = () => asset;
        Loaded[Normalize(path)] = asset;
    }

    /// <summary>Registers a template (prefab) built by code; it is built once, outside every scene, on first load.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> build)
        => Register(path, () => Templates.Build(build));

    public static bool IsRegistered(string path) => Factories.ContainsKey(Normalize(path));

    public static IEnumerable<string> RegisteredPaths => Factories.Keys;

    public static T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    public static EngineObject? Load(string path) => Load(path, typeof(EngineObject));

    public static EngineObject? Load(string path, Type type)
    {
        string key = Normalize(path);
        if (Loaded.TryGetValue(key, out var hit) && hit)
            return Convert(hit, type);
        if (Factories.TryGetValue(key, out var f))
        {
            EngineObject made;
            try { made = f(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                return null;
            }
            Loaded[key] = made;
            return Convert(made, type);
        }
        if (type.IsAssignableFrom(typeof(TextAsset)))
        {
            var text = LoadText(key);
            if (text != null)
            {
                Loaded[key] = text;
                return text;
            }
        }
        return null;
    }

    private static EngineObject? Convert(EngineObject o, Type type)
    {
        if (type.IsInstanceOfType(o)) return o;
        // A template loaded as one of its components, as component engines allow.
        if (o is GameObject go && typeof(Component).IsAssignableFrom(type)) return go.GetComponent(type);
        return null;
    }

    public static T[] LoadAll<T>(string folder) where T : EngineObject
    {
        string prefix = Normalize(folder).TrimEnd('/') + "/";
        return Factories.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal))
            .OrderBy(k => k, StringComparer.Ordinal)
            .Select(k => Load<T>(k)).Where(x => x != null).Select(x => x!).ToArray();
    }

    private static TextAsset? LoadText(string key)
    {
        foreach (var root in Roots)
        {
            string dir = Path.Combine(root, Path.GetDirectoryName(key) ?? "");
            if (!Directory.Exists(dir)) continue;
            string stem = Path.GetFileName(key);
            // Exact file name first, then the name with any extension.
            string exact = Path.Combine(dir, stem);
            if (File.Exists(exact)) return new TextAsset(File.ReadAllBytes(exact), stem);
            foreach (var file in Directory.EnumerateFiles(dir, stem + ".*").OrderBy(p => p, StringComparer.Ordinal))
            {
                if (Path.GetFileNameWithoutExtension(file) == stem)
                    return new TextAsset(File.ReadAllBytes(file), stem);
            }
        }
        return null;
    }

    /// <summary>Forgets loaded copies (not registrations): the next load builds or reads again.</summary>
    public static void UnloadUnusedAssets() => Loaded.Clear();

    /// <summary>Drops every registration and loaded asset (tests).</summary>
    public static void ResetForTests()
    {
        Factories.Clear();
        Loaded.Clear();
    }

    private static string Normalize(string path) => path.Replace('\\', '/').TrimStart('/');
}
