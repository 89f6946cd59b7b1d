/*
 * Drives text fields through the headless host and checks the stored value, the caret, the drawn
 * text and the focus. Form builds a name field above a password field, and Play turns strings such
 * as "key:Left" into input for the injector. A field must have the focus before keys reach it, by
 * a click, by Tab or by the host's Type. Input is handed over first and worked through by Flush,
 * so the asserts come after it.
 */
using Quarnel.Game.UI;
using Quarnel.Platform.Core;
using Quarnel.Platform.Hosting;
using Quarnel.Platform.UI;
using Xunit;

namespace Quarnel.Tests.Engine;

public class InputFieldTests
{
    /// <summary>
    /// The caret counts UTF-16 units: in "a\U0001F600xb" the emoji takes two, so after the x it
    /// stands at 1 + 2 + 1 = 4. Arrows and Backspace treat that pair as one character. Typed tab
    /// and delete characters are dropped, and a pasted line break of two characters becomes one
    /// space, which gives "one two" a length of 7. Home followed by Backspace, and End followed by
    /// Right, leave the caret at the ends.
    /// </summary>
    [Theory]
    [InlineData("hello", 5, "type:hello")]
    [InlineData("hell", 4, "type:hello", "key:Backspace")]
    [InlineData("heXllo", 3, "type:hello", "key:Left", "key:Left", "key:Left", "type:X")]
    [InlineData("Ahello", 1, "type:hello", "key:Home", "type:A")]
    [InlineData("ello", 0, "type:hello", "key:Home", "key:Delete")]
    [InlineData("hello", 0, "type:hello", "key:Home", "key:Backspace")]
    [InlineData("helloZ", 6, "type:hello", "key:Home", "key:End", "key:Right", "type:Z")]
    [InlineData("ab", 2, "type:a\tb\u007f")]
    [InlineData("ax\U0001F600b", 2, "type:a\U0001F600b", "key:Left", "key:Left", "type:x")]
    [InlineData("a\U0001F600xb", 4, "type:a\U0001F600b", "key:Home", "key:Right", "key:Right", "type:x")]
    [InlineData("a", 1, "type:a\U0001F600", "key:Backspace")]
    [InlineData("xaby", 3, "type:xy", "key:Left", "paste:ab")]
    [InlineData("one two", 7, "paste:one\r\ntwo")]
    public void Typing_and_editing_keys_change_the_value_at_the_caret(string expected, int caret, params string[] steps)
    {
        var w = new TestWorld();
        var form = Form.Make(w);
        // The click gives the field the focus; the steps that follow name no field and go to
        // whichever has it.
        w.Host.Click("Name");

        foreach (var step in steps) Play(w, step);
        w.Host.Flush();

        Assert.Equal(expected, form.Name.Value);
        Assert.Equal(caret, form.Name.CaretIndex);
        Assert.Equal(expected, form.Name.TextDisplay!.Value);
        Assert.False(form.Name.Placeholder!.ActiveSelf);
    }

