using Quarnel.Game.Core;
using Xunit;
using Folder = System.Environment.SpecialFolder;

namespace Quarnel.Tests.Desktop;

/// <summary>Where the settings and the game's own files go on each kind of system.</summary>
public sealed class UserFoldersTests
{
    private static string SystemFolder(Folder folder) => folder switch
    {
        Folder.ApplicationData => "/sys-config",
        Folder.LocalApplicationData => "/sys-data",
        Folder.UserProfile => "/home/nadia",
        _ => "",
    };

    [Theory]
    // Windows: the roaming and local application-data folders, whatever XDG variables Wine hands on.
    [InlineData(true, "/xdg-config", "/xdg-data", "/sys-config/Quarnel", "/sys-data/Quarnel")]
    [InlineData(true, null, null, "/sys-config/Quarnel", "/sys-data/Quarnel")]
    // Linux: the XDG folders when set to a full path, the system's own when not.
    [InlineData(false, "/xdg-config", "/xdg-data", "/xdg-config/quarnel", "/xdg-data/quarnel")]
    [InlineData(false, "relative", "", "/sys-config/quarnel", "/sys-data/quarnel")]
    public void Each_system_keeps_settings_and_data_where_its_programs_do(bool windows, string? xdgConfig, string? xdgData, string config, string data)
    {
        string? Environment(string name) => name switch { "XDG_CONFIG_HOME" => xdgConfig, "XDG_DATA_HOME" => xdgData, _ => null };
        Assert.Equal(config, UserFolders.Config(windows, Environment, SystemFolder).Replace('\\', '/'));
        Assert.Equal(data, UserFolders.Data(windows, Environment, SystemFolder, "/tmp-folder").Replace('\\', '/'));
    }

    [Fact]
    public void A_system_that_names_no_folder_gets_the_home_config_and_the_temporary_folder()
    {
        Assert.Equal("/home/nadia/.config/quarnel", UserFolders.Config(false, _ => null, f => f == Folder.UserProfile ? "/home/nadia" : ""));
        Assert.Equal("/tmp-folder/Quarnel", UserFolders.Data(true, _ => null, _ => "", "/tmp-folder"));
    }
}
