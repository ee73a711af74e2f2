using System.Reflection;

namespace Zorvant.Engine;

/// <summary>Lets a type copy itself when a template holding it is instantiated.</summary>
public interface IDeepCloneable
{
    object CloneFor(CloneContext context);
}

/// <summary>Maps originals to their copies during one Instantiate; valid only while that copy is made.</summary>
public sealed class CloneContext
{
    // Kept from one Instantiate to the next so that a copy does not grow a new map each time.
    [ThreadStatic] private static CloneContext? _spare;
    private const int LargestKept = 4096;

    internal readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal static CloneContext Rent()
    {
        var ctx = _spare ?? new CloneContext();
        _spare = null;
        return ctx;
    }

    internal static void Release(CloneContext ctx)
    {
        // A huge one-off copy would make every later clear slow; let it go.
        if (ctx.map.Count > LargestKept) return;
        ctx.map.Clear();
        _spare = ctx;
    }

    /// <summary>The copy of an object inside the copied tree, or the object itself when it lies outside.</summary>
    public T Remap<T>(T value) => (T)Cloner.CopyValue(value, this)!;
}

/// <summary>
/// Instantiate: a deep copy of a template's objects and components. References to objects inside the copied tree
/// point at their copies; references to anything outside stay as they are. Fields copied: public and
/// [SerializeField] fields of game types, and every field of the engine's own types except its bookkeeping.
/// Each type is copied by its <see cref="CopyPlan"/>, and each value by its <see cref="ValueCopier"/>, both worked
/// out once, so the cost of a copy is the objects it makes, not reflection.
/// </summary>
internal static class Cloner
{
    private static readonly Assembly EngineAssembly = typeof(Cloner).Assembly;

