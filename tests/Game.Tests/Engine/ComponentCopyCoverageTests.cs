/*
 * Compares two ways of copying components: the code generated at build time and a reflective copy
 * that serves as the reference. One test compares the lists of copied fields. The other fills a
 * template with recognizable values, copies it both ways and compares the results field by field.
 * Probes supplies the values, and CopyComparer decides when two values match although they belong
 * to different object trees. Faults are gathered over all component types, so one run reports
 * every mismatch.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using Quarnel.Game.Core;
using Quarnel.Platform.Core;
using Xunit;

namespace Quarnel.Tests.Engine;

/// <summary>
/// The copy the build writes for each component type against the reflective copy the engine used to do:
/// the same fields, and after copying the same template, the same values.
/// </summary>
public class ComponentCopyCoverageTests
{
    /// <summary>
    /// Includes private fields, but reflection leaves out the private fields of base types; loops
    /// that need those climb the type chain.
    /// </summary>
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Every component type of the engine, the game and these tests, abstract ones included.
    private static readonly Type[] _componentTypes = new[] { typeof(Component).Assembly, typeof(Events_Manager).Assembly, typeof(TestWorld).Assembly }
        .SelectMany(a => a.GetTypes())
        .Where(t => t != typeof(Component) && typeof(Component).IsAssignableFrom(t))
        .ToArray();

    [Fact]
    public void Every_component_type_copies_the_fields_the_reflective_copy_did_and_is_made_as_itself()
    {
        // Makes sure the scan really reached the game's assembly; an empty scan would find no
        // faults and pass.
        Assert.Contains(typeof(Events_Manager), _componentTypes);
        var faults = new List<string>();
        foreach (var type in _componentTypes)
        {
            // Sorted on both sides, so only the names count and not the order in which each side
            // lists them.
            var expected = ReflectiveTemplateCopy.CopiedFields(type).Select(f => f.Name).Order().ToArray();
            var generated = ComponentTypes.CopiedFields(type).Order().ToArray();
            if (!expected.SequenceEqual(generated))
                faults.Add($"{type}: reflective [{string.Join(", ", expected)}], generated [{string.Join(", ", generated)}]");
            // Creation is tried only for concrete types with a public parameterless constructor.
            if (!type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null && ComponentTypes.Create(type).GetType() != type)
                faults.Add($"{type} is not made as itself");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_component_type_holds_after_a_copy_what_the_reflective_copy_gave_it()
    {
        var faults = new List<string>();
        foreach (var type in _componentTypes.Where(t => !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null))
        {
            var w = new TestWorld();
            // Lies outside the template, so a reference to it should lead to the same object after
            // copying, while one to Inner has a counterpart in each copy.
            var outside = w.Create("Outside");
            var template = w.Create("Template");
            template.SetActive(false); // no awake: the fields hold what the template was given, nothing else
            var inner = w.Create("Inner", template);
            var component = template.AddComponent(type);
            var probes = new Probes(inner, outside);
            // A probe of null leaves the field alone, so the component's own initial value is
            // compared there.
            for (var t = type; t != typeof(Component); t = t.BaseType!)
                foreach (var field in ReflectiveTemplateCopy.CopiedFields(t))
                    if (probes.For(field.FieldType, field.GetValue(component)) is { } value) field.SetValue(component, value);

            // Both copies come from the same filled template, so a difference between them comes
            // from the way of copying.
            var generated = w.Engine.Instantiate(template);
            var reflective = ReflectiveTemplateCopy.Copy(w.Engine, template);

            var comparer = new CopyComparer(reflective, generated);
            var reflectiveComponent = reflective.Components[0];
            var generatedComponent = generated.Components[0];
            if (reflectiveComponent.Enabled != generatedComponent.Enabled) faults.Add($"{type}: enabled");
            // Looks at all instance fields, not only the copied ones, so a field that one side
            // copies and the other leaves fresh is found too.
            for (var t = type; t != typeof(Component); t = t.BaseType!)
                foreach (var field in t.GetFields(Instance | BindingFlags.DeclaredOnly))
                    if (!comparer.Same(field.GetValue(reflectiveComponent), field.GetValue(generatedComponent), 0))
                        faults.Add($"{t}.{field.Name}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // Values that differ from a fresh component's and point into the template where a field can.
    private sealed class Probes(GameObject inner, GameObject outside)
    {
        public object? For(Type type, object? current)
        {
            // Flipping the current value guarantees a difference from the default, so a field that
            // was not copied cannot match by chance.
            if (type == typeof(bool)) return !(bool)current!;
            if (type.IsEnum) return Enum.GetValues(type).Cast<object>().FirstOrDefault(v => !v.Equals(current));
            if (type.IsPrimitive || type == typeof(decimal)) return Convert.ChangeType(7, type);
            if (type == typeof(string)) return "probe";
            if (type == typeof(StringBuilder)) return new StringBuilder("probe");
            if (type == typeof(GameObject)) return inner;
            if (type == typeof(Transform)) return inner.Transform;
            // Reuses a component of exactly this type on the inner object if there is one, so
            // several fields of one type share a target. Types that cannot be created get no
            // probe.
            if (typeof(Component).IsAssignableFrom(type))
                return !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null ? inner.Components.FirstOrDefault(c => c.GetType() == type) ?? inner.AddComponent(type) : null;
            // Holding both objects tests two rules at once: the inner element has a copy to point
            // to, the outer one has not.
            if (type == typeof(GameObject[])) return new[] { inner, outside };
            if (type.IsGenericType && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null)
            {
                var arguments = type.GetGenericArguments();
                if (typeof(IList).IsAssignableFrom(type) && arguments[0] == typeof(GameObject))
                {
                    var list = (IList)Activator.CreateInstance(type)!;
                    list.Add(inner);
                    list.Add(outside);
                    return list;
                }
                if (typeof(IDictionary).IsAssignableFrom(type) && arguments[0] == typeof(string) && arguments[1] == typeof(GameObject))
                {
                    var dictionary = (IDictionary)Activator.CreateInstance(type)!;
                    dictionary["inner"] = inner;
                    dictionary["outside"] = outside;
                    return dictionary;
                }
            }
            return null; // keeps what the component was made with
        }
    }

    // Equal values, where an object of the reflective copy stands for its counterpart in the generated one.
    private sealed class CopyComparer
    {
        /// <summary>
        /// Keys are compared by identity, so two distinct objects that count as equal never share
        /// an entry.
        /// </summary>
        private readonly Dictionary<object, object> _counterparts = new(ReferenceEqualityComparer.Instance);

        public CopyComparer(GameObject reflective, GameObject generated) => Pair(reflective, generated);

        /// <summary>
        /// Pairs the two trees by position, down through all children. It needs both copies to list
        /// components and children in the same order, with none missing from the second.
        /// </summary>
        private void Pair(GameObject a, GameObject b)
        {
            _counterparts[a] = b;
            _counterparts[a.Transform] = b.Transform;
            for (var i = 0; i < a.Components.Count; i++) _counterparts[a.Components[i]] = b.Components[i];
            for (var i = 0; i < a.Children.Count; i++) Pair(a.Children[i], b.Children[i]);
        }

        public bool Same(object? a, object? b, int depth)
        {
            if (a == null || b == null) return a == null && b == null;
            // Comes before the identity check, because an object inside the reflective copy must
            // match its own counterpart; both sides holding that very object would mean the
            // generated copy points into the other tree.
            if (_counterparts.TryGetValue(a, out var counterpart)) return ReferenceEquals(counterpart, b);
            // Covers references that both copies share, such as the outside object.
            if (ReferenceEquals(a, b)) return true;
            // Engine objects that are neither paired nor identical are different, whatever their
            // contents.
            if (a.GetType() != b.GetType() || a is GameObject or Component or Transform) return false;
            switch (a)
            {
                // Handlers must match in call order, by method and by target. A target inside the
                // copy is matched through its counterpart.
                case Delegate da:
                    var (la, lb) = (da.GetInvocationList(), ((Delegate)b).GetInvocationList());
                    return la.Length == lb.Length && la.Zip(lb).All(p => p.First.Method == p.Second.Method && Same(p.First.Target, p.Second.Target, depth));
                // Must stand before the IEnumerable case, since a string is also a sequence.
                case string or ValueType:
                    return a.Equals(b);
                case StringBuilder text:
                    return text.ToString() == b.ToString();
                // Entries are matched by key, so their order does not matter, unlike the sequences
                // below.
                case IDictionary da:
                    var db = (IDictionary)b;
                    return da.Count == db.Count && da.Keys.Cast<object>().All(k => db.Contains(k) && Same(da[k], db[k], depth));
                case IEnumerable ea:
                    var (ia, ib) = (ea.Cast<object?>().ToList(), ((IEnumerable)b).Cast<object?>().ToList());
                    return ia.Count == ib.Count && ia.Zip(ib).All(p => Same(p.First, p.Second, depth));
            }
            // The game's own values are compared field by field; the library's fresh ones only by type.
            if (a.GetType().Namespace?.StartsWith("Quarnel", StringComparison.Ordinal) != true || depth > 3) return true;
            // Depth starts at 0 and rises by one for each field followed. At 4 the check above
            // accepts equal types without looking further, which ends chains of objects that refer
            // back to each other through their fields.
            for (var t = a.GetType(); t != null; t = t.BaseType)
                foreach (var field in t.GetFields(Instance | BindingFlags.DeclaredOnly))
                    if (!Same(field.GetValue(a), field.GetValue(b), depth + 1)) return false;
            return true;
        }
    }
}
