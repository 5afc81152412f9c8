using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Cupfall.Engine.Core;

/// <summary>
/// Copies a class's fields from one object onto another with code made once per type. A field
/// of plain data is assigned as it is, without the boxing and the lookup of reading it through
/// reflection; any other goes through the cloner's value copy, and a delegate is left empty.
/// A gate that doubles a stream of balls copies the ball template many times a second.
/// </summary>
internal static class FieldCopier
{
    public delegate void Copy(object from, object to, IReadOnlyDictionary<EngineObject, EngineObject>? map);

    private static readonly ConcurrentDictionary<Type, Copy> StoredOnes = new();
    private static readonly ConcurrentDictionary<Type, Copy> AllOnes = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldLists = new();

    private static readonly MethodInfo CopyValue = typeof(ObjectCloner).GetMethod(nameof(ObjectCloner.CopyValue))!;

    /// <summary>Copies the fields a template or save keeps (<see cref="StoredFields"/>).</summary>
    public static Copy Stored(Type type) => StoredOnes.GetOrAdd(type, static t => Make(t, StoredFields.Of(t)));

    /// <summary>Copies every instance field, the inherited ones included.</summary>
    public static Copy All(Type type) => AllOnes.GetOrAdd(type, static t => Make(t, AllFields(t)));

    private static Copy Make(Type type, IReadOnlyList<FieldInfo> fields)
    {
        var method = new DynamicMethod("Copy" + type.Name, null, [typeof(object), typeof(object), typeof(IReadOnlyDictionary<EngineObject, EngineObject>)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var source = il.DeclareLocal(type);
        var target = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, source);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, target);
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, target);
            if (typeof(Delegate).IsAssignableFrom(f.FieldType))
            {
                il.Emit(OpCodes.Ldnull);
                il.Emit(OpCodes.Stfld, f);
                continue;
            }
            il.Emit(OpCodes.Ldloc, source);
            il.Emit(OpCodes.Ldfld, f);
            if (!ObjectCloner.IsPlainValue(f.FieldType))
            {
                if (f.FieldType.IsValueType) il.Emit(OpCodes.Box, f.FieldType);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, CopyValue);
                il.Emit(OpCodes.Unbox_Any, f.FieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Copy>();
    }

    /// <summary>Every instance field of the type, the inherited ones included, looked up once per type.</summary>
    internal static FieldInfo[] AllFields(Type type) => FieldLists.GetOrAdd(type, FindAllFields);

    private static FieldInfo[] FindAllFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return fields.ToArray();
    }
}