    // Typed one key at a time, Arabic is kept as written and drawn joined right to left, the caret among the
    // drawn glyphs: at the left end after typing, at the right end after Home.
    [Theory]
    [InlineData(new[] { "type:\u0645", "type:\u062D", "type:\u0645", "type:\u062F" }, 0)]
    [InlineData(new[] { "type:\u0645\u062D\u0645\u062F", "key:Home" }, 4)]
    [InlineData(new[] { "type:\u0645\u062D\u0645\u062F Ali", "key:Left", "key:Left", "key:Left" }, 5)]         // before "Ali"
    // Left goes on leftwards over the drawn name: into it from its right edge, before its first letter.
    [InlineData(new[] { "type:\u0645\u062D\u0645\u062F Ali", "key:Left", "key:Left", "key:Left", "key:Left" }, 4)]
    public void Arabic_typed_into_a_field_is_drawn_joined_with_the_caret_where_the_typing_goes(string[] steps, int caretAmongGlyphs)
    {
        var w = new TestWorld();
        var form = Form.Make(w);
        w.Host.Click("Name");
        foreach (var step in steps) Play(w, step);
        w.Host.Flush();

        var display = form.Name.TextDisplay!;
        // The display keeps the letters as typed, in reading order; joining and reordering happen
        // only when the line is shaped. Some rows add " Ali", hence a check of the start alone.
        Assert.StartsWith("\u0645\u062D\u0645\u062F", display.Value);
        var line = Quarnel.Platform.Typography.ArabicShaper.ShapeLine(display.Value, display.RightToLeft);
        Assert.Contains("\uFEAA\uFEE4\uFEA4\uFEE3", line.Visual); // meem hah meem dal, joined, last letter leftmost
        // The caret index counts along the stored text, and the shaped line turns it into a place
        // among the glyphs. With four letters, Home puts the caret before the first one, which is
        // drawn rightmost, so the place is 4.
        Assert.Equal(caretAmongGlyphs, line.CaretVisualIndex(form.Name.CaretIndex));
    }

    // Over Arabic drawn right to left the arrows move the caret the way they point: Left from the start of the
    // word (its right edge) goes on in the reading, Right from its end (the left edge) goes back.
    [Theory]
    [InlineData(true, 1, "type:\u0645\u062D\u0645\u062F", "key:Home", "key:Left")]
    [InlineData(true, 3, "type:\u0645\u062D\u0645\u062F", "key:Right")]
    [InlineData(true, 4, "type:\u0645\u062D\u0645\u062F", "key:Left")]
    [InlineData(true, 0, "type:\u0645\u062D\u0645\u062F", "key:Home", "key:Right")]
    // A mark is never split from its letter: the caret steps over beh and its fatha at once.
    [InlineData(true, 2, "type:\u0628\u064E\u0628", "key:Home", "key:Left")]
    [InlineData(false, 1, "type:\u0645\u062D\u0645\u062F", "key:Home", "key:Left")]
    public void Arrow_keys_move_the_caret_the_way_they_point_over_arabic(bool rightToLeft, int caret, params string[] steps)
    {
        var w = new TestWorld();
        var form = Form.Make(w);
        // The last row repeats the first with this set to false and still expects caret 1, so over
        // Arabic letters the arrows do not follow this flag alone. Left at the end stays at 4, and
        // Right at the start stays at 0.
        form.Name.TextDisplay!.RightToLeft = rightToLeft;
        w.Host.Click("Name");
        foreach (var step in steps) Play(w, step);
        w.Host.Flush();
        Assert.Equal(caret, form.Name.CaretIndex);
    }

    [Fact]
    public void Tab_moves_to_the_next_field_and_enter_submits()
    {
        var w = new TestWorld();
        var form = Form.Make(w);
        var submitted = new List<string>();
        form.Password.Submitted += submitted.Add;

        // Type finds the field by its name and focuses it, so no click is needed first, and the
        // Tab below starts from there.
        Assert.True(w.Host.Type("Name", "ada"));
        Play(w, "key:Tab");
        Play(w, "type:pw");
        Play(w, "key:Enter");
        w.Host.Flush();
        Assert.Equal("ada", form.Name.Value);
        Assert.Equal("pw", form.Password.Value);
        Assert.Equal(new[] { "pw" }, submitted);

        Play(w, "key:Tab"); // from the last field back round to the first
        Play(w, "type:!");
        // Sent to the injector directly because a Play step cannot carry Shift. Going back from
        // the first field wraps to the last, so the "?" lands after "pw".
        w.Host.Injector.Key(EditKey.Tab, shift: true);
        Play(w, "type:?");
        w.Host.Flush();
        Assert.Equal("ada!", form.Name.Value);
        Assert.Equal("pw?", form.Password.Value);
    }

