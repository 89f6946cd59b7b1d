/*
 * Runs ComponentCopyGenerator in memory over small component sources and checks what it reports.
 * One theory covers both outcomes: a row with a null reason must give no refusal, and a row with a
 * reason must give exactly one, with the id QPG001 and that reason in its message. The generator's
 * assembly is reached through an extern alias, which keeps its types out of the global namespace.
 */
extern alias Generators;

using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Quarnel.Platform.Core;
using Xunit;
using ComponentCopyGenerator = Generators::Quarnel.Platform.Generators.ComponentCopyGenerator;

namespace Quarnel.Tests.Engine;

/// <summary>
/// A component type whose copy the build cannot write is refused when it is built, with its reason, instead
/// of failing when a scene first copies a template holding it.
/// </summary>
public class ComponentGeneratorRefusalTests
{
    [Theory]
    [InlineData("public class Piece : Component { private System.Collections.Generic.IList<int> marks = new System.Collections.Generic.List<int>(); }", "field marks")]
    [InlineData("public class Piece : Component { public System.Collections.Generic.IReadOnlyDictionary<string, int> scores = new System.Collections.Generic.Dictionary<string, int>(); }", "field scores")]
    [InlineData("public class Piece : Component { private System.Collections.IEnumerable rows = new int[0]; }", "field rows")]
    [InlineData("public class Piece<T> : Component { }", "generic")]
    [InlineData("public class Holder { private class Piece : Component { } }", "private")]
    [InlineData("public class Piece : Component { public System.Collections.Generic.List<int> marks = new(); public int[] rolls = new int[2]; [NotCopied] private System.Collections.Generic.IList<int> seen = new System.Collections.Generic.List<int>(); }", null)]
    public void A_component_the_build_cannot_copy_is_refused_with_its_reason(string source, string? reason)
    {
        // The sample compiles without implicit usings, so the rows spell out collection types in
        // full; this prefix lets them write Component and NotCopied bare.
        var refusals = Refusals("using Quarnel.Platform.Core;\nnamespace Sample;\n" + source);
        if (reason == null)
        {
            Assert.Empty(refusals);
            return;
        }
        var refusal = Assert.Single(refusals);
        Assert.Equal("QPG001", refusal.Id);
        Assert.Contains(reason, refusal.GetMessage());
    }

    private static List<Diagnostic> Refusals(string source)
    {
        // A dynamic assembly has no file to reference, and neither has one with an empty location,
        // so both are filtered out. Component's own assembly is appended by name, so the sample
        // resolves its base type whatever happens to be loaded already.
        var references = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && a.Location.Length != 0)
            .Select(a => MetadataReference.CreateFromFile(a.Location))
            .Append(MetadataReference.CreateFromFile(typeof(Component).Assembly.Location));
        var compilation = CSharpCompilation.Create("Sample", new[] { CSharpSyntaxTree.ParseText(source) }, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // The out list holds what the generator run reported, not the compile errors of the sample
        // itself.
        CSharpGeneratorDriver.Create(new ComponentCopyGenerator()).RunGeneratorsAndUpdateCompilation(compilation, out _, out var diagnostics);
        return diagnostics.Where(d => d.Id.StartsWith("QPG", StringComparison.Ordinal)).ToList();
    }
}
