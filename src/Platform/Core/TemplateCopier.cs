using System.Collections;
using System.Reflection;
using System.Text;

namespace Quarnel.Platform.Core;

/// <summary>
/// Deep copy of a template: its objects and components with their field values. A field that points into
/// the template (an object, a component, or a list of them) is redirected into the copy; one that points
/// outside stays as it is. The copy's awake and enable run after every field is in place.
/// </summary>
internal static class TemplateCopier
{
    public static GameObject Copy(Engine engine, GameObject template, GameObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject copy;
        using (engine.Lifecycle.BeginBuild())
        {
            copy = CopyObjects(engine, template, parent, map);
            foreach (var (source, target) in map.ToArray())
                if (source is Component s) CopyFields(s, (Component)target, map);
        }
        return copy;
    }

    private static GameObject CopyObjects(Engine engine, GameObject source, GameObject? parent, Dictionary<object, object> map)
    {
        var target = engine.Create(source.Name, parent);
        map[source] = target;
        map[source.Transform] = target.Transform;
        target.Transform.LocalPosition = source.Transform.LocalPosition;
        target.Transform.LocalRotation = source.Transform.LocalRotation;
        target.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf) target.SetActive(false);
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(component.GetType())!;
            map[component] = clone;
            target.Attach(clone);
        }
        foreach (var child in source.Children)
            if (!child.IsDestroyed) CopyObjects(engine, child, target, map);
        return target;
    }

    private static void CopyFields(Component source, Component target, Dictionary<object, object> map)
    {
        for (var type = source.GetType(); type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly && field.FieldType.IsValueType) { field.SetValue(target, field.GetValue(source)); continue; }
                if (field.IsDefined(typeof(NotCopiedAttribute))) continue;
                field.SetValue(target, Redirect(field.GetValue(source), map));
            }
        }
        target.Enabled = source.Enabled;
    }

    private static object? Redirect(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component or Transform:
                return map.TryGetValue(value, out var inside) ? inside : value;
            case Delegate d:
                // A callback bound to a component of the template is rebound to the copy.
                Delegate? combined = null;
                foreach (var single in d.GetInvocationList())
                {
                    var rebound = single.Target != null && map.TryGetValue(single.Target, out var newTarget)
                        ? Delegate.CreateDelegate(single.GetType(), newTarget, single.Method)
                        : single;
                    combined = Delegate.Combine(combined, rebound);
                }
                return combined;
            case ICopiedWithTemplate own:
                return own.CopyForTemplate(v => Redirect(v, map));
            case StringBuilder text:
                return new StringBuilder(text.ToString()); // an edited text is state, never shared
            case IDictionary dictionary when value.GetType().IsGenericType:
                var dictionaryCopy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry entry in dictionary) dictionaryCopy[entry.Key] = Redirect(entry.Value, map);
                return dictionaryCopy;
            case IList list when value.GetType().IsGenericType && !value.GetType().IsArray:
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(Redirect(item, map));
                return copy;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                for (var i = 0; i < arrayCopy.Length; i++) arrayCopy.SetValue(Redirect(array.GetValue(i), map), i);
                return arrayCopy;
            default:
                return value; // texts, numbers, colours, clips and other values are shared or copied by value
        }
    }
}

/// <summary>An engine value with state of its own (a list of callbacks) that a copy gets afresh instead of sharing.</summary>
internal interface ICopiedWithTemplate
{
    /// <summary>The copy's own value; <paramref name="redirect"/> maps whatever points into the template.</summary>
    object CopyForTemplate(Func<object?, object?> redirect);
}

/// <summary>Marks a field the template copy leaves at its fresh default (live state such as handles).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
