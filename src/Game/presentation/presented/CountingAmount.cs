using Quarnel.Platform.Core;

namespace Quarnel.Game.Presentation;

/// <summary>
/// An amount that counts to its new value instead of jumping there: a balance the table has just paid or
/// charged runs up or down over a moment, so the eye sees it change. The first value is written at once.
/// </summary>
public sealed class CountingAmount : Component
{
    public float seconds = 0.8f;

    [NotCopied] private bool known;
    [NotCopied] private int from;
    [NotCopied] private int to;
    [NotCopied] private float age;
    [NotCopied] private Action<int>? write;

    /// <summary>The value the amount shows now, on its way to the last one asked for.</summary>
    public int Shown { get; private set; }

    public bool Counting => write != null;

    public void CountTo(int target, Action<int> writer)
    {
        if (!known || target == Shown && write == null)
        {
            (known, Shown, to) = (true, target, target);
            write = null;
            writer(target);
            return;
        }
        // The same count with new words (a name, a language): it goes on, written the new way.
        if (target == to && write != null)
        {
            write = writer;
            return;
        }
        (from, to, age, write) = (Shown, target, 0f, writer);
    }

    protected override void Update()
    {
        if (write == null) return;
        age += Time.DeltaTime;
        var t = Math.Clamp(age / seconds, 0f, 1f);
        // Eases out: quick at first, settling on the exact value.
        var eased = 1 - (1 - t) * (1 - t);
        Shown = t >= 1 ? to : (int)Math.Round(from + ((long)to - from) * (double)eased);
        var writer = write;
        if (t >= 1) write = null;
        writer(Shown);
    }
}
