using System.Text.RegularExpressions;
using Quarnel.Tests.Desktop;
using Xunit;

namespace Quarnel.Tests.Core;

/// <summary>Where code lives tells what it is: namespaces follow folders and files are named after their main type.</summary>
public sealed partial class CodeLayoutTests
{
    // Each project's folder and the namespace its root folder carries.
    private static readonly (string Folder, string Namespace)[] Projects =
    [
        ("src/Game", "Quarnel.Game"), ("src/Platform", "Quarnel.Platform"), ("src/Platform.Raylib", "Quarnel.Platform.Raylib"),
        ("src/Rules", "Quarnel.Rules"), ("src/Desktop", "Quarnel.Desktop"), ("server", "Quarnel.Server"),
        ("tests/Game.Tests", "Quarnel.Tests"), ("tests/Server.Tests", "Quarnel.Server.Tests"),
    ];

    // Files that hold no type of their own: top-level statements and assembly attributes.
    private static readonly string[] NoMainType = ["Program.cs", "AssemblyInfo.cs", "GlobalUsings.cs"];

    [Fact]
    public void A_namespace_names_the_folder_of_its_file_or_a_folder_above_it_and_a_file_is_named_after_a_type_it_declares()
    {
        var wrong = new List<string>();
        foreach (var (folder, rootNamespace) in Projects)
        {
            var root = Path.Combine(ProgramRunner.RepositoryRoot, folder);
            foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
                if (relative.StartsWith("obj/") || relative.StartsWith("bin/")) continue;
                var source = File.ReadAllText(file);
                var folders = relative.Split('/')[..^1];
                if (NamespaceOf(source) is { } ns && !FollowsFolders(ns, rootNamespace, folders))
                    wrong.Add($"{folder}/{relative}: namespace {ns}");
                var name = Path.GetFileName(file);
                if (NoMainType.Contains(name)) continue;
                var main = name.Split('.')[0];
                if (!TypeDeclaration().Matches(source).Any(m => m.Groups["name"].Value == main))
                    wrong.Add($"{folder}/{relative}: declares no type {main}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// The namespace is the project's followed by the folders down to the file, or by the first of them: the rooms
    /// of a subsystem (ui/buttons, gameplay/panels) may share their subsystem's namespace. Never another folder's.
    /// </summary>
    private static bool FollowsFolders(string ns, string rootNamespace, string[] folders)
    {
        if (ns == rootNamespace) return true;
        if (!ns.StartsWith(rootNamespace + ".")) return false;
        var segments = ns[(rootNamespace.Length + 1)..].Split('.');
        if (segments.Length > folders.Length) return false;
        for (var i = 0; i < segments.Length; i++)
            if (!string.Equals(segments[i], folders[i], StringComparison.OrdinalIgnoreCase)) return false;
        return true;
    }

    private static string? NamespaceOf(string source) => NamespaceLine().Match(source) is { Success: true } m ? m.Groups[1].Value : null;

    [GeneratedRegex(@"^namespace ([A-Za-z0-9_.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^(?:public |internal )?(?:(?:sealed|static|abstract|partial|readonly|file|unsafe|ref) )*(?:(?:class|record|struct|interface|enum)(?: struct| class)? |delegate \S+ )(?<name>[A-Za-z_0-9]+)\b", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();
}
