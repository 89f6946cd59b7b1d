using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace Quarnel.Platform.Core;

/// <summary>
/// How each component type is made and how a template copy fills its fields. The build writes one entry for
/// every component type (Platform.Generators), so making and copying a component needs no reflection and the
/// program can be compiled ahead of time.
/// </summary>
public static class ComponentTypes
{
    /// <summary>Copies the fields one type declares (not those of its base types) from a template's component.</summary>
    public delegate void CopyDeclaredFields(Component source, Component target, TemplateMap map);

    private sealed record Entry(Func<Component>? Create, CopyDeclaredFields Copy, IReadOnlyList<string> Fields);

    private static readonly Dictionary<Type, Entry> _entries = new();
    private static readonly Lock _gate = new();

    /// <summary>Called by the generated code of each assembly as it loads; not for hand use.</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public static void Register(Type type, Func<Component>? create, CopyDeclaredFields copy, string[] copiedFields)
    {
        lock (_gate) _entries[type] = new Entry(create, copy, copiedFields);
    }

    /// <summary>A fresh component of the type, as <c>new T()</c> makes it.</summary>
    public static Component Create(Type type)
    {
        var entry = Find(type);
        if (entry.Create == null) throw new MissingMethodException($"{type} has no public constructor without parameters.");
        return entry.Create();
    }

    /// <summary>The names of the fields a copy takes over that <paramref name="type"/> itself declares.</summary>
    public static IReadOnlyList<string> CopiedFields(Type type) => Find(type).Fields;

    /// <summary>Fills the copy's fields from the template's, from the type that declares them up to <see cref="Component"/>.</summary>
    internal static void CopyFields(Component source, Component target, TemplateMap map)
    {
        for (var type = source.GetType(); type != typeof(Component) && type != null; type = type.BaseType)
            Find(type).Copy(source, target, map);
    }

    private static Entry Find(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.");
        lock (_gate)
            if (_entries.TryGetValue(type, out var entry)) return entry;
        // An assembly registers its types when its code first runs; a bare Type of it does not run it.
        RuntimeHelpers.RunModuleConstructor(type.Module.ModuleHandle);
        lock (_gate)
            if (_entries.TryGetValue(type, out var entry)) return entry;
        throw new InvalidOperationException(
            $"{type} has no generated copy: its project must use Platform.Generators as an analyzer.");
    }
}
