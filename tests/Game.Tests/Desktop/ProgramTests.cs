/*
 * Runs the built program as a separate process and judges it by exit code, printed text and the
 * files it leaves. The headless tests drive it with scripts or options and cover failed
 * expectations, damaged files and a folder that cannot be written. The window tests run under a
 * virtual display and check screenshots and frame counts, and are skipped where Xvfb is missing.
 * Most runs get a temporary configuration folder, and a test that must look into the folder
 * afterwards keeps its path in a variable.
 */
using Quarnel.Tests.Shared;
using Xunit;

namespace Quarnel.Tests.Desktop;

/// <summary>The real program: headless with scripts, and in a window under Xvfb with a screenshot.</summary>
public sealed class ProgramTests
{
    /// <summary>
    /// Each call makes a new folder, so two calls in one test give two separate places.
    /// </summary>
    private static string TempDir() => Directory.CreateTempSubdirectory("quarnel-program").FullName;

    [Fact]
    public void The_smoke_script_passes_headless()
    {
        var (code, output, errors) = ProgramRunner.Run(new[]
        {
            "--headless", "--config-dir", TempDir(), "--script", Path.Combine(ProgramRunner.RepositoryRoot, "docs", "smoke.script"),
        });
        Assert.True(code == 0, output + errors);
    }

    [Fact]
    public void A_failed_expectation_exits_with_code_one_and_names_the_line_and_a_dump_lists_the_scene()
    {
        var dir = TempDir();
        var script = Path.Combine(dir, "failing.script");
        var dump = Path.Combine(dir, "scene.json");
        File.WriteAllLines(script, new[] { "dump " + dump, "expect-text Window_StartMenu/Title Nope" });
        var (code, output, _) = ProgramRunner.Run(new[] { "--headless", "--config-dir", dir, "--script", script });
        Assert.Equal(1, code);
        Assert.Contains("script line 2", output);
        Assert.Contains("\"Quarnel\"", output);
        var scene = File.ReadAllText(dump);
        // The dump gives the path from the root canvas, while the script could start at
        // Window_StartMenu.
        Assert.Contains("\"path\": \"Canvas_MainMenu/Layout_MainMenu/Window_StartMenu/Title\"", scene);
        Assert.Contains("\"alpha\":", scene);
    }

    [Fact]
    public void Listing_controls_and_bad_options_answer_clearly()
    {
        var (code, output, _) = ProgramRunner.Run(new[] { "--headless", "--config-dir", TempDir(), "--list-controls" });
        Assert.Equal(0, code);
        // The comparison covers order as well as names, and any further line on standard output
        // would fail it. Trimming removes a carriage return at the end of a line.
        Assert.Equal(new[] { "Button_Login", "Button_Signup", "Button_FunMode", "Button_HowToPlay", "Button_Settings", "Button_Site" },
            output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

        var (badCode, _, errors) = ProgramRunner.Run(new[] { "--frames", "many" });
        Assert.Equal(2, badCode);
        Assert.Contains("--frames needs a positive whole number", errors);
    }

    [Fact]
    public void A_configuration_folder_that_cannot_be_written_still_gives_a_running_game()
    {
        // A folder below a plain file can never be created, whoever runs the test.
        var file = Path.Combine(TempDir(), "plain-file");
        File.WriteAllText(file, "");
        var script = Path.Combine(TempDir(), "settings.script");
        // Switching the sounds off changes a preference, which gives the game something to save;
        // Marker_Off shows that the change holds in the running game although the write fails.
        File.WriteAllLines(script, new[] { "click Button_Settings", "click Switch_Sounds", "expect-active Marker_Off", "quit" });
        var (code, output, errors) = ProgramRunner.Run(new[] { "--headless", "--config-dir", Path.Combine(file, "quarnel"), "--script", script });
        Assert.True(code == 0, output + errors);
        Assert.Contains("could not be written", errors);
        Assert.Contains("changes are kept for this session only", errors);
    }

    [Fact]
    public void Damaged_preferences_and_settings_keep_their_good_values_and_the_main_menu_opens()
    {
        var dir = TempDir();
        // A lone surrogate, a value of the wrong type, then the file cut short.
        File.WriteAllText(Path.Combine(dir, "preferences.json"),
            "{\"Lang\": \"ar\", \"MusicState\": \"\\ud800\", \"SoundsState\": 0, \"TableSkin\": \"Cosmic\", \"Mus");
        // This file has a width of the wrong type and is cut off inside a property name, so only
        // the server address before them can be kept.
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"serverProduction\": \"http://prod.test:7000/\", \"windowWidth\": \"wide\", \"environ");

        var (code, output, errors) = ProgramRunner.Run(new[] { "--headless", "--frames", "30", "--config-dir", dir, "--list-controls" });

        Assert.True(code == 0, output + errors);
        Assert.Contains("Button_Login", output);
        var preferences = File.ReadAllText(Path.Combine(dir, "preferences.json"));
        // Lang and TableSkin keep the values from the damaged file, though TableSkin stands after
        // the two bad entries. MusicState and SoundsState had unusable values and come back as On.
        foreach (var kept in new[] { "\"Lang\": \"ar\"", "\"TableSkin\": \"Cosmic\"", "\"MusicState\": \"On\"", "\"SoundsState\": \"On\"" })
            Assert.Contains(kept, preferences);
        Assert.Contains("\"serverProduction\": \"http://prod.test:7000/\"", File.ReadAllText(Path.Combine(dir, "settings.json")));
        // Exactly one copy of each damaged file must be set aside, next to the repaired file that
        // takes its name.
        Assert.Single(Directory.GetFiles(dir, "preferences.json.corrupt-*"));
        Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"));
    }

