/*
 * Turns a component's type symbol into a plain record that says which fields a copy carries and
 * how, or why the type cannot be copied. Of is the way in: it checks that the type can be reached,
 * then passes each instance field through FieldOf and KindOf, and tests the field's type with
 * Nameable and MayHoldUncopiableCollection. The first check that fails ends the work through
 * Refused. Nothing is kept between calls, so a result depends on the symbol alone.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Quarnel.Platform.Generators;

/// <summary>Reads what the generated copy needs to know about a component type from its symbol.</summary>
internal static class ComponentModels
{
    private const string NotCopiedName = "Quarnel.Platform.Core.NotCopiedAttribute";

    /// <summary>
    /// Has three outcomes: null for a type that is not a component, a model with Problem set and no
    /// fields for a refused one, and otherwise a model whose Problem is null.
    /// </summary>
    public static ComponentModel? Of(INamedTypeSymbol type)
    {
        if (!ComponentCopyGenerator.IsComponent(type)) return null;
        var name = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        var location = type.Locations.FirstOrDefault();
        // The containing types are checked too, because a public class nested in a private one
        // still cannot be named from outside.
        for (var t = type; t != null; t = t.ContainingType)
        {
            if (t.IsGenericType) return Refused(name, location, "a generic component type is not supported");
            if (t.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal))
                return Refused(name, location, $"{t.Name} is {Describe(t.DeclaredAccessibility)}; make it internal or public");
        }

        var fields = new List<FieldModel>();
        // GetMembers gives only what the type itself declares, so fields inherited from a base
        // class are not in this model.
        foreach (var member in type.GetMembers())
        {
            if (member.IsStatic) continue;
            var field = member switch
            {
                IFieldSymbol { IsConst: false } f => FieldOf(f),
                IEventSymbol e when IsFieldLike(e) => new FieldModel(e.Name, Display(e.Type), KindOf(e.Type), Copied: true, Direct: false),
                _ => null,
            };
            // Properties, methods and events with their own accessors give null and drop out. The
            // first model for a name wins, so an event and a field sharing its name make one
            // entry.
            if (field == null || fields.Any(f => f.Name == field.Name)) continue;
            // This holds for NotCopied fields as well, since it does not look at Copied.
            if (member is IFieldSymbol { Type: var fieldType } && !Nameable(fieldType))
                return Refused(name, location, $"the type of its field {member.Name} cannot be named outside it");
            // A copied IList<int> is refused here, while List<int> and int[] pass; a field that is
            // not copied may have any of these types.
            if (member is IFieldSymbol { Type: var declared } && field.Copied && MayHoldUncopiableCollection(declared))
                return Refused(name, location,
                    $"its field {member.Name} is declared as {declared.ToDisplayString()}, which may hold a list or dictionary a copy cannot make afresh; declare it with the collection's own type (such as List<T>) or as an array");
            fields.Add(field);
        }
        // A class that declares no constructor counts as creatable, as the language gives it a
        // public one without parameters.
        var creatable = !type.IsAbstract && type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);
        return new ComponentModel(name, creatable, new EquatableArray<FieldModel>(fields.ToArray()), null, location);
    }

    private static FieldModel FieldOf(IFieldSymbol field)
    {
        // A read-only value is carried over always; any other field marked NotCopied keeps the copy's default.
        var notCopied = field.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == NotCopiedName);
        // With NotCopied, a readonly int is still copied, but a readonly string or list is not,
        // since those are reference types.
        var copied = (field.IsReadOnly && field.Type.IsValueType) || !notCopied;
        // Direct means that ordinary code elsewhere in the assembly can assign the field by name.
        // The backing field of an automatic property fails this, being implicitly declared.
        var direct = !field.IsReadOnly && !field.IsImplicitlyDeclared
            && field.DeclaredAccessibility is Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal;
        return new FieldModel(field.Name, Display(field.Type), KindOf(field.Type), copied, direct);
    }

    // A value or a text is copied as it is; a list or dictionary of the type's own kind is made afresh and
    // filled; anything else goes through the template map, which redirects what points into the template.
    private static FieldKind KindOf(ITypeSymbol type)
    {
        if (type.IsValueType || type.SpecialType == SpecialType.System_String) return FieldKind.Value;
        // Dictionary<string, int> is a Collection; int[] is no named type and falls through to
        // Reference.
        if (type is INamedTypeSymbol { TypeKind: TypeKind.Class, IsAbstract: false, IsGenericType: true } named
            && named.AllInterfaces.Any(i => i.ToDisplayString() is "System.Collections.IList" or "System.Collections.IDictionary")
            && named.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public))
            return FieldKind.Collection;
        return FieldKind.Reference;
    }

    // A copy makes a list or dictionary afresh only from the field's declared type, so an interface or an
    // abstract class over a collection would fail when the first template is copied, not when it is built.
    private static bool MayHoldUncopiableCollection(ITypeSymbol type) =>
        type is INamedTypeSymbol { TypeKind: TypeKind.Interface or TypeKind.Class } named
        && (named.TypeKind == TypeKind.Interface || named.IsAbstract)
        && (named.ToDisplayString() == "System.Collections.IEnumerable" || named.AllInterfaces.Any(i => i.ToDisplayString() == "System.Collections.IEnumerable"));

    /// <summary>
    /// An event written with add and remove accessors has no storage of its own, so there is
    /// nothing to copy.
    /// </summary>
    private static bool IsFieldLike(IEventSymbol e) =>
        !e.IsAbstract && e.DeclaringSyntaxReferences.Any(r => r.GetSyntax() is VariableDeclaratorSyntax { Parent.Parent: EventFieldDeclarationSyntax });

    /// <summary>
    /// Looks inside arrays and type arguments: List&lt;Hidden[]&gt; fails when Hidden is a private
    /// nested type.
    /// </summary>
    private static bool Nameable(ITypeSymbol type) => type switch
    {
        ITypeParameterSymbol or IPointerTypeSymbol or IFunctionPointerTypeSymbol => false,
        IArrayTypeSymbol array => Nameable(array.ElementType),
        INamedTypeSymbol named => named.TypeArguments.All(Nameable) && Reachable(named),
        _ => true,
    };

    private static bool Reachable(INamedTypeSymbol type)
    {
        for (var t = type; t != null; t = t.ContainingType)
            if (t.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal or Accessibility.NotApplicable))
                return false;
        return true;
    }

    /// <summary>
    /// The fully qualified format starts names with global::, so they resolve whatever namespace or
    /// usings surround them.
    /// </summary>
    private static string Display(ITypeSymbol type) => type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    private static string Describe(Accessibility a) => a switch
    {
        Accessibility.Private => "private",
        Accessibility.Protected => "protected",
        Accessibility.ProtectedAndInternal => "private protected",
        _ => a.ToString().ToLowerInvariant(),
    };

    private static ComponentModel Refused(string name, Location? location, string why) =>
        new(name, false, new EquatableArray<FieldModel>(new FieldModel[0]), why, location);
}

internal enum FieldKind { Value, Reference, Collection }

internal sealed record FieldModel(string Name, string TypeName, FieldKind Kind, bool Copied, bool Direct);

/// <summary>
/// Records compare member by member, and a bare array would compare by reference, hence
/// EquatableArray for Fields.
/// </summary>
internal sealed record ComponentModel(string TypeName, bool Creatable, EquatableArray<FieldModel> Fields, string? Problem, Location? Location);
