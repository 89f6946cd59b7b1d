using Quarnel.Tests.Desktop;
using Xunit;

namespace Quarnel.Tests.Menus;

using Engine = Quarnel.Platform.Core.Engine;

public sealed class TourScriptTests
{
    [Fact]
    public void The_fun_mode_tour_passes_in_a_real_window()
    {
        if (!ProgramRunner.HasXvfb)
        {
            // CI installs Xvfb; a developer machine without it cannot open a window here.
            Assert.True(Environment.GetEnvironmentVariable("CI") is null, "Xvfb is missing on CI.");
            return;
        }
        var config = Directory.CreateTempSubdirectory("quarnel-tour-config").FullName;
        var lastShot = "/tmp/quarnel-tour/07-back-to-menu.png";
        File.Delete(lastShot);
        var script = Path.Combine(ProgramRunner.RepositoryRoot, "scripts", "fun-mode-tour.txt");
        var arguments = new[] { "--config-dir", config, "--no-intro", "--script", script };
        var (code, output, errors) = ProgramRunner.Run(arguments, underXvfb: true);
        // A virtual display that another run has just let go of can refuse the window once; that is not the game's doing.
        if (code != 0 && (output + errors).Contains("Failed to open display"))
        {
            Thread.Sleep(1000);
            (code, output, errors) = ProgramRunner.Run(arguments, underXvfb: true);
        }
        Assert.True(code == 0, output + errors);
        Assert.True(File.Exists(lastShot), output + errors);
    }
}