    internal static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldSpace) where T : EngineObject
    {
        if (!original) throw new ArgumentException("The object you want to instantiate is null.");
        switch (original)
        {
            case GameObject go:
                return (T)(EngineObject)CloneTree(go, parent, position, rotation, worldSpace, null, out _);
            case Component comp:
                CloneTree(comp.gameObject, parent, position, rotation, worldSpace, comp, out var copy);
                return (T)(EngineObject)copy!;
            default:
            {
                var ctx = CloneContext.Rent();
                try
                {
                    var asset = (EngineObject)CopyObject(original, ctx);
                    asset.name = original.name + "(Clone)";
                    return (T)asset;
                }
                finally { CloneContext.Release(ctx); }
            }
        }
    }

    /// <summary>A copy under <paramref name="parent"/> that stays switched off (it wakes when first activated): pools make theirs so.</summary>
    internal static GameObject InstantiateAsleep(GameObject original, Transform? parent)
    {
        if (!original) throw new ArgumentException("The object you want to instantiate is null.");
        return CloneTree(original, parent, null, null, false, null, out _, asleep: true);
    }

    /// <summary>Copies the tree of <paramref name="src"/>; <paramref name="found"/> is the copy of <paramref name="find"/>, one of its components.</summary>
    private static GameObject CloneTree(GameObject src, Transform? parent, Vector3? pos, Quaternion? rot, bool worldSpace,
        Component? find, out Component? found, bool asleep = false)
    {
        bool intoTemplate = EngineLoop.InTemplateScope;
        GameObject root;
        var ctx = CloneContext.Rent();
        try
        {
            root = MakeObjects(src, ctx);
            CopyComponents(src, ctx);
            found = find is null ? null : (Component)ctx.map[find];
        }
        // Given back before the copy wakes: its Awake may instantiate in turn.
        finally { CloneContext.Release(ctx); }
        root.name = src.name + "(Clone)";

        var rt = root._transform;
        // Held asleep while it is placed, so that Awake and OnEnable see where the copy ends up.
        bool activeSelf = root._activeSelf;
        root._activeSelf = false;
        if (parent is not null && parent)
        {
            if (worldSpace && !pos.HasValue && !rot.HasValue)
            {
                // Under the parent but where the original stands in the world.
                var st = src._transform;
                rt.SetLocalPositionAndRotation(st.position, st.rotation);
                rt.localScale = st.lossyScale;
                rt.SetParent(parent, true);
            }
            else rt.SetParent(parent, false);
            if (pos.HasValue) rt.position = pos.Value;
            if (rot.HasValue) rt.rotation = rot.Value;
        }
        else
        {
            if (pos.HasValue) rt.localPosition = pos.Value;
            if (rot.HasValue) rt.localRotation = rot.Value;
        }
        root._activeSelf = activeSelf && !asleep;
        if (!intoTemplate) EngineLoop.RefreshActive(root);
        return root;
    }

    /// <summary>First pass: the objects, their transforms (with local values) and empty copies of the components.</summary>
    private static GameObject MakeObjects(GameObject src, CloneContext ctx)
    {
        var srcT = src._transform;
        var t = (Transform)CopyPlan.ForComponent(srcT.GetType()).create();
        var go = new GameObject(src.name, t, deferActivation: true)
        {
            tag = src.tag,
            layer = src.layer,
            isStatic = src.isStatic,
        };
        go._activeSelf = src._activeSelf;
        t.CopyLocalFrom(srcT);
        ctx.map[src] = go;
        ctx.map[srcT] = t;
        foreach (var c in src._components)
        {
            if (c is Transform || c._destroyed) continue;
            var copy = (Component)CopyPlan.ForComponent(c.GetType()).create();
            go.AttachClonedComponent(copy);
            ctx.map[c] = copy;
        }
        foreach (var child in srcT._children)
        {
            if (child._destroyed) continue;
            var cgo = MakeObjects(child.gameObject, ctx);
            var ct = cgo._transform;
            // Attach without world-position changes: local values were copied already.
            SceneManager.RemoveRoot(cgo, cgo._scene);
            ct._parent = t;
            t._children.Add(ct);
            cgo._scene = go._scene;
        }
        return go;
    }

    /// <summary>Second pass: field values, with references re-pointed into the copy.</summary>
    private static void CopyComponents(GameObject src, CloneContext ctx)
    {
        foreach (var c in src._components)
        {
            if (c._destroyed) continue;
            var copy = ctx.map[c];
            CopyPlan.ForComponent(c.GetType()).copyFields(c, copy, ctx);
            // The switches are engine bookkeeping, set through their property while the copy is still asleep.
            if (c is Behaviour sb && copy is Behaviour db) db.enabled = sb.enabled;
            else if (c is Renderer sr && copy is Renderer dr) dr.enabled = sr.enabled;
        }
        foreach (var child in src._transform._children)
            if (!child._destroyed) CopyComponents(child.gameObject, ctx);
    }

    /// <summary>The copy of <paramref name="v"/>: kept, shared, re-pointed into the copy or copied deeply, by its type.</summary>
    internal static object? CopyValue(object? v, CloneContext ctx)
    {
        if (v == null) return null;
        var copier = ValueCopier.For(v.GetType());
        if (copier.Kept) return v;
        if (ctx.map.TryGetValue(v, out var mapped)) return mapped;
        return copier.Copy(v, ctx);
    }

    /// <summary>A reference to a scene object or asset: its copy when it lies inside the copied tree, else itself.</summary>
    internal static object? Remap(object? v, CloneContext ctx)
        => v != null && ctx.map.TryGetValue(v, out var mapped) ? mapped : v;

    /// <summary>A [Serializable] plain object or a data asset: a field-by-field copy.</summary>
    internal static object CopyObject(object v, CloneContext ctx) => CopyData(v, CopyPlan.ForData(v.GetType()), ctx);

    internal static object CopyData(object v, CopyPlan plan, CloneContext ctx)
    {
        object copy = CopyPlan.ShallowCopy(v);
        ctx.map[v] = copy;
        if (copy is EngineObject eo) ResetEngineObject(eo);
        plan.copyFields(v, copy, ctx);
        return copy;
    }

    private static void ResetEngineObject(EngineObject eo)
    {
        // A memberwise copy carries the original's id; give the copy its own.
        var idField = typeof(EngineObject).GetField("_instanceId", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var fresh = new ProbeObject();
        idField.SetValue(eo, idField.GetValue(fresh));
        eo._destroyed = false;
    }

    private sealed class ProbeObject : EngineObject { }

    /// <summary>True for a type whose values are their own copies (checked on the declared type of a field or element).</summary>
    internal static bool IsKept(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (t.IsPointer || t.IsFunctionPointer) return true; // an address is copied as it is
        return IsPlainStruct(t) && !typeof(IDeepCloneable).IsAssignableFrom(t);
    }

    /// <summary>Array elements copied with a plain array copy.</summary>
    internal static bool IsPlainElement(Type et) =>
        et.IsPrimitive || et.IsEnum || et == typeof(string) || et.IsPointer || et.IsFunctionPointer || IsPlainStruct(et);

    /// <summary>A struct made only of numbers, enums and such structs: copying it copies everything.</summary>
    internal static bool IsPlainStruct(Type t)
    {
        if (!t.IsValueType) return false;
        if (t.IsPrimitive || t.IsEnum) return true;
        return PlainCache.GetOrAdd(t, static ty =>
            ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => f.FieldType.IsPrimitive || f.FieldType.IsEnum || IsPlainStruct(f.FieldType)));
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> PlainCache = new();

    private static IEnumerable<FieldInfo> AllInstanceFields(Type t)
    {
        for (var ty = t; ty != null && ty != typeof(object); ty = ty.BaseType)
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    private static bool NotCarried(FieldInfo f) => f.IsDefined(typeof(NoCloneAttribute)) || f.IsDefined(typeof(NonSerializedAttribute));

    /// <summary>The fields a component copy carries: public and [SerializeField] ones of game types, all of the engine's own but its bookkeeping.</summary>
    internal static IEnumerable<FieldInfo> ComponentFields(Type t)
    {
        foreach (var f in AllInstanceFields(t))
        {
            if (NotCarried(f) || f.IsInitOnly) continue;
            bool engineType = f.DeclaringType!.Assembly == EngineAssembly;
            if (engineType || f.IsPublic || f.IsDefined(typeof(SerializeField))) yield return f;
        }
    }

    /// <summary>The fields a data object's copy carries: all of them but those marked as not carried.</summary>
    internal static IEnumerable<FieldInfo> DataFields(Type t) => AllInstanceFields(t).Where(f => !NotCarried(f));
}
