using Quarnel.Tests.Desktop;
using Quarnel.Tests.Shared;
using Xunit;

namespace Quarnel.Tests.Menus;

public sealed class TourScriptTests
{
    [SkippableTheory]
    [InlineData(ProgramBuild.Built)]
    [InlineData(ProgramBuild.Trimmed)]
    [InlineData(ProgramBuild.Native)]
    public void The_fun_mode_tour_passes_in_a_real_window(ProgramBuild build)
    {
        // CI publishes both programs first and asks for them; elsewhere each is there once published.
        Requirement.Needs(build == ProgramBuild.Built || File.Exists(ProgramRunner.PublishedPath(build)), Requirement.PublishedVariable,
            $"the {build} program was not published (see the README's publish commands)");
        Requirement.Needs(ProgramRunner.HasXvfb, Requirement.XvfbVariable, "Xvfb is not installed: no window can open here");
        // The tour writes its screenshots under the folder it runs in: this test's own.
        var folder = Directory.CreateTempSubdirectory("quarnel-tour-").FullName;
        var config = Path.Combine(folder, "config");
        var script = Path.Combine(ProgramRunner.RepositoryRoot, "scripts", "fun-mode-tour.txt");
        var arguments = new[] { "--config-dir", config, "--no-intro", "--script", script };
        var (code, output, errors) = ProgramRunner.Run(arguments, underXvfb: true, workingDirectory: folder, build: build);
        Assert.True(code == 0, output + errors);
        Assert.True(File.Exists(Path.Combine(folder, "quarnel-tour", "07-back-to-menu.png")), output + errors);
    }
}
