using Quarnel.Platform.Core;

namespace Quarnel.Platform.UI;

/// <summary>One visible user-interface object in draw order, with its rectangle, alpha and clip.</summary>
public readonly record struct UiNode(GameObject Object, Rect Rect, float Alpha, Rect Clip, bool BlocksPointer);

/// <summary>
/// Walks the interface in draw order: every canvas (an object with a canvas, wherever it sits, or a root
/// with a rectangle) by sort order, then each canvas's hierarchy depth first. A canvas inside another
/// interface tree starts a tree of its own and is drawn in its own turn.
/// </summary>
public static class UiTraversal
{
    public static List<UiNode> Collect(Engine engine)
    {
        var nodes = new List<UiNode>();
        CollectInto(engine, nodes);
        return nodes;
    }

    /// <summary>Refills the given list; the walk runs several times a frame, so it reuses its buffers.</summary>
    public static void CollectInto(Engine engine, List<UiNode> nodes)
    {
        nodes.Clear();
        var full = new Rect(0, 0, engine.Ui.ReferenceSize.X, engine.Ui.ReferenceSize.Y);
        var trees = _trees ??= new List<(GameObject Root, int Order, int Index)>();
        trees.Clear();
        var roots = engine.Roots;
        for (var i = 0; i < roots.Count; i++) FindTrees(roots[i], trees);
        SortByOrder(trees);
        foreach (var (root, _, _) in trees)
            Visit(root, GroupAlpha(root.Parent), full, GroupBlocks(root.Parent), nodes, isTreeRoot: true);
    }

    [ThreadStatic] private static List<(GameObject Root, int Order, int Index)>? _trees;

    // Canvases by sort order, ties in the order found; an insertion sort, as there are only a handful.
    private static void SortByOrder(List<(GameObject Root, int Order, int Index)> trees)
    {
        for (var i = 1; i < trees.Count; i++)
        {
            var item = trees[i];
            var j = i - 1;
            while (j >= 0 && (trees[j].Order > item.Order || trees[j].Order == item.Order && trees[j].Index > item.Index))
            {
                trees[j + 1] = trees[j];
                j--;
            }
            trees[j + 1] = item;
        }
    }

    // Runs twice a frame (input and drawing): walks the live lists without copying them, and skips
    // inactive branches, whose canvases are not drawn anyway.
    private static void FindTrees(GameObject o, List<(GameObject Root, int Order, int Index)> trees)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var canvas = o.GetComponent<Canvas>();
        if ((canvas != null || o.Parent == null) && o.GetComponent<RectTransform>() != null)
            trees.Add((o, canvas?.SortOrder ?? 0, trees.Count));
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) FindTrees(children[i], trees);
    }

    private static void Visit(GameObject o, float alpha, Rect clip, bool blocks, List<UiNode> nodes, bool isTreeRoot = false)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (!isTreeRoot && o.GetComponent<Canvas>() != null) return; // drawn in its own turn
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
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], alpha, clip, blocks, nodes);
    }

    // A canvas below other objects still feels the transparency groups above it.
    private static float GroupAlpha(GameObject? from)
    {
        var alpha = 1f;
        for (var o = from; o != null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { } g) alpha *= g.Alpha;
        return alpha;
    }

    private static bool GroupBlocks(GameObject? from)
    {
        for (var o = from; o != null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) return false;
        return true;
    }
}
