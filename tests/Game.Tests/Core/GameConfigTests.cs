using Quarnel.Game.Core;
using Quarnel.Platform.Services;
using Xunit;

namespace Quarnel.Tests.Core;

public sealed class GameConfigTests
{
    [Fact]
    public void A_missing_file_is_written_with_the_defaults_and_read_back_the_same()
    {
        var folder = Directory.CreateTempSubdirectory("quarnel-config").FullName;
        var first = GameConfig.Load(folder, new MemoryLog());
        Assert.Equal("http://127.0.0.1:5080/", first.ServerProduction);
        Assert.Equal("http://127.0.0.1:5080/", first.ServerStaging);
        Assert.True(File.Exists(Path.Combine(folder, GameConfig.FileName)));
        var again = GameConfig.Load(folder, new MemoryLog());
        Assert.Equal(first.ToJson(), again.ToJson());
    }

    [Theory]
    [InlineData("{\"environment\":\"staging\",\"windowWidth\":1600,\"windowHeight\":900,\"showIntro\":true}", "staging", 1600, true, false)]
    [InlineData("{\"windowWidth\":5,\"windowHeight\":900}", "production", 1280, false, false)]
    [InlineData("{\"windowWidth\":\"wide\"}", "production", 1280, false, true)]
    [InlineData("{\"environment\":", "production", 1280, false, true)]
    [InlineData("[]", "production", 1280, false, true)]
    [InlineData("", "production", 1280, false, true)]
    public void The_file_is_read_and_a_broken_one_is_set_aside(string content, string environment, int width, bool intro, bool setAside)
    {
        var folder = Directory.CreateTempSubdirectory("quarnel-config").FullName;
        File.WriteAllText(Path.Combine(folder, GameConfig.FileName), content);
        var log = new MemoryLog();
        var config = GameConfig.Load(folder, log);
        Assert.Equal((environment, width, intro), (config.Environment, config.WindowWidth, config.ShowIntro));
        Assert.Equal(setAside, Directory.GetFiles(folder, GameConfig.FileName + ".corrupt-*").Length == 1);
        Assert.Equal(setAside, log.Contains("could not be read"));
        Assert.Equal(environment == "staging" ? Environment_Project.Quarnel_Staging : Environment_Project.Quarnel_Production, config.EnvironmentProject);
    }
}