    [SkippableFact]
    public void The_window_opens_draws_the_start_window_and_saves_a_screenshot()
    {
        Requirement.Needs(ProgramRunner.HasXvfb, Requirement.XvfbVariable, "Xvfb is not installed: no window can open here");
        var dir = TempDir();
        var shot = Path.Combine(dir, "start.png");
        var (code, output, errors) = ProgramRunner.Run(new[] { "--config-dir", dir, "--frames", "30", "--screenshot", shot }, underXvfb: true);
        Assert.True(code == 0, output + errors);
        var bytes = File.ReadAllBytes(shot);
        // These are the first four bytes of the PNG signature, so a file in another format fails
        // here.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // Size stands in for content: a blank or single-coloured picture would compress to far
        // less than this.
        Assert.True(bytes.Length > 50_000, $"a screenshot of {bytes.Length} bytes is too plain to be the start window");
        Assert.True(File.Exists(Path.Combine(dir, "preferences.json")));
    }

    [SkippableFact]
    public void A_start_window_left_alone_is_stepped_every_frame_but_drawn_only_now_and_then()
    {
        Requirement.Needs(ProgramRunner.HasXvfb, Requirement.XvfbVariable, "Xvfb is not installed: no window can open here");
        var (code, output, errors) = ProgramRunner.Run(new[] { "--config-dir", TempDir(), "--frames", "180" }, underXvfb: true,
            environment: new Dictionary<string, string?> { ["QUARNEL_REPORT_FPS"] = "1" });
        Assert.True(code == 0, output + errors);
        // The first group is the number of frames drawn, the second the number stepped. The report
        // is a line on standard output that this test asks for through QUARNEL_REPORT_FPS.
        var report = System.Text.RegularExpressions.Regex.Match(output, @"(\d+) frames in .* (\d+) stepped");
        Assert.True(report.Success, output);
        var (drawn, stepped) = (int.Parse(report.Groups[1].Value), int.Parse(report.Groups[2].Value));
        // Every frame is stepped, so input is read each one; the picture, once settled, is drawn again only now and then.
        Assert.Equal(179, stepped);
        // With 179 frames stepped, at most 59 may be drawn: 59 × 3 is 177, but 60 × 3 is 180. At
        // least one must be drawn, so a window that never paints fails too.
        Assert.True(drawn > 0 && drawn * 3 < stepped, output);
    }

