using Quarnel.Platform.Audio;

namespace Quarnel.Platform.Raylib;

/// <summary>
/// Fills fixed-size blocks of an output stream from a clip's sample reader: starting over at the end
/// when looping, silence after the end otherwise.
/// </summary>
internal sealed class StreamFeeder
{
    private readonly ISampleStream _source;

    public StreamFeeder(ISampleStream source) => _source = source;

    public bool Loop { get; set; }

    /// <summary>True once a reader without looping has given its last sample.</summary>
    public bool Ended { get; private set; }

    /// <summary>Floats of real sound handed out so far (not counting the silence after the end).</summary>
    public long Fed { get; private set; }

    public void Fill(Span<float> block)
    {
        var filled = 0;
        var resetWithoutSound = false;
        while (filled < block.Length && !Ended)
        {
            var n = _source.Read(block[filled..]);
            filled += n;
            Fed += n;
            if (n > 0) resetWithoutSound = false;
            if (filled == block.Length) break;
            // A short read means the reader is at its end; one that stays empty after starting over never loops.
            if (!Loop || (resetWithoutSound && n == 0)) { Ended = true; break; }
            _source.Reset();
            resetWithoutSound = true;
        }
        block[filled..].Clear();
    }
}