    [Fact]
    public void A_password_field_shows_mask_dots_and_keeps_the_typed_text()
    {
        var w = new TestWorld();
        var form = Form.Make(w);
        Assert.True(form.Password.Placeholder!.ActiveSelf);

        w.Host.Type("Password", "s3cret");

        Assert.Equal("s3cret", form.Password.Value);
        // One mask character is shown for each of the six typed.
        Assert.Equal(new string(InputField.MaskCharacter, 6), form.Password.TextDisplay!.Value);
        // The scene dump must not give the password away either, though the field still holds it.
        Assert.DoesNotContain("s3cret", SceneDump.ToJson(w.Engine));
        Assert.False(form.Password.Placeholder.ActiveSelf);
    }

    [Fact]
    public void A_click_outside_or_escape_ends_the_typing()
    {
        var w = new TestWorld();
        var form = Form.Make(w);

        w.Host.Type("Name", "a");
        // The fields span 100 to 700 across and end at 380 down, so this point is outside both.
        // The "b" typed next has no field to go to.
        w.Host.ClickAt(w.Ui.ReferenceToScreen(new(1800, 1000)));
        Play(w, "type:b");
        w.Host.Type("Name", "c");
        Play(w, "key:Escape");
        Play(w, "type:d");
        w.Host.Flush();

        Assert.Equal("ac", form.Name.Value);
        Assert.Null(w.Ui.Focused);
    }

    [Fact]
    public void A_character_limit_cuts_typing_and_pasting()
    {
        var w = new TestWorld();
        var form = Form.Make(w);
        // After "abc" only two places are left, so the paste gives "de" and loses its tail, and
        // "ij" adds nothing.
        form.Name.CharacterLimit = 5;

        w.Host.Type("Name", "abc");
        Play(w, "paste:defgh");
        Play(w, "type:ij");
        w.Host.Flush();

        Assert.Equal("abcde", form.Name.Value);
    }

    /// <summary>
    /// Splits at the first colon, so the argument may contain more of them. Key names must match
    /// EditKey exactly, including case. A step without a colon or of an unknown kind throws, so a
    /// mistyped row fails instead of being passed over.
    /// </summary>
    private static void Play(TestWorld w, string step)
    {
        var injector = w.Host.Injector;
        var colon = step.IndexOf(':');
        var (kind, arg) = (step[..colon], step[(colon + 1)..]);
        switch (kind)
        {
            case "type": injector.Type(arg); break;
            case "key": injector.Key(Enum.Parse<EditKey>(arg)); break;
            // The snapshot carries the injector's current pointer position, so that pasting does
            // not also move the mouse.
            case "paste": injector.Enqueue(new InputSnapshot { MousePosition = injector.Pointer, Paste = arg }); break;
            default: throw new ArgumentException(step);
        }
    }

    /// <summary>A name field above a password field, each with its display text and placeholder.</summary>
    private sealed record Form(InputField Name, InputField Password)
    {
        public static Form Make(TestWorld w)
        {
            var canvas = w.Canvas();
            return new Form(Field(w, canvas, "Name", 100), Field(w, canvas, "Password", 300, password: true));
        }

        /// <summary>
        /// The image gives the field a surface for the pointer to hit. The value is set last, when
        /// the display, the placeholder and the password flag are already in place.
        /// </summary>
        private static InputField Field(TestWorld w, GameObject canvas, string name, float y, bool password = false)
        {
            var rt = TestWorld.Rect(canvas, name, 100, y, 600, 80);
            rt.GameObject.AddComponent<Image>();
            var display = TestWorld.Rect(rt.GameObject, "Text", 0, 0, 600, 80).GameObject.AddComponent<Text>();
            var placeholder = TestWorld.Rect(rt.GameObject, "Placeholder", 0, 0, 600, 80).GameObject;
            placeholder.AddComponent<Text>().Value = "enter " + name;
            var field = rt.GameObject.AddComponent<InputField>();
            field.TextDisplay = display;
            field.Placeholder = placeholder;
            field.IsPassword = password;
            field.Value = "";
            return field;
        }
    }
}
