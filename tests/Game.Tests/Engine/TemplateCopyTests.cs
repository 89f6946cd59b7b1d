/*
 * Checks what Engine.Instantiate duplicates, shares and redirects when it copies a GameObject
 * tree. The tests build a template in a fresh TestWorld, give its components some state, copy it,
 * and then inspect or use the copy to show that the template keeps its own state. References to
 * things inside the template must lead to their counterparts in the copy, while references to
 * things outside it stay as they are. Block and Counter are small components that hold such
 * references or record the calls made on them.
 */
using System.Numerics;
using Quarnel.Platform.Audio;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;
using Xunit;

namespace Quarnel.Tests.Engine;

public class TemplateCopyTests
{
    [Fact]
    public void A_copy_has_its_own_objects_components_and_values_with_inner_references_redirected()
    {
        var w = new TestWorld();
        var board = w.Create("Board");
        var template = w.Create("Block");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var icon = w.Create("Icon", template);
        var iconImage = icon.AddComponent<Image>();
        iconImage.Color = new Color(10, 20, 30);
        var hidden = w.Create("Hidden", template);
        hidden.SetActive(false);
        var block = template.AddComponent<Block>();
        block.Score = 7;
        block.Label = "seven";
        block.Self = template;
        block.Icon = icon;
        block.IconImage = iconImage;
        block.IconTransform = icon.Transform;
        // Board lies outside the template's tree, so the copy must keep this very reference, even
        // though the same board is also passed as the copy's parent below.
        block.Board = board;
        // Inner and outer objects are mixed so that redirection has to be decided per element:
        // icon and hidden are replaced, board stays.
        block.Slots = new List<GameObject> { icon, board, hidden };
        // The null entry makes the copying meet an empty element inside an array of references.
        block.Pair = new[] { iconImage, null };
        // A delegate carries its target object, here the template's block, so it needs redirecting
        // just as the fields do.
        block.Changed = block.Remember;

        var copy = w.Engine.Instantiate(template, board);
        var copied = copy.GetComponent<Block>()!;

        Assert.Equal(new[] { "Icon", "Hidden" }, copy.Children.Select(c => c.Name));
        Assert.Equal(board, copy.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.False(copy.Find("Hidden")!.ActiveSelf);
        Assert.Equal((7, "seven"), (copied.Score, copied.Label));
        Assert.Same(copy, copied.Self);
        Assert.Same(copy.Find("Icon"), copied.Icon);
        Assert.Same(copy.Find("Icon")!.GetComponent<Image>(), copied.IconImage);
        Assert.Equal(new Color(10, 20, 30), copied.IconImage!.Color);
        Assert.Same(copy.Find("Icon")!.Transform, copied.IconTransform);
        Assert.Same(board, copied.Board);
        Assert.Equal(new[] { copy.Find("Icon"), board, copy.Find("Hidden") }, copied.Slots);
        // Equal contents are not enough: with a shared list, adding a slot to the copy would also
        // add it to the template.
        Assert.NotSame(block.Slots, copied.Slots);
        Assert.Same(copied.IconImage, copied.Pair![0]);

        // A callback bound to the template's component is bound to the copy's.
        copied.Changed!("moved");
        Assert.Equal("moved", copied.LastChange);
        Assert.Null(block.LastChange);

        // The template is untouched.
        Assert.Same(icon, block.Icon);
        Assert.Equal(new[] { icon, board, hidden }, block.Slots);
    }

    /// <summary>
    /// An active copy wakes inside Instantiate, an inactive one only once it is switched on. In
    /// both cases the inner references must be in place first, or Awake would see null or the
    /// template's icon.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_copys_awake_sees_its_wired_fields(bool templateActive)
    {
        var w = new TestWorld();
        var template = w.Create("Block");
        var icon = w.Create("Icon", template);
        template.SetActive(templateActive);
        template.AddComponent<Block>().Icon = icon;

        var copy = w.Engine.Instantiate(template);
        var copied = copy.GetComponent<Block>()!;
        if (!templateActive)
        {
            Assert.Null(copied.IconSeenAtAwake); // an inactive copy has not woken yet
            copy.SetActive(true);
        }

        Assert.Same(copy.Find("Icon"), copied.IconSeenAtAwake);
    }

    [Fact]
    public void A_copied_button_calls_the_copys_listeners_and_adding_to_it_leaves_the_template_alone()
    {
        var w = new TestWorld();
        var template = w.Create("Row");
        var counter = template.AddComponent<Counter>();
        var button = template.AddComponent<Button>();
        button.OnClick.AddListener(counter.Add);

        // The listener was bound to the template's counter, so the click below counts on the copy
        // only if Instantiate redirected the listener's target.
        var copy = w.Engine.Instantiate(template);
        var copiedButton = copy.GetComponent<Button>()!;
        copiedButton.OnPointerClick();

        Assert.Equal(1, copy.GetComponent<Counter>()!.Count);
        Assert.Equal(0, counter.Count);

        // The count on the template stays at 1 only if the two buttons do not share one listener
        // list.
        copiedButton.OnClick.AddListener(() => { });
        Assert.Equal(1, button.OnClick.Count);
    }

    [Fact]
    public void A_copied_input_field_holds_its_own_text()
    {
        var w = new TestWorld();
        var template = w.Create("Field");
        var field = template.AddComponent<InputField>();
        field.Value = "template";

        var copied = w.Engine.Instantiate(template).GetComponent<InputField>()!;
        Assert.Equal("template", copied.Value);
        copied.Value = "copy";

        Assert.Equal("template", field.Value);
    }

    [Fact]
    public void A_copied_audio_source_has_its_own_voice()
    {
        var w = new TestWorld();
        var template = w.Create("Speaker");
        var source = template.AddComponent<AudioSource>();
        source.Clip = AudioClip.FromSamples("beep", 100, 1, new float[1000]);
        source.Loop = true;
        source.Play();

        var copied = w.Engine.Instantiate(template).GetComponent<AudioSource>()!;
        // The clip is shared rather than duplicated, but the playing state is not carried over:
        // the copy is silent although its source was playing when copied.
        Assert.Same(source.Clip, copied.Clip);
        Assert.False(copied.IsPlaying);
        // Stopping the copy must end only its own playback, so it is first started to give Stop
        // something to act on.
        copied.Play();
        copied.Stop();

        Assert.True(source.IsPlaying);
    }

    internal sealed class Block : Component
    {
        public int Score;
        public string Label = "";
        public GameObject? Self;
        public GameObject? Icon;
        public Image? IconImage;
        public Transform? IconTransform;
        public GameObject? Board;
        public List<GameObject>? Slots;
        public Image?[]? Pair;
        public Action<string>? Changed;
        public string? LastChange;
        public GameObject? IconSeenAtAwake;

        public void Remember(string change) => LastChange = change;

        /// <summary>
        /// Keeps what Icon held at the moment of waking, since reading Icon later could not tell
        /// whether it was wired before or after Awake.
        /// </summary>
        protected override void Awake() => IconSeenAtAwake = Icon;
    }

    internal sealed class Counter : Component
    {
        public int Count;

        public void Add() => Count++;
    }
}
