using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Cupfall.Engine.Core;

/// <summary>
/// Copies a class's fields from one object onto another. A field of plain data is assigned as
/// it is; any other goes through the cloner's value copy, and a delegate is left empty. The first
/// copies of a type go through reflection; a type copied often gets code made for it, which
/// assigns without the boxing and the lookup (a gate that doubles a stream of balls copies the
/// ball template many times a second). Most types of a level are copied once or twice as it
/// loads, and making their code cost a short headless run more than all its copies.
/// </summary>
internal static class FieldCopier
{
    public delegate void Copy(object from, object to, IReadOnlyDictionary<EngineObject, EngineObject>? map);

    /// <summary>Copies of one type made through reflection before its code is made.</summary>
    internal const int ReflectedCopies = 16;

    private static readonly ConcurrentDictionary<Type, Copier> StoredOnes = new();
    private static readonly ConcurrentDictionary<Type, Copier> AllOnes = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldLists = new();

    private static readonly MethodInfo CopyValue = typeof(ObjectCloner).GetMethod(nameof(ObjectCloner.CopyValue))!;

    /// <summary>Copies the fields a template or save keeps (<see cref="StoredFields"/>).</summary>
    public static Copier Stored(Type type) => StoredOnes.GetOrAdd(type, static t => new Copier(t, StoredFields.Of(t)));

    /// <summary>Copies every instance field, the inherited ones included.</summary>
    public static Copier All(Type type) => AllOnes.GetOrAdd(type, static t => new Copier(t, AllFields(t)));

    /// <summary>The copy of one type's fields: by reflection at first, by code made for it once the type is copied often. Safe on any thread.</summary>
    internal sealed class Copier
    {
        private readonly Type type;
        private readonly IReadOnlyList<FieldInfo> fields;
        private readonly bool[] cleared;
        private readonly bool[] plain;
        private Copy? made;
        private int copies;

        public Copier(Type type, IReadOnlyList<FieldInfo> fields)
        {
            this.type = type;
            this.fields = fields;
            cleared = fields.Select(f => typeof(Delegate).IsAssignableFrom(f.FieldType)).ToArray();
            plain = fields.Select(f => ObjectCloner.IsPlainValue(f.FieldType)).ToArray();
        }

        /// <summary>True once this type's copies run through code made for it.</summary>
        public bool IsMade => Volatile.Read(ref made) != null;

        public void Run(object from, object to, IReadOnlyDictionary<EngineObject, EngineObject>? map)
        {
            if (Volatile.Read(ref made) is { } code)
            {
                code(from, to, map);
                return;
            }
            // One thread makes the code; the others copy by reflection until it is there.
            if (Interlocked.Increment(ref copies) == ReflectedCopies + 1) Volatile.Write(ref made, Make(type, fields));
            Reflect(from, to, map);
        }

        private void Reflect(object from, object to, IReadOnlyDictionary<EngineObject, EngineObject>? map)
        {
            for (int i = 0; i < fields.Count; i++)
            {
                var f = fields[i];
                if (cleared[i]) f.SetValue(to, null);
                else f.SetValue(to, plain[i] ? f.GetValue(from) : ObjectCloner.CopyValue(f.GetValue(from), map));
            }
        }
    }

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
