using System.Runtime.CompilerServices;
using Quarnel.Platform.Audio;

namespace Quarnel.Game.Presentation.Sounds.Synth;

/// <summary>
/// Plays a track as interleaved stereo, made a fixed block at a time as it is read, so the samples do not depend on
/// how much the caller asks for at once and opening costs next to nothing. The notes that ring past the loop's end
/// are in the score a second time at its start, so the last frame runs on into the first as if the track never stopped.
/// </summary>
internal sealed class TrackStream : ISampleStream
{
    private const int BlockFrames = 1024;

    private readonly Track _track;
    private readonly List<Voice> _playing = [];
    private readonly Stack<Voice> _idle = new();
    private readonly float[] _left = new float[BlockFrames];
    private readonly float[] _right = new float[BlockFrames];
    private readonly float[] _block = new float[BlockFrames * 2];
    private int _nextNote;
    private int _frame;
    private int _blockFloats;
    private int _blockRead;

    public TrackStream(Track track) => _track = track;

    public int Read(Span<float> destination)
    {
        var written = 0;
        while (written < destination.Length)
        {
            if (_blockRead == _blockFloats)
            {
                if (_frame >= _track.Frames) break;
                RenderBlock();
            }

            var count = Math.Min(destination.Length - written, _blockFloats - _blockRead);
            _block.AsSpan(_blockRead, count).CopyTo(destination[written..]);
            _blockRead += count;
            written += count;
        }

        return written;
    }

    public void Reset()
    {
        foreach (var voice in _playing) _idle.Push(voice);
        _playing.Clear();
        _nextNote = 0;
        _frame = 0;
        _blockFloats = 0;
        _blockRead = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderBlock()
    {
        var frames = Math.Min(BlockFrames, _track.Frames - _frame);
        var vectors = (frames + Voice.Width - 1) / Voice.Width * Voice.Width; // voices work in whole vectors; the spare end is dropped
        Array.Clear(_left);
        Array.Clear(_right);
        var notes = _track.Notes;
        var end = _frame + frames;
        while (_nextNote < notes.Length && notes[_nextNote].Start < end) StartNote(notes[_nextNote++]);
        for (var v = 0; v < _playing.Count; v++)
        {
            if (_playing[v].Render(_left, _right, vectors)) continue;
            _idle.Push(_playing[v]);
            _playing.RemoveAt(v--); // keeps the order, so the mix adds voices up the same way every time
        }

        var gain = _track.Gain;
        for (var i = 0; i < frames; i++)
        {
            _block[2 * i] = _left[i] * gain;
            _block[2 * i + 1] = _right[i] * gain;
        }

        _frame = end;
        _blockFloats = frames * 2;
        _blockRead = 0;
    }

    /// <summary>Starts a note in the block being made: from the vector holding its first sample, or part-way through if it began earlier.</summary>
    private void StartNote(in Note note)
    {
        var offset = note.Start - _frame;
        var from = offset <= 0 ? 0 : offset / Voice.Width * Voice.Width;
        var age = _frame + from - note.Start;
        if (age >= note.Length) return;
        var voice = _idle.Count > 0 ? _idle.Pop() : new Voice();
        voice.Start(note, Timbres.Of(note.Timbre), age, from);
        _playing.Add(voice);
    }
}
