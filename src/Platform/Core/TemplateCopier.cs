namespace Quarnel.Platform.Core;

/// <summary>
/// Deep copy of a template: its objects and components with their field values. A field that points into
/// the template (an object, a component, or a list of them) is redirected into the copy; one that points
/// outside stays as it is. The copy's awake and enable run after every field is in place. Each component
/// type's own generated code (<see cref="ComponentTypes"/>) makes it and copies its fields.
/// </summary>
internal static class TemplateCopier
{
    public static GameObject Copy(Engine engine, GameObject template, GameObject? parent)
    {
        var map = new TemplateMap();
        GameObject copy;
        using (engine.Lifecycle.BeginBuild())
        {
            copy = CopyObjects(engine, template, parent, map);
            foreach (var (source, target) in map.Pairs())
            {
                if (source is not Component s) continue;
                var t = (Component)target;
                ComponentTypes.CopyFields(s, t, map);
                t.Enabled = s.Enabled;
            }
        }
        return copy;
    }

    private static GameObject CopyObjects(Engine engine, GameObject source, GameObject? parent, TemplateMap map)
    {
        var target = engine.Create(source.Name, parent);
        map.Add(source, target);
        map.Add(source.Transform, target.Transform);
        target.Transform.LocalPosition = source.Transform.LocalPosition;
        target.Transform.LocalRotation = source.Transform.LocalRotation;
        target.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf) target.SetActive(false);
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed) continue;
            var clone = ComponentTypes.Create(component.GetType());
            map.Add(component, clone);
            target.Attach(clone);
        }
        foreach (var child in source.Children)
            if (!child.IsDestroyed) CopyObjects(engine, child, target, map);
        return target;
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
