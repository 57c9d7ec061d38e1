/*
 * Copies an object tree in two passes that share one CloneContext. CopyTree first builds the whole
 * hierarchy recursively, recording each template object, transform and component with its copy in
 * the context's map. Clone then walks the copied components, redirects their references through
 * that map and calls OnCloned. References to things outside the template stay as they are, so
 * copies share those with it.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace ColouringBook.Engine.Core;

/// <summary>Deep copies of object trees: objects, transforms, components and their settings.</summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template, Transform? parent, bool worldPositionStays, CloneContext? context = null)
    {
        context ??= new CloneContext();
        var pairs = new List<(Component Source, Component Copy)>();
        var copy = CopyTree(template, template.Name + "(Clone)", context, pairs);
        // Runs only once the whole tree is mapped, because a component may refer to an object that
        // is copied later than itself.
        foreach (var (source, dst) in pairs)
        {
            RemapFields(dst, context);
            // A throwing OnCloned is logged and the remaining components are still processed.
            try { dst.OnCloned(context); }
            catch (Exception e) { Log.Exception(e, $"cloning {dst}"); }
        }
        if (parent != null) copy.Transform.SetParent(parent, worldPositionStays);
        return copy;
    }

    private static GameObject CopyTree(GameObject source, string name, CloneContext context, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(name) { Tag = source.Tag, Layer = source.Layer };
        context.Map[source] = copy;

        // The transform first: a UI object copies into a transform of the same kind.
        var srcTransform = source.Transform;
        Transform dstTransform;
        // Adding a transform of a derived type must come before the other components and children,
        // which rely on the copy's final transform.
        if (srcTransform.GetType() != typeof(Transform)) dstTransform = (Transform)copy.AddComponent(srcTransform.GetType());
        else dstTransform = copy.Transform;
        dstTransform.CopyLocalFrom(srcTransform);
        context.Map[srcTransform] = dstTransform;

        foreach (var component in source.ComponentList)
        {
            // Transforms were handled above and never enter pairs, so they get neither field
            // remapping nor OnCloned.
            if (component is Transform || component.State == LifecycleState.Destroyed) continue;
            var c = component.CloneShallow();
            copy.AddClonedComponent(c);
            copy.World?.Objects.OnComponentAdded(copy, c);
            context.Map[component] = c;
            pairs.Add((component, c));
        }

        if (!source.ActiveSelf) copy.SetActive(false);

        foreach (var child in source.Transform.ChildList)
        {
            if (child.gameObject.IsDestroyRequested) continue;
            var childCopy = CopyTree(child.gameObject, child.gameObject.Name, context, pairs);
            childCopy.Transform.SetParent(dstTransform, false);
            childCopy.Transform.CopyLocalFrom(child);
        }
        return copy;
    }

    /// <summary>
    /// Works on the shallow copy's own fields. A collection type without a case here, such as a
    /// dictionary, stays shared with the template unless OnCloned replaces it.
    /// </summary>
    private static void RemapFields(Component dst, CloneContext context)
    {
        foreach (var field in FieldsOf(dst.GetType()))
        {
            var value = field.GetValue(dst);
            if (value is null) continue;
            switch (value)
            {
                case GameObject or Component:
                    if (context.Map.TryGetValue(value, out var mapped)) field.SetValue(dst, mapped);
                    break;
                case ICloneableField cloneable:
                    field.SetValue(dst, cloneable.CloneFor(context));
                    break;
                // The array is duplicated even if nothing in it is mapped, so changing an element
                // of the copy leaves the template's array alone.
                case Array array when !field.FieldType.GetElementType()!.IsValueType:
                    var newArray = (Array)array.Clone();
                    for (int i = 0; i < newArray.Length; i++)
                    {
                        var item = newArray.GetValue(i);
                        if (item != null && context.Map.TryGetValue(item, out var m)) newArray.SetValue(m, i);
                    }
                    field.SetValue(dst, newArray);
                    break;
                case Array valueArray:
                    field.SetValue(dst, valueArray.Clone());
                    break;
                // Only an exact List<T> is rebuilt; struct items are boxed here, never match the
                // reference-keyed map, and are added unchanged.
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                        newList.Add(item != null && context.Map.TryGetValue(item, out var m2) ? m2 : item);
                    field.SetValue(dst, newList);
                    break;
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Walks up the base types because reflection does not return a base class's private fields
        // from the derived type. It stops at the engine's base classes, whose own fields are left
        // alone.
        for (var c = t; c != null && c != typeof(Component) && c != typeof(Behaviour) && c != typeof(Transform); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                // Strings are immutable and can be shared; structs and delegates keep what the
                // shallow copy gave them, so references inside them are not remapped.
                if (f.FieldType.IsValueType || f.FieldType == typeof(string) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
