using Quarnel.Tests.Desktop;
using Xunit;

namespace Quarnel.Tests.Menus;

public sealed class TourScriptTests
{
    [Theory]
    [InlineData(ProgramBuild.Built)]
    [InlineData(ProgramBuild.Trimmed)]
    [InlineData(ProgramBuild.Native)]
    public void The_fun_mode_tour_passes_in_a_real_window(ProgramBuild build)
    {
        if (build != ProgramBuild.Built && !File.Exists(ProgramRunner.PublishedPath(build)))
        {
            // CI publishes both programs first and asks for them; elsewhere each is there once published.
            Assert.True(Environment.GetEnvironmentVariable("QUARNEL_REQUIRE_PUBLISHED") is null, $"The {build} program was not published.");
            return;
        }
        if (!ProgramRunner.HasXvfb)
        {
            // CI installs Xvfb; a developer machine without it cannot open a window here.
            Assert.True(Environment.GetEnvironmentVariable("CI") is null, "Xvfb is missing on CI.");
            return;
        }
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
