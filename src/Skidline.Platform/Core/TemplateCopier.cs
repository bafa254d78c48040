using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Skidline.Platform.Core;

/// <summary>
/// Copies an object tree with its components. Field values are copied; references to objects, transforms
/// and components inside the tree point at their copies; lists and arrays are copied; [Serializable]
/// record classes are copied deeply; anything else (assets, templates outside the tree) is shared.
/// </summary>
internal static class TemplateCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Copy(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, null, map);
        foreach (var (source, target) in map.ToList())
            if (source is Component && target is Component c) RemapFields(c, map);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (parent is not null) copy.SetParent(parent, keepWorldPose: false);

        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var clone = (Component)CloneMethod.Invoke(c, null)!;
            clone.Owner = null!;
            clone.Created = false;
            clone.Started = false;
            clone.IsDestroyed = false;
            map[c] = clone;
            copy.AddComponent(clone);
        }
        foreach (var child in source.Children)
            if (!child.IsDestroyed) CopyTree(child, copy, map);
        return copy;
    }

    private static void RemapFields(Component target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            var value = f.GetValue(target);
            if (value is null) continue;
            var mapped = MapValue(value, map, depth: 0);
            if (!ReferenceEquals(mapped, value)) f.SetValue(target, mapped);
        }
    }

    // A natively compiled build makes the constructors of every instantiation of these collections callable
    // by reflection; the element types are whatever the game's components hold.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Dictionary<,>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(HashSet<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Queue<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Only the collections kept above are constructed by type.")]
    private static object? MapValue(object? value, Dictionary<object, object> map, int depth)
    {
        if (value is null || depth > 8) return value;
        if (map.TryGetValue(value, out var mapped)) return mapped;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is Delegate) return value;
        if (value is SceneObject or Component or Transform) return value; // outside the tree: shared

        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            for (int i = 0; i < copy.Length; i++) copy.SetValue(MapValue(copy.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type, ((ICollection)value).Count)!;
            foreach (var item in (IList)value) list.Add(MapValue(item, map, depth + 1));
            return list;
        }
        if (type.IsGenericType && CopyConstructed.Contains(type.GetGenericTypeDefinition()))
            return Activator.CreateInstance(type, value);
        if (type.IsClass && type.IsDefined(typeof(DataRecordAttribute), inherit: false))
        {
            var copy = CloneMethod.Invoke(value, null)!;
            foreach (var f in FieldsOf(type))
            {
                var inner = f.GetValue(copy);
                var innerMapped = MapValue(inner, map, depth + 1);
                if (!ReferenceEquals(inner, innerMapped)) f.SetValue(copy, innerMapped);
            }
            return copy;
        }
        return value;
    }

    // Collections that a component may keep as private state; each copy gets its own.
    private static readonly HashSet<Type> CopyConstructed = new() { typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>) };

    private const string FieldsKept = "Component keeps its subclasses' fields; data records live in the game's assemblies, which a native build keeps whole.";

    /// <summary>Instance fields declared below the component base, public and private.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = FieldsKept)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = FieldsKept)]
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
                fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => !f.IsInitOnly || !f.FieldType.IsValueType));
            var result = fields.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }
}

/// <summary>Marks a plain data class (a nested record of a component) that each copy of a template gets its own of.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DataRecordAttribute : Attribute;
