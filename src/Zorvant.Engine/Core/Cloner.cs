using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Zorvant.Engine;

/// <summary>Lets a type copy itself when a template holding it is instantiated.</summary>
public interface IDeepCloneable
{
    object CloneFor(CloneContext context);
}

/// <summary>Maps originals to their copies during one Instantiate.</summary>
public sealed class CloneContext
{
    internal readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of an object inside the copied tree, or the object itself when it lies outside.</summary>
    public T Remap<T>(T value) => (T)Cloner.CopyValue(value, this)!;
}

/// <summary>
/// Instantiate: a deep copy of a template's objects and components. References to objects inside the copied tree
/// point at their copies; references to anything outside stay as they are. Fields copied: public and
/// [SerializeField] fields of game types, and every field of the engine's own types except its bookkeeping.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly Assembly EngineAssembly = typeof(Cloner).Assembly;

    internal static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldSpace) where T : EngineObject
    {
        if (!original) throw new ArgumentException("The object you want to instantiate is null.");
        switch (original)
        {
            case GameObject go:
                return (T)(EngineObject)CloneTree(go, parent, position, rotation, worldSpace);
            case Component comp:
            {
                var copy = CloneTree(comp.gameObject, parent, position, rotation, worldSpace, out var ctx);
                return (T)ctx.map[comp];
            }
            default:
            {
                var ctx = new CloneContext();
                var copy = (EngineObject)CopyObject(original, ctx);
                copy.name = original.name + "(Clone)";
                return (T)copy;
            }
        }
    }

    private static GameObject CloneTree(GameObject src, Transform? parent, Vector3? pos, Quaternion? rot, bool worldSpace)
        => CloneTree(src, parent, pos, rot, worldSpace, out _);

    private static GameObject CloneTree(GameObject src, Transform? parent, Vector3? pos, Quaternion? rot, bool worldSpace, out CloneContext ctx)
    {
        ctx = new CloneContext();
        bool intoTemplate = EngineLoop.InTemplateScope;
        var root = MakeObjects(src, ctx);
        CopyComponents(src, ctx);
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
        root._activeSelf = activeSelf;
        if (!intoTemplate) EngineLoop.RefreshActive(root);
        return root;
    }

    /// <summary>First pass: the objects, their transforms (with local values) and empty copies of the components.</summary>
    private static GameObject MakeObjects(GameObject src, CloneContext ctx)
    {
        var srcT = src._transform;
        var t = (Transform)Activator.CreateInstance(srcT.GetType())!;
        var go = new GameObject(src.name, t, deferActivation: true)
        {
            tag = src.tag,
            layer = src.layer,
        };
        go._activeSelf = src._activeSelf;
        t.CopyLocalFrom(srcT);
        ctx.map[src] = go;
        ctx.map[srcT] = t;
        foreach (var c in src._components)
        {
            if (c is Transform || c._destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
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
            CopyFields(c, copy, ctx);
            if (c is Behaviour sb && copy is Behaviour db) db.enabled = sb.enabled;
        }
        foreach (var child in src._transform._children)
            if (!child._destroyed) CopyComponents(child.gameObject, ctx);
    }

    private static void CopyFields(object src, object dst, CloneContext ctx)
    {
        foreach (var f in Fields(src.GetType()))
        {
            object? v = f.GetValue(src);
            f.SetValue(dst, CopyValue(v, ctx));
        }
    }

    internal static object? CopyValue(object? v, CloneContext ctx)
    {
        if (v == null) return null;
        var type = v.GetType();
        if (type.IsPrimitive || type.IsEnum || v is string || v is decimal) return v;
        if (ctx.map.TryGetValue(v, out var mapped)) return mapped;
        switch (v)
        {
            case EngineObject:
                return v; // outside the copied tree, or an asset: shared
            case Delegate d:
                return RebindDelegate(d, ctx);
            case IDeepCloneable dc:
            {
                var r = dc.CloneFor(ctx);
                ctx.map[v] = r;
                return r;
            }
            case Array arr:
            {
                var et = type.GetElementType()!;
                if (et.IsPrimitive || et.IsEnum || et == typeof(string) || IsPlainStruct(et))
                {
                    var shallow = (Array)arr.Clone();
                    ctx.map[v] = shallow;
                    return shallow;
                }
                var na = Array.CreateInstance(et, arr.Length);
                ctx.map[v] = na;
                for (int i = 0; i < arr.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), ctx), i);
                return na;
            }
        }
        if (type.IsValueType)
        {
            if (IsPlainStruct(type)) return v;
            object boxed = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                f.SetValue(boxed, CopyValue(f.GetValue(v), ctx));
            return boxed;
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var src = (IList)v;
                var nl = (IList)Activator.CreateInstance(type, src.Count)!;
                ctx.map[v] = nl;
                foreach (var e in src) nl.Add(CopyValue(e, ctx));
                return nl;
            }
            if (def == typeof(Dictionary<,>))
            {
                var src = (IDictionary)v;
                var nd = (IDictionary)Activator.CreateInstance(type, ComparerOf(v))!;
                ctx.map[v] = nd;
                foreach (DictionaryEntry e in src) nd[CopyValue(e.Key, ctx)!] = CopyValue(e.Value, ctx);
                return nd;
            }
            if (def == typeof(HashSet<>))
            {
                // Rebuilt by adding, not copied field by field: the stored hashes belong to the originals.
                var ns = Activator.CreateInstance(type, ComparerOf(v))!;
                ctx.map[v] = ns;
                var add = type.GetMethod("Add")!;
                var one = new object?[1];
                foreach (var e in (IEnumerable)v)
                {
                    one[0] = CopyValue(e, ctx);
                    add.Invoke(ns, one);
                }
                return ns;
            }
        }
        if (type.IsDefined(typeof(SerializableAttribute), false))
            return CopyObject(v, ctx);
        return v; // a service or cache object: shared
    }

    private static object? ComparerOf(object collection) => collection.GetType().GetProperty("Comparer")!.GetValue(collection);

    /// <summary>A [Serializable] plain object or a data asset: a field-by-field copy.</summary>
    internal static object CopyObject(object v, CloneContext ctx)
    {
        object copy = MemberwiseCloneMethod.Invoke(v, null)!;
        ctx.map[v] = copy;
        if (copy is EngineObject eo) ResetEngineObject(eo);
        foreach (var f in AllInstanceFields(v.GetType()))
        {
            if (f.IsDefined(typeof(NoCloneAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
            f.SetValue(copy, CopyValue(f.GetValue(v), ctx));
        }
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

    private static object RebindDelegate(Delegate d, CloneContext ctx)
    {
        var list = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in list)
        {
            Delegate piece = part;
            if (part.Target != null && ctx.map.TryGetValue(part.Target, out var newTarget))
                piece = Delegate.CreateDelegate(d.GetType(), newTarget, part.Method);
            result = Delegate.Combine(result, piece);
        }
        return result!;
    }

    private static bool IsPlainStruct(Type t)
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

    private static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            foreach (var f in AllInstanceFields(t))
            {
                if (f.IsDefined(typeof(NoCloneAttribute)) || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsInitOnly) continue;
                bool engineType = f.DeclaringType!.Assembly == EngineAssembly;
                if (engineType || f.IsPublic || f.IsDefined(typeof(SerializeField))) list.Add(f);
            }
            fs = list.ToArray();
            FieldCache[t] = fs;
            return fs;
        }
    }
}
