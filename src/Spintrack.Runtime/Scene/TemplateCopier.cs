using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Spintrack.Runtime.Scene;

/// <summary>
/// Copies a template tree: objects, transforms and every component's field values.
/// References to objects, transforms or components inside the template are remapped to the copy;
/// references outside it stay as they are. Lists, arrays and dictionaries held by components are copied
/// (with their elements remapped) so copies never share a collection; other reference values are shared.
/// Each kind of list or dictionary a component holds is named once, with <see cref="CopiesList{T}"/> or
/// <see cref="CopiesDictionary{TKey, TValue}"/>, by the assembly that declares the component: the published build is
/// compiled ahead of time and can only make the collections whose code it was shown.
/// </summary>
public static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> PlainValueCache = new();
    // The remapping table and component pairs of the copy in progress on this thread, kept for the next copy (a
    // copy made from inside a copy's hooks gets fresh ones).
    [ThreadStatic] private static Dictionary<object, object>? _sharedMap;
    [ThreadStatic] private static List<(Component From, Component To)>? _sharedPairs;
    private static readonly ConcurrentDictionary<Type, Func<object, ICollection>> EmptyMakers = new();
    private static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Copy(SceneObject template, Transform? parent, bool keepWorld)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed object \"{template.Name}\".");
        var map = _sharedMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = _sharedPairs ?? new List<(Component From, Component To)>();
        _sharedMap = null;
        _sharedPairs = null;
        try
        {
            return Copy(template, parent, keepWorld, map, pairs);
        }
        finally
        {
            map.Clear();
            pairs.Clear();
            _sharedMap = map;
            _sharedPairs = pairs;
        }
    }

    private static SceneObject Copy(SceneObject template, Transform? parent, bool keepWorld, Dictionary<object, object> map,
        List<(Component From, Component To)> pairs)
    {
        var copy = CopyTree(template, parent, map, pairs);
        if (keepWorld && parent is not null)
        {
            copy.Transform.Position = template.Transform.Position;
            copy.Transform.Rotation = template.Transform.Rotation;
        }
        foreach (var (_, to) in pairs) RemapFields(to, map);
        foreach (var (_, to) in pairs) to.CallCopied();
        // Attach components only now, so activation sees fully remapped values.
        foreach (var (_, to) in pairs) to.SceneObject.AttachCopiedComponent(to);
        if (copy.ActiveInHierarchy) copy.Engine.Lifecycle.Activate(copy);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        // Created inactive so that nothing activates before all components are in place.
        var dst = new SceneObject(src.Engine, src.Name, parent, active: false)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            if (c.Destroyed) continue;
            var clone = (Component)CloneMethod.Invoke(c, null)!;
            clone.ResetForCopy(dst);
            map[c] = clone;
            pairs.Add((c, clone));
        }
        foreach (var child in src.Transform.Children) CopyTree(child.SceneObject, dst.Transform, map, pairs);
        if (src.ActiveSelf) dst.SetActiveSilently(true);
        return dst;
    }

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            var mapped = RemapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(c, mapped);
        }
    }

    private static object RemapValue(object value, Dictionary<object, object> map)
    {
        if (value is SceneObject or Transform or Component)
            return map.TryGetValue(value, out var m) ? m : value;
        if (value is string || value is Delegate) return value;
        var type = value.GetType();
        // Arrays of plain values (numbers, vectors, colours) hold nothing to remap: a copy of the array is all.
        if (type.IsArray && value is Array arr && !HoldsNoReferences(type.GetElementType()!))
        {
            var copy = (Array)arr.Clone();
            for (var i = 0; i < copy.Length; i++)
            {
                var e = copy.GetValue(i);
                if (e is not null) copy.SetValue(RemapValue(e, map), i);
            }
            return copy;
        }
        if (type.IsArray) return ((Array)value).Clone();
        if (IsCopiedCollection(type) && value is IList list)
        {
            var copy = (IList)EmptyLike(list, type);
            foreach (var e in list) copy.Add(e is null ? null : RemapValue(e, map));
            return copy;
        }
        if (IsCopiedCollection(type) && value is IDictionary dict)
        {
            var copy = (IDictionary)EmptyLike(dict, type);
            foreach (DictionaryEntry e in dict) copy[RemapValue(e.Key, map)] = e.Value is null ? null : RemapValue(e.Value, map);
            return copy;
        }
        return value;
    }

    /// <summary>Copies of <c>List&lt;T&gt;</c> held by components are made with this code.</summary>
    public static void CopiesList<T>() => EmptyMakers[typeof(List<T>)] = static list => new List<T>(((List<T>)list).Count);

    /// <summary>Copies of <c>Dictionary&lt;TKey, TValue&gt;</c> held by components are made with this code, with the same comparer.</summary>
    public static void CopiesDictionary<TKey, TValue>() where TKey : notnull => EmptyMakers[typeof(Dictionary<TKey, TValue>)] = static dictionary =>
    {
        var d = (Dictionary<TKey, TValue>)dictionary;
        return new Dictionary<TKey, TValue>(d.Count, d.Comparer);
    };

    /// <summary>A list or dictionary, whose copies the copier makes itself rather than share.</summary>
    public static bool IsCopiedCollection(Type type) =>
        type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(List<>) || type.GetGenericTypeDefinition() == typeof(Dictionary<,>));

    /// <summary>Whether a component may hold a <paramref name="type"/>: anything but a list or dictionary nobody named.</summary>
    public static bool CanCopy(Type type) => !IsCopiedCollection(type) || EmptyMakers.ContainsKey(type);

    private static ICollection EmptyLike(ICollection collection, Type type) =>
        EmptyMakers.TryGetValue(type, out var make)
            ? make(collection)
            : throw new InvalidOperationException($"A component holds a {TypeName(type)}, which the template copier cannot copy: name it with " +
                $"TemplateCopier.{(type.GetGenericTypeDefinition() == typeof(List<>) ? "CopiesList" : "CopiesDictionary")}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>() " +
                "where the component's assembly names its collections.");

    private static string TypeName(Type t) => t.IsGenericType
        ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>"
        : t.Name;

    /// <summary>True for primitives, enums and structs made only of such: values with no reference anywhere inside.</summary>
    private static bool HoldsNoReferences(Type t) => t.IsPrimitive || t.IsEnum || t.IsPointer || PlainValueCache.GetOrAdd(t, static type =>
    {
        if (!type.IsValueType) return false;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!HoldsNoReferences(f.FieldType)) return false;
        return true;
    });

    private static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = type; cur is not null && cur != typeof(Component); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType) fields.Add(f);
        return fields.ToArray();
    });
}
