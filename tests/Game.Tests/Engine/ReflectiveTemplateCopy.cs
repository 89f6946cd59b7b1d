/*
 * Copies a template in two passes inside one build scope. CopyObjects first creates the whole tree
 * with its components and records each original and its copy in a map; CopyFields then fills in
 * the fields, with Redirect swapping any reference into the template for its copy. The order
 * matters, because a field may point at an object that comes later in the tree. CopiedFields
 * decides which fields are carried over, and it can be called on its own for a single type.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using Quarnel.Platform.Core;
using GameEngine = Quarnel.Platform.Core.Engine;

namespace Quarnel.Tests.Engine;

/// <summary>
/// The template copy as the engine once did it, by walking each component's fields with reflection: the
/// yardstick the generated copy is held to. The engine itself no longer uses it (it cannot be compiled ahead
/// of time).
/// </summary>
internal static class ReflectiveTemplateCopy
{
    /// <summary>
    /// DeclaredOnly limits a lookup to one class. The private fields of a base class are not
    /// returned for a derived type, so CopyFields asks each class in the chain in turn.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The fields of <paramref name="type"/> itself that the reflective copy set.</summary>
    public static IEnumerable<FieldInfo> CopiedFields(Type type) =>
        type.GetFields(Declared).Where(f => (f.IsInitOnly && f.FieldType.IsValueType) || !f.IsDefined(typeof(NotCopiedAttribute)));

    /// <summary>Copies the template as the reflective walker did.</summary>
    public static GameObject Copy(GameEngine engine, GameObject template)
    {
        // Keys are compared by reference, so two components that call themselves equal still get
        // separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject copy;
        // Holds back awake and enable until the scope closes, so a copied component wakes with its
        // fields already set and not with the defaults of its constructor.
        using (engine.Lifecycle.BeginBuild())
        {
            copy = CopyObjects(engine, template, null, map);
            foreach (var (source, target) in map.ToArray())
                if (source is Component s) CopyFields(s, (Component)target, map);
        }
        return copy;
    }

    private static GameObject CopyObjects(GameEngine engine, GameObject source, GameObject? parent, Dictionary<object, object> map)
    {
        // Each object is entered in the map before its children are visited, and its transform has
        // an entry of its own, so references to either can be redirected.
        var target = engine.Create(source.Name, parent);
        map[source] = target;
        map[source.Transform] = target.Transform;
        // Local values are copied, so a root copied without a parent keeps its offset from the
        // template's parent and not its place in the world.
        target.Transform.LocalPosition = source.Transform.LocalPosition;
        target.Transform.LocalRotation = source.Transform.LocalRotation;
        target.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf) target.SetActive(false);
        foreach (var component in source.Components)
        {
            // A destroyed component gets no copy and no map entry, so a field that refers to it
            // goes on pointing at the original.
            if (component.IsDestroyed) continue;
            var clone = target.AddComponent(component.GetType());
            map[component] = clone;
        }
        foreach (var child in source.Children)
            if (!child.IsDestroyed) CopyObjects(engine, child, target, map);
        return target;
    }

    private static void CopyFields(Component source, Component target, Dictionary<object, object> map)
    {
        // Walks from the component's own class up to Component, which is left out; Enabled is
        // therefore set separately below. A readonly field of a value type is copied as it is,
        // even when marked NotCopied, while other fields pass through Redirect.
        for (var type = source.GetType(); type != null && type != typeof(Component); type = type.BaseType)
            foreach (var field in CopiedFields(type))
                field.SetValue(target, field.IsInitOnly && field.FieldType.IsValueType ? field.GetValue(source) : Redirect(field.GetValue(source), map));
        target.Enabled = source.Enabled;
    }

    private static object? Redirect(object? value, Dictionary<object, object> map)
    {
        // A reference to something inside the template becomes its copy, and one to something
        // outside stays shared. For example, a field holding a sibling below the template's root
        // ends up with the copied sibling, but one holding an object elsewhere in the scene keeps
        // that same object.
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component or Transform:
                return map.TryGetValue(value, out var inside) ? inside : value;
            case Delegate d:
                // The handlers are rebuilt one by one, in order. A handler on a mapped object is
                // bound to its copy; a static method, or a lambda whose target is not in the map,
                // is kept as it is.
                Delegate? combined = null;
                foreach (var single in d.GetInvocationList())
                {
                    var rebound = single.Target != null && map.TryGetValue(single.Target, out var newTarget)
                        ? Delegate.CreateDelegate(single.GetType(), newTarget, single.Method)
                        : single;
                    combined = Delegate.Combine(combined, rebound);
                }
                return combined;
            case StringBuilder text:
                return new StringBuilder(text.ToString());
            case IDictionary dictionary when value.GetType().IsGenericType:
                var dictionaryCopy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                // Only the values are redirected; the keys are used unchanged.
                foreach (DictionaryEntry entry in dictionary) dictionaryCopy[entry.Key] = Redirect(entry.Value, map);
                return dictionaryCopy;
            case IList list when value.GetType().IsGenericType && !value.GetType().IsArray:
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                // Items go through Redirect again, so a list within a list is copied too, while
                // other plain objects in it stay shared.
                foreach (var item in list) copy.Add(Redirect(item, map));
                return copy;
            case Array array:
                // Clone supplies the element type and length, then every slot is overwritten with
                // its redirected value. A single index is used, so the array must have one
                // dimension.
                var arrayCopy = (Array)array.Clone();
                for (var i = 0; i < arrayCopy.Length; i++) arrayCopy.SetValue(Redirect(array.GetValue(i), map), i);
                return arrayCopy;
            default:
                // An engine value with a copy of its own (a button's callbacks) is copied by the walker's
                // rule for its fields, which is what its own copy does.
                if (value.GetType().GetInterface("ICopiedWithTemplate") != null) return CopyOwn(value, map);
                // Everything else is returned as it is: numbers and strings, but also other class
                // instances, which template and copy then share.
                return value;
        }
    }

    private static object CopyOwn(object value, Dictionary<object, object> map)
    {
        // Needs a constructor without parameters, which may be private. Each field the class
        // itself declares is then redirected, without a test for NotCopied.
        var copy = Activator.CreateInstance(value.GetType(), nonPublic: true)!;
        foreach (var field in value.GetType().GetFields(Declared))
            field.SetValue(copy, Redirect(field.GetValue(value), map));
        return copy;
    }
}
