using System.Collections.Concurrent;
using System.Reflection;

namespace Zorvant.Engine;

/// <summary>
/// How Instantiate copies a value of one run-time type, chosen once per type. Values that cannot change (numbers,
/// texts, plain structs) are kept; scene objects, assets and services are shared unless they lie inside the copied
/// tree; collections, arrays and [Serializable] data are copied deeply.
/// </summary>
internal abstract class ValueCopier
{
    private static readonly ConcurrentDictionary<Type, ValueCopier> ByType = new();

    /// <summary>True when the value itself is its copy and no lookup is needed.</summary>
    public virtual bool Kept => false;

    /// <summary>Copies a value that is not yet in the context's map.</summary>
    public abstract object Copy(object v, CloneContext ctx);

    public static ValueCopier For(Type type) => ByType.GetOrAdd(type, Make);

    private static ValueCopier Make(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)) return KeptValue.Instance;
        // The order of these tests decides which rule a type that fits several falls under.
        if (typeof(EngineObject).IsAssignableFrom(type)) return Shared.Instance;
        if (typeof(Delegate).IsAssignableFrom(type)) return new DelegateCopier();
        if (typeof(IDeepCloneable).IsAssignableFrom(type)) return new DeepCloneableCopier();
        if (type.IsArray)
        {
            var et = type.GetElementType()!;
            if (Cloner.IsPlainElement(et)) return new PlainArrayCopier();
            return type.IsSZArray ? Generic(typeof(ArrayCopier<>), et) : new ReflectedArrayCopier();
        }
        if (type.IsValueType)
            return Cloner.IsPlainStruct(type) ? KeptValue.Instance : new StructCopier(CopyPlan.MakeStructCopier(type));
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (def == typeof(List<>)) return Generic(typeof(ListCopier<>), args);
            if (def == typeof(Dictionary<,>)) return Generic(typeof(DictionaryCopier<,>), args);
            if (def == typeof(HashSet<>)) return Generic(typeof(HashSetCopier<>), args);
        }
        if (type.IsDefined(typeof(SerializableAttribute), false)) return new DataCopier(CopyPlan.ForData(type));
        return Shared.Instance; // a service or cache object: shared
    }

    private static ValueCopier Generic(Type definition, params Type[] args) => (ValueCopier)Activator.CreateInstance(definition.MakeGenericType(args))!;

    private sealed class KeptValue : ValueCopier
    {
        public static readonly KeptValue Instance = new();
        public override bool Kept => true;
        public override object Copy(object v, CloneContext ctx) => v;
    }

    /// <summary>Outside the copied tree (those inside are found in the map first): the same object.</summary>
    private sealed class Shared : ValueCopier
    {
        public static readonly Shared Instance = new();
        public override object Copy(object v, CloneContext ctx) => v;
    }

    private sealed class DelegateCopier : ValueCopier
    {
        public override object Copy(object v, CloneContext ctx)
        {
            // Handlers on objects inside the copy move to their copies; others stay.
            Delegate? result = null;
            foreach (var part in ((Delegate)v).GetInvocationList())
            {
                Delegate piece = part;
                if (part.Target != null && ctx.map.TryGetValue(part.Target, out var newTarget))
                    piece = Delegate.CreateDelegate(v.GetType(), newTarget, part.Method);
                result = Delegate.Combine(result, piece);
            }
            return result!;
        }
    }

    private sealed class DeepCloneableCopier : ValueCopier
    {
        public override object Copy(object v, CloneContext ctx)
        {
            var r = ((IDeepCloneable)v).CloneFor(ctx);
            ctx.map[v] = r;
            return r;
        }
    }

    private sealed class PlainArrayCopier : ValueCopier
    {
        public override object Copy(object v, CloneContext ctx)
        {
            var shallow = ((Array)v).Clone();
            ctx.map[v] = shallow;
            return shallow;
        }
    }

    private sealed class ArrayCopier<T> : ValueCopier
    {
        public override object Copy(object v, CloneContext ctx)
        {
            var src = (T[])v;
            var na = new T[src.Length];
            ctx.map[v] = na; // before the elements, which may point back at it
            for (int i = 0; i < src.Length; i++) na[i] = Element<T>.Copy(src[i], ctx);
            return na;
        }
    }

    /// <summary>Arrays of more than one dimension: rare enough to copy through reflection.</summary>
    private sealed class ReflectedArrayCopier : ValueCopier
    {
        public override object Copy(object v, CloneContext ctx)
        {
            var arr = (Array)v;
            var lengths = new int[arr.Rank];
            for (int d = 0; d < lengths.Length; d++) lengths[d] = arr.GetLength(d);
            var na = Array.CreateInstance(v.GetType().GetElementType()!, lengths);
            ctx.map[v] = na;
            var index = new int[arr.Rank];
            for (int n = 0; n < arr.Length; n++)
            {
                int rest = n;
                for (int d = lengths.Length - 1; d >= 0; d--) { index[d] = rest % lengths[d]; rest /= lengths[d]; }
                na.SetValue(Cloner.CopyValue(arr.GetValue(index), ctx), index);
            }
            return na;
        }
    }

    private sealed class StructCopier(Func<object, CloneContext, object> copy) : ValueCopier
    {
        public override object Copy(object v, CloneContext ctx) => copy(v, ctx);
    }

    private sealed class ListCopier<T> : ValueCopier
    {
        public override object Copy(object v, CloneContext ctx)
        {
            var src = (List<T>)v;
            var nl = new List<T>(src.Count);
            ctx.map[v] = nl;
            for (int i = 0; i < src.Count; i++) nl.Add(Element<T>.Copy(src[i], ctx));
            return nl;
        }
    }

    private sealed class DictionaryCopier<TKey, TValue> : ValueCopier where TKey : notnull
    {
        public override object Copy(object v, CloneContext ctx)
        {
            var src = (Dictionary<TKey, TValue>)v;
            // The same key comparer: a case-blind table stays case-blind.
            var nd = new Dictionary<TKey, TValue>(src.Count, src.Comparer);
            ctx.map[v] = nd;
            foreach (var e in src) nd[Element<TKey>.Copy(e.Key, ctx)] = Element<TValue>.Copy(e.Value, ctx);
            return nd;
        }
    }

    private sealed class HashSetCopier<T> : ValueCopier
    {
        public override object Copy(object v, CloneContext ctx)
        {
            var src = (HashSet<T>)v;
            // Rebuilt by adding, not copied field by field: the stored hashes belong to the originals.
            var ns = new HashSet<T>(src.Count, src.Comparer);
            ctx.map[v] = ns;
            foreach (var e in src) ns.Add(Element<T>.Copy(e, ctx));
            return ns;
        }
    }

    /// <summary>A [Serializable] plain object: a shallow copy, then its fields that hold references.</summary>
    private sealed class DataCopier(CopyPlan plan) : ValueCopier
    {
        public override object Copy(object v, CloneContext ctx) => Cloner.CopyData(v, plan, ctx);
    }

    /// <summary>How an element of static type <typeparamref name="T"/> is copied, decided once.</summary>
    private static class Element<T>
    {
        private static readonly bool Kept = Cloner.IsKept(typeof(T));
        private static readonly bool EngineObjects = typeof(EngineObject).IsAssignableFrom(typeof(T));

        public static T Copy(T value, CloneContext ctx)
        {
            if (Kept) return value;
            if (EngineObjects) return (T)Cloner.Remap(value, ctx)!;
            return (T)Cloner.CopyValue(value, ctx)!;
        }
    }
}
