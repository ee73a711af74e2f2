using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Zorvant.Engine;

/// <summary>
/// How Instantiate copies one type, worked out the first time the type is copied and kept: a compiled constructor
/// call and a compiled method that copies the carried fields from an original to its copy. Reflection is used only
/// while a plan is made, so copies of the same template cost plain field loads and stores.
/// </summary>
internal sealed class CopyPlan
{
    private static readonly ConcurrentDictionary<Type, CopyPlan> ComponentPlans = new();
    private static readonly ConcurrentDictionary<Type, CopyPlan> DataPlans = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo CopyValueMethod = typeof(Cloner).GetMethod(nameof(Cloner.CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo RemapMethod = typeof(Cloner).GetMethod(nameof(Cloner.Remap), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>A shallow copy of any object (for data objects: their plain fields come along with it).</summary>
    internal static readonly Func<object, object> ShallowCopy = MakeShallowCopy();

    /// <summary>A new instance made by the type's public parameterless constructor.</summary>
    public readonly Func<object> create;

    /// <summary>Copies the carried fields of an original into its copy; references go through the context.</summary>
    public readonly Action<object, object, CloneContext> copyFields;

    private CopyPlan(Type type, IEnumerable<FieldInfo> fields)
    {
        create = MakeCreate(type);
        copyFields = MakeFieldCopier(type, fields);
    }

    /// <summary>The plan for a component type: the fields <see cref="Cloner.ComponentFields"/> selects, all of them.</summary>
    public static CopyPlan ForComponent(Type type) => ComponentPlans.GetOrAdd(type, static t => new CopyPlan(t, Cloner.ComponentFields(t)));

    /// <summary>
    /// The plan for a [Serializable] object or a data asset, applied after a shallow copy: only the fields whose
    /// values need copying (the plain ones came with the shallow copy).
    /// </summary>
    public static CopyPlan ForData(Type type) => DataPlans.GetOrAdd(type, static t =>
        new CopyPlan(t, Cloner.DataFields(t).Where(f => !Cloner.IsKept(f.FieldType))));

    private static Func<object> MakeCreate(Type type)
    {
        var ctor = type.IsAbstract ? null : type.GetConstructor(Type.EmptyTypes);
        // Without one the copy fails as Activator would, with its message.
        if (ctor == null) return () => Activator.CreateInstance(type)!;
        var dm = new DynamicMethod("new_" + type.Name, typeof(object), Type.EmptyTypes, typeof(CopyPlan).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return (Func<object>)dm.CreateDelegate(typeof(Func<object>));
    }

    private static Action<object, object, CloneContext> MakeFieldCopier(Type type, IEnumerable<FieldInfo> fields)
    {
        var dm = new DynamicMethod("copy_" + type.Name, typeof(void), new[] { typeof(object), typeof(object), typeof(CloneContext) },
            typeof(CopyPlan).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var src = il.DeclareLocal(type);
        var dst = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, src);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, dst);
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, dst);
            il.Emit(OpCodes.Ldloc, src);
            il.Emit(OpCodes.Ldfld, f);
            EmitConvert(il, f.FieldType, OpCodes.Ldarg_2);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return (Action<object, object, CloneContext>)dm.CreateDelegate(typeof(Action<object, object, CloneContext>));
    }

    /// <summary>
    /// A copier for a struct that holds references: every field of a boxed original, the references copied,
    /// returned boxed.
    /// </summary>
    internal static Func<object, CloneContext, object> MakeStructCopier(Type type)
    {
        var dm = new DynamicMethod("copy_" + type.Name, typeof(object), new[] { typeof(object), typeof(CloneContext) },
            typeof(CopyPlan).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var v = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Unbox_Any, type);
        il.Emit(OpCodes.Stloc, v);
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (Cloner.IsKept(f.FieldType)) continue;
            il.Emit(OpCodes.Ldloca, v);
            il.Emit(OpCodes.Ldloc, v);
            il.Emit(OpCodes.Ldfld, f);
            EmitConvert(il, f.FieldType, OpCodes.Ldarg_1);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ldloc, v);
        il.Emit(OpCodes.Box, type);
        il.Emit(OpCodes.Ret);
        return (Func<object, CloneContext, object>)dm.CreateDelegate(typeof(Func<object, CloneContext, object>));
    }

    /// <summary>With a field's value on the stack, leaves the value its copy holds.</summary>
    private static void EmitConvert(ILGenerator il, Type fieldType, OpCode loadContext)
    {
        if (Cloner.IsKept(fieldType)) return;
        if (typeof(EngineObject).IsAssignableFrom(fieldType))
        {
            // Scene objects and assets are never copied by value: the copy's own one, or the same one.
            il.Emit(loadContext);
            il.Emit(OpCodes.Call, RemapMethod);
            il.Emit(OpCodes.Castclass, fieldType);
            return;
        }
        if (fieldType.IsValueType) il.Emit(OpCodes.Box, fieldType);
        il.Emit(loadContext);
        il.Emit(OpCodes.Call, CopyValueMethod);
        il.Emit(fieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, fieldType);
    }

    private static Func<object, object> MakeShallowCopy()
    {
        var dm = new DynamicMethod("shallow_copy", typeof(object), new[] { typeof(object) }, typeof(CopyPlan).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Call, MemberwiseCloneMethod);
        il.Emit(OpCodes.Ret);
        return (Func<object, object>)dm.CreateDelegate(typeof(Func<object, object>));
    }
}