    [SkippableFact]
    public void The_first_frame_stepped_while_the_window_opens_draws_as_one_stepped_in_the_window_loop()
    {
        Requirement.Needs(ProgramRunner.HasXvfb, Requirement.XvfbVariable, "Xvfb is not installed: no window can open here");
        // Without a script the first frame is stepped and its fonts baked before the window is up; a script,
        // even one with nothing in it, has the window's loop step it as every other frame.
        var dir = TempDir();
        var emptyScript = Path.Combine(dir, "nothing.script");
        File.WriteAllText(emptyScript, "");
        byte[] FirstFrame(params string[] extra)
        {
            // The number of extra arguments names the file: first0.png without a script,
            // first2.png with one. Both runs share the folder, so a common name would let the
            // second overwrite the first.
            var shot = Path.Combine(dir, $"first{extra.Length}.png");
            var (code, output, errors) = ProgramRunner.Run(
                new[] { "--config-dir", dir, "--frames", "1", "--screenshot", shot }.Concat(extra).ToArray(), underXvfb: true);
            Assert.True(code == 0, output + errors);
            return File.ReadAllBytes(shot);
        }

        var ahead = FirstFrame();
        var inLoop = FirstFrame("--script", emptyScript);
        Assert.True(ahead.Length > 50_000, $"a first frame of {ahead.Length} bytes is too plain to be the start window");
        // The files are compared byte for byte, so the first frame must not depend on the clock or
        // on chance, or this would fail from run to run.
        Assert.True(ahead.AsSpan().SequenceEqual(inLoop), "the first frame differs with the step taken ahead");
    }

    /// <summary>
    /// The first size fits the screen and must come out unchanged; the second must be cut to the
    /// screen in both directions.
    /// </summary>
    [SkippableTheory]
    [InlineData(1000, 640, 1000, 640)]
    [InlineData(16384, 16384, 1280, 720)] // no bigger than the 1280 × 720 screen
    public void The_window_size_of_the_settings_file_read_while_the_window_opens_is_the_first_frame_size(int width, int height, int shownWidth, int shownHeight)
    {
        Requirement.Needs(ProgramRunner.HasXvfb, Requirement.XvfbVariable, "Xvfb is not installed: no window can open here");
        var dir = TempDir();
        File.WriteAllText(Path.Combine(dir, "settings.json"), $"{{\"windowWidth\": {width}, \"windowHeight\": {height}}}");
        var shot = Path.Combine(dir, "first.png");
        var (code, output, errors) = ProgramRunner.Run(new[] { "--config-dir", dir, "--frames", "1", "--screenshot", shot }, underXvfb: true);
        Assert.True(code == 0, output + errors);
        // A PNG's width and height stand big-endian at bytes 16 and 20.
        var header = File.ReadAllBytes(shot)[16..24];
        // The slice begins at byte 16, so the width is at its start and the height four bytes on.
        // A width of 1000, for example, is stored as 00 00 03 E8.
        Assert.Equal((shownWidth, shownHeight), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4))));
    }

    /// <summary>
    /// With null the program gets no DISPLAY at all; with ":9999" it gets a name that no server is
    /// expected to answer. The two can fail at different points in opening a window.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":9999")]
    public void Without_a_display_the_window_says_so_in_one_line_and_exits_with_an_error_code(string? display)
    {
        // underXvfb stays false, so Run starts no display of its own, and the value given here
        // replaces any DISPLAY inherited from the machine running the tests.
        var (code, output, errors) = ProgramRunner.Run(new[] { "--config-dir", TempDir(), "--frames", "5" },
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display });
        // A crash in the window library would end the process by a signal: 128 and above.
        Assert.True(code == 1, $"exit code {code}: {output}{errors}");
        // Only lines that begin with "error:" are counted, so other text on the error stream does
        // not fail the test.
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("error:")).ToArray();
        Assert.True(lines.Length == 1 && lines[0].Contains("The window cannot be opened"), errors);
    }
}
