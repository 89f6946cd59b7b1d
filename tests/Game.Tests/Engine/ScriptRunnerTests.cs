/*
 * Runs short text scripts through ScriptRunner against a headless TestWorld and checks the exit
 * code, the output and what the scene looks like afterwards. Run drives them all: it gives the
 * runner its turn before each frame, then steps the world until the script has finished. Menu
 * supplies a scene to click and type in, Door one that changes with time and knocks, and Hand
 * notes the pointer and key input as components see it. Mistakes in the form of a script are
 * refused before its first line runs, while failed checks stop it on the way.
 */
using System.Text.Json;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.Hosting;
using Quarnel.Platform.UI;
using Xunit;

namespace Quarnel.Tests.Engine;

public sealed class ScriptRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own
    /// folder name. Nothing is created here.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "script-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Many cases write no file, and deleting a folder that does not exist would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_script_clicks_types_waits_checks_and_dumps_through_the_headless_host()
    {
        var w = new TestWorld();
        var menu = Menu.Make(w);
        // Neither the test folder nor "out" exists yet, so the dump command has to create the
        // missing folders itself.
        var dump = Path.Combine(_folder, "out", "scene.json");

        // Comment and blank lines do nothing. In the type and expect-text lines the first word is
        // the target and all the rest, spaces included, is the text. The order matters: Name lies
        // in the lobby, which is inactive until Play is clicked.
        var (runner, output) = Run(w,
            "# open the lobby and sign in",
            "",
            "click Play",
            "expect-active Lobby",
            "type Name Ada Lovelace",
            "expect-text Status Lobby open",
            "wait 2.5",
            "screenshot " + Path.Combine(_folder, "shot.png"),
            "dump " + dump);

        Assert.Equal(0, runner.ExitCode);
        Assert.True(runner.Finished);
        Assert.Equal("Ada Lovelace", menu.Name.Value);
        // The wait takes 2.5 seconds, and the other commands may use up to half a second of frames
        // around it.
        Assert.InRange(w.Engine.Clock.Time, 2.5, 3.0);
        Assert.Contains("screenshot skipped", output);

        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        // ToDictionary throws on a repeated key, so this also requires each path to appear once in
        // the dump.
        var entries = json.RootElement.EnumerateArray().ToDictionary(e => e.GetProperty("path").GetString()!);
        Assert.True(entries["Canvas/Lobby"].GetProperty("active").GetBoolean());
        Assert.Equal(0.5, entries["Canvas/Lobby"].GetProperty("alpha").GetDouble(), 3);
        Assert.Equal("Lobby open", entries["Canvas/Status"].GetProperty("text").GetString());
        Assert.False(entries["Canvas/Lobby/Hint"].GetProperty("active").GetBoolean());
        // An object without text has no such property at all, rather than one that is null or
        // empty.
        Assert.False(entries["Canvas"].TryGetProperty("text", out _));
    }

    [Theory]
    [InlineData("expect-active Lobby", 3, "inactive")]
    [InlineData("expect-active Nowhere", 3, "no such object")]
    [InlineData("expect-text Status Welcome back", 3, "shows \"Ready\"")]
    [InlineData("expect-text Lobby Ready", 3, "has no text")]
    [InlineData("click Lobby", 3, "no active control named \"Lobby\"")]
    [InlineData("type Status hello", 3, "no active input field")]
    [InlineData("wait soon", 3, "not a number")]
    [InlineData("jump Play", 3, "unknown command")]
    public void A_failing_line_stops_the_script_with_exit_code_one_and_a_message_naming_it(string failing, int lineNumber, string reason)
    {
        var w = new TestWorld();
        var menu = Menu.Make(w);

        // The comment line counts towards the line number, so the failing line is number 3. The
        // first check passes, which shows that the script was running before it stopped.
        var (runner, output) = Run(w, "# a check that fails", "expect-text Status Ready", failing, "click Play");

        Assert.Equal(1, runner.ExitCode);
        // A failed script asks for the program to quit, just as a quit command does; the exit code
        // tells them apart.
        Assert.True(runner.QuitRequested);
        Assert.Contains($"line {lineNumber} ({failing})", output);
        Assert.Contains(reason, output);
        Assert.False(menu.Lobby.ActiveSelf); // nothing after the failing line ran
    }

    [Fact]
    public void Drag_presses_moves_with_the_button_held_for_its_seconds_and_lets_go_and_key_presses_a_key()
    {
        var w = new TestWorld();
        Menu.Make(w);
        var hand = w.Create("Hand").AddComponent<Hand>();

        // The drag goes from a named control to a point given in percent of the window, here half
        // its width and a quarter of its height.
        var (runner, _) = Run(w, "drag Play 50%,25% 0.5", "key enter", "key Space", "key t");

        Assert.Equal(0, runner.ExitCode);
        var play = w.Ui.FindControl("Play")!.Value.ScreenPoint;
        Assert.Equal(play, hand.PressedAt);
        Assert.Equal(new System.Numerics.Vector2(w.Engine.Screen.Width / 2f, w.Engine.Screen.Height / 4f), hand.ReleasedAt);
        // 0.5 seconds at 60 frames a second is 30 frames; up to two more are allowed around the
        // press and the release.
        Assert.InRange(hand.HeldFrames, 30, 32); // half a second at 60 frames a second
        Assert.Equal(1, hand.Enters);
        // Space and t arrive as typed characters in the order of the script. Enter is seen as a
        // key press and adds no text.
        Assert.Equal(" t", hand.Typed);
    }

    /// <summary>
    /// The point 10,10 is well formed without percent signs, so the second case fails for its
    /// missing seconds and the third for a word in their place.
    /// </summary>
    [Theory]
    [InlineData("drag Play Nowhere 1", "no point or visible object \"Nowhere\"")]
    [InlineData("drag Play 10,10", "drag takes FROM TO SECONDS")]
    [InlineData("drag Play 10,10 soon", "not a number of seconds")]
    [InlineData("key Spacebar", "no key named \"Spacebar\"")]
    public void A_drag_or_key_that_cannot_be_made_fails_its_line(string failing, string reason)
    {
        var w = new TestWorld();
        Menu.Make(w);
        var (runner, output) = Run(w, failing);
        Assert.Equal(1, runner.ExitCode);
        Assert.Contains(reason, output);
    }

    /// <summary>What the pointer and the keys did, frame by frame.</summary>
    internal sealed class Hand : Component
    {
        public System.Numerics.Vector2? PressedAt, ReleasedAt;
        public int HeldFrames, Enters;
        public string Typed = "";

        protected override void Update()
        {
            if (Input.GetMouseButtonDown()) PressedAt = Input.MousePosition;
            if (Input.GetMouseButton()) HeldFrames++;
            if (Input.GetMouseButtonUp()) ReleasedAt = Input.MousePosition;
            if (Input.KeyPressed(EditKey.Enter)) Enters++;
            // A code point above U+FFFF needs two chars, so it is converted to a string and not
            // cast to char.
            foreach (var c in Input.TypedCodePoints) Typed += char.ConvertFromUtf32(c);
        }
    }

    [Fact]
    public void Quit_ends_the_script_without_running_the_rest()
    {
        var w = new TestWorld();
        var menu = Menu.Make(w);
        var (runner, _) = Run(w, "quit", "click Play");
        Assert.True(runner.QuitRequested);
        Assert.Equal(0, runner.ExitCode);
        Assert.False(menu.Lobby.ActiveSelf);
    }

    /// <summary>
    /// The blame falls on the line that is wrong, not on where reading stopped: an unclosed
    /// repeat-until is reported on its own line, and a nested one on the inner line. The command
    /// inside an if-active is checked as well, even if it might never run. A valid click on Play
    /// comes first in most cases, so a closed lobby proves that nothing was run.
    /// </summary>
    [Theory]
    [InlineData(new[] { "click Play", "repeat-until Lobby 5", "click Play" }, 2, "this repeat-until has no end")]
    [InlineData(new[] { "click Play", "end" }, 2, "end without a repeat-until before it")]
    [InlineData(new[] { "repeat-until Lobby 5", "repeat-until Hint 5", "end", "end" }, 2, "cannot hold another (the open one starts on line 1)")]
    [InlineData(new[] { "click Play", "if-active Play" }, 2, "if-active takes NAME COMMAND")]
    [InlineData(new[] { "click Play", "if-active Play end" }, 2, "if-active runs one command, not end")]
    [InlineData(new[] { "click Play", "if-active Play jump" }, 2, "unknown command \"jump\"")]
    [InlineData(new[] { "click Play", "wait-for Lobby" }, 2, "wait-for takes NAME SECONDS")]
    [InlineData(new[] { "click Play", "repeat-until ! 3", "end" }, 2, "repeat-until takes NAME SECONDS")]
    [InlineData(new[] { "click Play", "wait-for Lobby soon" }, 2, "\"soon\" is not a number of seconds")]
    [InlineData(new[] { "click Play", "key Spacebar" }, 2, "no key named \"Spacebar\"")]
    [InlineData(new[] { "click Play", "quit now" }, 2, "quit takes nothing after it")]
    public void A_malformed_script_is_refused_with_its_line_before_anything_runs(string[] lines, int lineNumber, string reason)
    {
        var w = new TestWorld();
        var menu = Menu.Make(w);

        var (runner, output) = Run(w, lines);

        Assert.Equal(1, runner.ExitCode);
        // Line numbers count from one and the array from zero. The message must open the output,
        // so nothing may be written before it.
        Assert.StartsWith($"script line {lineNumber} ({lines[lineNumber - 1]}): ", output);
        Assert.Contains(reason, output);
        Assert.False(menu.Lobby.ActiveSelf); // not even the first line ran
        // Run checks for the end before it steps, so a refused script does not use even one frame.
        Assert.Equal(0, w.Engine.Clock.Time);
    }

    /// <summary>
    /// The third number is the expected count of knocks. A loop until Door takes three passes,
    /// since the third knock opens it, and the click after the loop makes four; with three knocks
    /// made beforehand the loop is skipped and the count stays at three. In the long if-active case
    /// the second and fourth lines knock, while Door is closed and Locked cannot be reached, which
    /// gives two.
    /// </summary>
    [Theory]
    // wait-for waits for an object that shows later, and fails its line when the time runs out.
    [InlineData(new[] { "wait-for Late 5", "click Knock" }, 0, 1, "")]
    [InlineData(new[] { "click Knock", "wait-for Late 1", "click Knock" }, 1, 1, "script line 2 (wait-for Late 1): \"Late\" did not become active within 1 second")]
    [InlineData(new[] { "wait-for !Late 1", "wait-for !Door 1", "click Knock" }, 0, 1, "")]
    // A control counts once a click can reach it: one under a group that takes no clicks is not there yet.
    [InlineData(new[] { "wait-for Locked 0.5" }, 1, 0, "\"Locked\" did not become active within 0.5 seconds")]
    // if-active runs its one command only while the name is active (or with "!" inactive).
    [InlineData(new[] { "if-active Door click Knock", "if-active !Door click Knock", "if-active Locked click Locked", "if-active Knock if-active !Late click Knock" }, 0, 2, "")]
    [InlineData(new[] { "if-active Knock click Nowhere" }, 1, 0, "script line 1 (if-active Knock click Nowhere): no active control named \"Nowhere\"")]
    // repeat-until runs its block until the name shows, not at all when it shows already, and fails on its own line in time.
    [InlineData(new[] { "repeat-until Door 10", "  click Knock", "end", "click Knock" }, 0, 4, "")]
    [InlineData(new[] { "click Knock", "click Knock", "click Knock", "repeat-until Door 10", "click Knock", "end" }, 0, 3, "")]
    [InlineData(new[] { "# waiting in vain", "repeat-until Nowhere 2", "if-active Door quit", "wait 0.5", "end", "click Knock" }, 1, 0,
        "script line 2 (repeat-until Nowhere 2): \"Nowhere\" did not become active within 2 seconds")]
    [InlineData(new[] { "repeat-until Nowhere 10", "if-active Late quit", "end", "click Knock" }, 0, 0, "")]
    public void A_script_reacts_to_what_shows_and_fails_the_line_whose_time_runs_out(string[] lines, int exitCode, int knocks, string message)
    {
        var w = new TestWorld();
        var door = Door.Make(w);

        var (runner, output) = Run(w, lines);

        Assert.Equal(exitCode, runner.ExitCode);
        Assert.Equal(knocks, door.Knocks);
        // An empty string is contained in any text, so a case without a message needs this exact
        // check that nothing was written.
        if (message.Length == 0) Assert.Equal("", output);
        else Assert.Contains(message, output);
    }

    [Fact]
    public void A_repeat_pass_takes_a_frame_and_wait_for_ends_on_the_frame_the_name_shows()
    {
        var w = new TestWorld();
        var door = Door.Make(w);

        Run(w, "wait-for Late 5");
        // Late shows at 1.5 seconds, and the margin of one and a half frames leaves room for the
        // runner to notice it on its next turn.
        Assert.InRange(w.Engine.Clock.Time, Door.LateSeconds, Door.LateSeconds + 1.5 / 60);

        // A new runner on the same world, so the clock goes on from the first script and the 0.5
        // seconds are added to that time. The block is empty: if a pass took no frame, the clock
        // would stand still and the time limit could never run out.
        var (runner, _) = Run(w, "repeat-until Nowhere 0.5", "end");
        Assert.Equal(1, runner.ExitCode);
        Assert.InRange(w.Engine.Clock.Time, Door.LateSeconds + 0.5, Door.LateSeconds + 0.5 + 1.5 / 60);
        Assert.Equal(0, door.Knocks);
    }

    /// <summary>
    /// A knock button that opens the door at the third knock, an object that shows after a while, and a
    /// button under a group that takes no clicks.
    /// </summary>
    internal sealed class Door : Component
    {
        /// <summary>
        /// Measured on the world's clock from zero, not from the start of a script.
        /// </summary>
        public const double LateSeconds = 1.5;

        public GameObject? door, late;
        public int Knocks;

        public static Door Make(TestWorld w)
        {
            var canvas = w.Canvas();
            // Sits on the canvas, which stays active, so Update can switch on the objects that are
            // inactive.
            var d = canvas.AddComponent<Door>();
            d.door = TestWorld.Rect(canvas, "Door", 0, 0, 200, 200).GameObject;
            d.door.SetActive(false);
            d.late = TestWorld.Rect(canvas, "Late", 300, 0, 200, 200).GameObject;
            d.late.SetActive(false);
            w.Button(canvas, "Knock", 600, 600).OnClick.AddListener(() =>
            {
                // Compares after counting, so exactly the third knock opens the door and later
                // ones only raise the count.
                if (++d.Knocks == 3) d.door.SetActive(true);
            });
            var locked = TestWorld.Rect(canvas, "Shutter", 1000, 600, 400, 200).GameObject;
            // Locked itself stays active, but its parent group takes no clicks, so it tells an
            // active control from one that a click can reach.
            locked.AddComponent<CanvasGroup>().Interactable = false;
            w.Button(locked, "Locked", 0, 0);
            return d;
        }

        protected override void Update()
        {
            // Runs again in each later frame, which leaves an active object active. Make has set
            // the field before the first frame.
            if (Time.Time >= LateSeconds) late!.SetActive(true);
        }
    }

    private static (ScriptRunner, string) Run(TestWorld w, params string[] lines)
    {
        var output = new StringWriter();
        var runner = new ScriptRunner(w.Host, lines, output);
        for (var frames = 0; frames < 10_000; frames++)
        {
            // The script acts on what the previous frame left behind. Finished is read before the
            // step, so a script that ends here costs no further frame.
            runner.BeforeFrame();
            if (runner.Finished) break;
            w.Step();
        }
        // The limit of 10,000 frames is about 166 seconds at 60 frames a second, far above the
        // longest time limit of 10 seconds in these scripts. Reaching it means that the runner is
        // stuck.
        Assert.True(runner.Finished, "the script did not finish");
        return (runner, output.ToString());
    }

    /// <summary>A play button that opens a half-faded lobby and says so, and a name field.</summary>
    private sealed record Menu(GameObject Lobby, InputField Name)
    {
        public static Menu Make(TestWorld w)
        {
            var canvas = w.Canvas();
            var status = TestWorld.Rect(canvas, "Status", 0, 0, 400, 60).GameObject.AddComponent<Text>();
            status.Value = "Ready";
            var lobby = TestWorld.Rect(canvas, "Lobby", 0, 100, 1000, 800).GameObject;
            lobby.AddComponent<CanvasGroup>().Alpha = 0.5f;
            TestWorld.Rect(lobby, "Hint", 0, 0, 100, 100).GameObject.SetActive(false);
            // Closed at first, so that an active lobby proves the click on Play, and so that Name
            // cannot be typed into before it.
            lobby.SetActive(false);
            var play = w.Button(canvas, "Play", 1500, 900);
            play.OnClick.AddListener(() =>
            {
                // Both effects come from one click, so scripts can check it by the object or by
                // the status text.
                lobby.SetActive(true);
                status.Value = "Lobby open";
            });
            var nameRect = TestWorld.Rect(lobby, "Name", 100, 100, 600, 80);
            nameRect.GameObject.AddComponent<Image>();
            var name = nameRect.GameObject.AddComponent<InputField>();
            return new Menu(lobby, name);
        }
    }
}
