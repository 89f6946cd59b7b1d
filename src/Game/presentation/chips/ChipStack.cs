using System.Numerics;
using Quarnel.Platform.Core;
using Quarnel.Platform.Spatial;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Presentation;

/// <summary>
/// One pile of chips lying on the cloth: up to four columns, one per denomination, each of pooled chip
/// objects made once and only shown, hidden and given their denomination's pictures. It glides to where it
/// is sent; sent off, it hides on arrival.
/// </summary>
public sealed class ChipStack : Component
{
    /// <summary>The columns, each with its chips ("Chip_0" up) and a thin "Face" disc on top.</summary>
    public List<GameObject> columns = new();
    /// <summary>The edge and face pictures of each denomination, in the order of <see cref="ChipDenominations.Values"/>.</summary>
    public List<Texture> edges = new();
    public List<Texture> faces = new();
    public float chipHeight = 0.09f;
    public int chipsPerColumn = 6;
    /// <summary>How fast a pile slides across the cloth: it eases out over about half a second.</summary>
    public float glideRate = 7f;

    [NotCopied] private long amount;
    [NotCopied] private Vector3 target;
    [NotCopied] private bool leaving;

    public long Amount => ActiveSelf() ? amount : 0;

    public bool Moving => ActiveSelf() && Vector3.DistanceSquared(Transform.Position, target) > 0.0004f;

    public Vector3 Target => target;

    private bool ActiveSelf() => GameObject.ActiveSelf;

    /// <summary>Lays the amount out where the pile lies now (or, if hidden, at <paramref name="from"/>) and sends it to the place.</summary>
    public void Show(long coins, Vector3 place, Vector3 from)
    {
        if (coins <= 0)
        {
            Hide();
            return;
        }
        if (!ActiveSelf())
        {
            Transform.Position = from;
            GameObject.SetActive(true);
        }
        if (coins != amount) Lay(coins);
        target = place;
        leaving = false;
    }

    /// <summary>Sends the pile off to a place, where it is taken away.</summary>
    public void Leave(Vector3 place)
    {
        if (!ActiveSelf()) return;
        target = place;
        leaving = true;
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        amount = 0;
        leaving = false;
    }

    protected override void Update()
    {
        var at = Transform.Position;
        var step = Math.Clamp(Time.DeltaTime * glideRate, 0f, 1f);
        Transform.Position = Vector3.DistanceSquared(at, target) < 0.0004f ? target : Vector3.Lerp(at, target, step);
        if (leaving && !Moving) Hide();
    }

    private void Lay(long coins)
    {
        amount = coins;
        var counts = ChipDenominations.Count(coins);
        var column = 0;
        for (var d = 0; d < counts.Length && column < columns.Count; d++)
        {
            if (counts[d] == 0) continue;
            Fill(columns[column], d, Math.Min(counts[d], chipsPerColumn));
            column++;
        }
        for (; column < columns.Count; column++) columns[column].SetActive(false);
    }

    private void Fill(GameObject column, int denomination, int count)
    {
        column.SetActive(true);
        for (var i = 0; i < chipsPerColumn; i++)
        {
            var chip = column.Find("Chip_" + i)!;
            chip.SetActive(i < count);
            if (i < count && chip.GetComponent<MeshRenderer>() is { } edge) edge.Texture = edges[denomination];
        }
        var face = column.Find("Face")!;
        face.Transform.LocalPosition = new Vector3(0, count * chipHeight + 0.002f, 0);
        if (face.GetComponent<MeshRenderer>() is { } top) top.Texture = faces[denomination];
    }
}
