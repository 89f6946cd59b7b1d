using System.Numerics;
using Quarnel.Platform.Core;
using Quarnel.Platform.UI;

namespace Quarnel.Game.UI;

/// <summary>Lays its active children out top down in sibling order, shifted up by <see cref="scroll"/> when they overflow.</summary>
public sealed class VerticalStack : Component
{
    public float rowHeight = 80;
    public float spacing = 8;
    [NotCopied] public float scroll;

    /// <summary>How far the rows reach past the stack's own height at the last layout: the most it can scroll.</summary>
    [NotCopied] public float overflow;

    /// <summary>The height of all rows together at the last layout.</summary>
    [NotCopied] public float contentHeight;

    /// <summary>
    /// A frame (with a fixed-size rectangle) that grows and shrinks with the rows, from <see cref="fitMinRows"/>
    /// up to <see cref="fitMaxRows"/>, keeping <see cref="fitPadding"/> around them; null leaves the size alone.
    /// </summary>
    public GameObject? fitFrame;
    public float fitPadding;
    public int fitMinRows = 1;
    public int fitMaxRows = int.MaxValue;

    /// <summary>
    /// Rows whose text wraps grow to hold all its lines (never below <see cref="rowHeight"/>), at the window's
    /// present scale, so a long line is shown whole instead of cut at the row's edge.
    /// </summary>
    public bool rowsFitText;

    // Each grown row's height with what it was worked out for: texts rarely change once shown.
    [NotCopied] private readonly Dictionary<Text, (string Value, float Width, float Scale, float Height)> _fitted = new();

    // Rows may arrive with an answer late in a frame; laying out at the end of every frame places them
    // before they are drawn or clicked.
    protected override void OnEnable() => StartRoutine(LayoutAtEndOfFrames());

    private System.Collections.IEnumerator LayoutAtEndOfFrames()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            Layout();
        }
    }

    protected override void Update() => Layout();

    public void Layout()
    {
        if (GetComponent<RectTransform>() is not { } rect) return;
        // Runs twice a frame, so it counts and places the rows in place instead of listing them.
        var children = GameObject.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
            if (IsRow(children[i])) count++;
        var width = rect.Size.X;
        var total = 0f;
        for (var i = 0; i < children.Count; i++)
            if (IsRow(children[i])) total += HeightOf(children[i], width) + spacing;
        if (fitFrame?.GetComponent<RectTransform>() is { } frame)
        {
            var rows = Math.Clamp(count, fitMinRows, fitMaxRows);
            // Grown rows take the frame with them; fewer rows than the least keep its room for them.
            var fitted = rowsFitText ? MathF.Max(total, rows * (rowHeight + spacing)) : rows * (rowHeight + spacing);
            frame.SizeDelta = new Vector2(frame.SizeDelta.X, fitted - spacing + fitPadding);
        }
        contentHeight = MathF.Max(0, total - spacing);
        overflow = MathF.Max(0, contentHeight - rect.Size.Y);
        scroll = Math.Clamp(scroll, 0, overflow);
        var top = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            if (!IsRow(children[i])) continue;
            var r = children[i].GetComponent<RectTransform>()!;
            var height = HeightOf(children[i], width);
            r.AnchorMin = new Vector2(0, 0);
            r.AnchorMax = new Vector2(1, 0);
            r.Pivot = new Vector2(0.5f, 0);
            r.SizeDelta = new Vector2(0, height);
            r.AnchoredPosition = new Vector2(0, top - scroll);
            top += height + spacing;
        }
    }

    private float HeightOf(GameObject row, float width)
    {
        if (!rowsFitText || row.GetComponent<Text>() is not { Wrap: true } text) return rowHeight;
        var scale = Engine.Ui.ScreenMapping.Scale;
        if (_fitted.TryGetValue(text, out var known) && known.Width == width && known.Scale == scale
            && string.Equals(known.Value, text.Value, StringComparison.Ordinal))
            return known.Height;
        var lines = TextFit.Lay(Engine, text, width).Lines.Count;
        // One line keeps the row's own height; each further line adds its line step.
        var height = MathF.Max(rowHeight, rowHeight + TextFit.Height(Engine, text, lines) - TextFit.Height(Engine, text, 1));
        if (_fitted.Count > 256) _fitted.Clear();
        _fitted[text] = (text.Value, width, scale, height);
        return height;
    }

    private static bool IsRow(GameObject o) => o.ActiveSelf && !o.IsDestroyed && o.GetComponent<RectTransform>() != null;
}

/// <summary>Shows its object's notice while the watched list has no active rows.</summary>
public sealed class EmptyListNotice : Component
{
    public GameObject list = null!;
    public GameObject notice = null!;

    protected override void Update() =>
        notice.SetActive(!list.Children.Any(c => c.ActiveSelf && !c.IsDestroyed && c.Name.Length > 0));
}

/// <summary>Puts the keyboard in the given field whenever its window opens.</summary>
public sealed class FocusOnShow : Component
{
    public InputField field = null!;

    protected override void OnEnable() => Engine.Ui.Focus(field);
}
