using System.Collections;
using System.ComponentModel;
using System.Text;

namespace Quarnel.Platform.Core;

/// <summary>
/// What a template copy knows while it fills fields: which object, transform and component of the template
/// became which of the copy. A value that points into the template is redirected into the copy; one that
/// points outside stays as it is.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class TemplateMap
{
    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);

    internal void Add(object source, object target) => _copies[source] = target;

    internal IEnumerable<(object Source, object Target)> Pairs() =>
        _copies.Select(p => (p.Key, p.Value)).ToArray();

    /// <summary>The copy's value of a field.</summary>
    public T? Redirect<T>(T? value) where T : class => (T?)Redirect((object?)value, null);

    /// <summary>
    /// The copy's value of a field declared as a list or dictionary type: <paramref name="fresh"/> makes the
    /// copy's own, empty one, which is then filled with the template's entries, redirected.
    /// </summary>
    public T? Redirect<T>(T? value, Func<T> fresh) where T : class => (T?)Redirect((object?)value, fresh);

    private object? Redirect(object? value, Func<object>? fresh)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component or Transform:
                return _copies.TryGetValue(value, out var inside) ? inside : value;
            case Delegate d:
                // A callback bound to a component of the template is rebound to the copy.
                Delegate? combined = null;
                foreach (var single in d.GetInvocationList())
                {
                    var rebound = single.Target != null && _copies.TryGetValue(single.Target, out var newTarget)
                        ? Delegate.CreateDelegate(single.GetType(), newTarget, single.Method)
                        : single;
                    combined = Delegate.Combine(combined, rebound);
                }
                return combined;
            case ICopiedWithTemplate own:
                return own.CopyForTemplate(v => Redirect(v, null));
            case StringBuilder text:
                return new StringBuilder(text.ToString()); // an edited text is state, never shared
            case IDictionary dictionary when value.GetType().IsGenericType:
                var dictionaryCopy = (IDictionary)Empty(value, fresh);
                foreach (DictionaryEntry entry in dictionary) dictionaryCopy[entry.Key] = Redirect(entry.Value, null);
                return dictionaryCopy;
            case IList list when value.GetType().IsGenericType && !value.GetType().IsArray:
                var listCopy = (IList)Empty(value, fresh);
                foreach (var item in list) listCopy.Add(Redirect(item, null));
                return listCopy;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                for (var i = 0; i < arrayCopy.Length; i++) arrayCopy.SetValue(Redirect(array.GetValue(i), null), i);
                return arrayCopy;
            default:
                return value; // texts, numbers, colours, clips and other values are shared or copied by value
        }
    }

    // The copy's own empty collection, of exactly the template's type.
    private static object Empty(object value, Func<object>? fresh)
    {
        var made = fresh?.Invoke();
        if (made != null && made.GetType() == value.GetType()) return made;
        throw new NotSupportedException(
            $"A {value.GetType()} cannot be copied here: only a field declared with the collection's own type is (not a base type, an interface or an element of another collection).");
    }
}
