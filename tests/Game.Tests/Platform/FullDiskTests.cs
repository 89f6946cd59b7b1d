using System.Diagnostics;
using System.Text.Json;
using Quarnel.Platform.Services;
using Xunit;

namespace Quarnel.Tests.Platform;

/// <summary>
/// The game's own files on a disk that fills up: on a small file system of the test's own (a tmpfs, which only
/// root may mount), the analytics file keeps whole lines only and the preferences keep their last good file,
/// with no temporary files left behind.
/// </summary>
public sealed class FullDiskTests
{
    [SkippableFact]
    public void A_full_disk_leaves_whole_analytics_lines_and_the_last_good_preferences()
    {
        using var disk = SmallDisk.Mount(32 * 1024);
        Skip.If(disk == null, "needs root on Linux to mount a small file system of its own");

        var preferencesPath = Path.Combine(disk.Folder, "preferences.json");
        var preferences = new FilePreferencesStore(preferencesPath, new MemoryLog());
        preferences.SetString("Lang", "ar");
        var before = File.ReadAllText(preferencesPath);
        disk.FillLeaving(4096); // one page of the tmpfs: room for some lines, not for all

        var analyticsPath = Path.Combine(disk.Folder, "analytics.jsonl");
        var log = new MemoryLog();
        var sink = new JsonLinesAnalyticsSink(analyticsPath, log);
        for (var n = 0; n < 200; n++) sink.CustomEvent("Click - Throw " + n, new Dictionary<string, object?> { ["Round"] = n });
        sink.Dispose();
        preferences.SetString("TableSkin", "Cosmic");

        var written = File.ReadAllText(analyticsPath);
        Assert.True(written.Length > 0, "not even one line fitted: the test's disk is too full to show anything");
        Assert.EndsWith("\n", written);
        foreach (var line in written.Split('\n', StringSplitOptions.RemoveEmptyEntries)) JsonDocument.Parse(line);
        Assert.True(log.Contains("Analytics could not be written"), string.Join("\n", log.Lines));
        Assert.Equal(before, File.ReadAllText(preferencesPath));
        Assert.Empty(Directory.GetFiles(disk.Folder, "*.tmp"));
    }

    /// <summary>A tmpfs of a given size in a temporary folder, unmounted when disposed.</summary>
    private sealed class SmallDisk : IDisposable
    {
        private SmallDisk(string folder) => Folder = folder;

        public string Folder { get; }

        public static SmallDisk? Mount(int bytes)
        {
            if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return null;
            var folder = Directory.CreateTempSubdirectory("quarnel-full-disk").FullName;
            return Run("mount", "-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", folder) ? new SmallDisk(folder) : null;
        }

        /// <summary>Fills the disk with one file until only about <paramref name="free"/> bytes are left.</summary>
        public void FillLeaving(long free)
        {
            var info = new DriveInfo(Folder);
            using var filler = File.OpenWrite(Path.Combine(Folder, "filler"));
            filler.Write(new byte[Math.Max(0, info.AvailableFreeSpace - free)]);
        }

        public void Dispose()
        {
            Run("umount", Folder);
            Directory.Delete(Folder);
        }

        private static bool Run(string program, params string[] arguments)
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in arguments) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
    }
}
