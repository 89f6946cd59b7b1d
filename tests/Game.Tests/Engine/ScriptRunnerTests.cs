using System.Text.Json;
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.Hosting;
using Quarnel.Platform.UI;
using Xunit;

namespace Quarnel.Tests.Engine;

public sealed class ScriptRunnerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "script-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_script_clicks_types_waits_checks_and_dumps_through_the_headless_host()
    {
        var w = new TestWorld();
        var menu = Menu.Make(w);
        var dump = Path.Combine(_folder, "out", "scene.json");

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
        Assert.InRange(w.Engine.Clock.Time, 2.5, 3.0);
        Assert.Contains("screenshot skipped", output);

        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var entries = json.RootElement.EnumerateArray().ToDictionary(e => e.GetProperty("path").GetString()!);
        Assert.True(entries["Canvas/Lobby"].GetProperty("active").GetBoolean());
        Assert.Equal(0.5, entries["Canvas/Lobby"].GetProperty("alpha").GetDouble(), 3);
        Assert.Equal("Lobby open", entries["Canvas/Status"].GetProperty("text").GetString());
        Assert.False(entries["Canvas/Lobby/Hint"].GetProperty("active").GetBoolean());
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

        var (runner, output) = Run(w, "# a check that fails", "expect-text Status Ready", failing, "click Play");

        Assert.Equal(1, runner.ExitCode);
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

        var (runner, _) = Run(w, "drag Play 50%,25% 0.5", "key enter", "key Space", "key t");

        Assert.Equal(0, runner.ExitCode);
        var play = w.Ui.FindControl("Play")!.Value.ScreenPoint;
        Assert.Equal(play, hand.PressedAt);
        Assert.Equal(new System.Numerics.Vector2(w.Engine.Screen.Width / 2f, w.Engine.Screen.Height / 4f), hand.ReleasedAt);
        Assert.InRange(hand.HeldFrames, 30, 32); // half a second at 60 frames a second
        Assert.Equal(1, hand.Enters);
        Assert.Equal(" t", hand.Typed);
    }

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

    private static (ScriptRunner, string) Run(TestWorld w, params string[] lines)
    {
        var output = new StringWriter();
        var runner = new ScriptRunner(w.Host, lines, output);
        for (var frames = 0; frames < 10_000; frames++)
        {
            runner.BeforeFrame();
            if (runner.Finished) break;
            w.Step();
        }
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
            lobby.SetActive(false);
            var play = w.Button(canvas, "Play", 1500, 900);
            play.OnClick.AddListener(() =>
            {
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
