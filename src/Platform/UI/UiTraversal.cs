using Quarnel.Platform.Core;

namespace Quarnel.Platform.UI;

/// <summary>One visible user-interface object in draw order, with its rectangle, alpha and clip.</summary>
public readonly record struct UiNode(GameObject Object, Rect Rect, float Alpha, Rect Clip, bool BlocksPointer);

/// <summary>Walks the interface in draw order: canvases by sort order, then each hierarchy depth first.</summary>
public static class UiTraversal
{
    public static List<UiNode> Collect(Engine engine)
    {
        var nodes = new List<UiNode>();
        var full = new Rect(0, 0, engine.Ui.ReferenceSize.X, engine.Ui.ReferenceSize.Y);
        var canvases = engine.Roots
            .Where(r => r.ActiveSelf && !r.IsDestroyed && r.GetComponent<RectTransform>() != null)
            .Select((r, i) => (root: r, order: r.GetComponent<Canvas>()?.SortOrder ?? 0, i))
            .OrderBy(t => t.order).ThenBy(t => t.i);
        foreach (var (root, _, _) in canvases) Visit(root, 1f, full, true, nodes);
        return nodes;
    }

    private static void Visit(GameObject o, float alpha, Rect clip, bool blocks, List<UiNode> nodes)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var rt = o.GetComponent<RectTransform>();
        if (rt == null) return;
        if (o.GetComponent<CanvasGroup>() is { } group)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }
        var rect = rt.WorldRect;
        nodes.Add(new UiNode(o, rect, alpha, clip, blocks));
        if (o.GetComponent<RectMask>() != null) clip = clip.Intersect(rect);
        foreach (var child in o.Children) Visit(child, alpha, clip, blocks, nodes);
    }
}
