using System.Buffers;

namespace Quarnel.Rules;

/// <summary>
/// Characters of a document being written: a caller's stack buffer first, a pooled array if the text
/// outgrows it. The only allocation left is the finished string.
/// </summary>
internal ref struct DocumentBuffer
{
    private Span<char> _chars;
    private char[]? _rented;
    private int _length;

    public DocumentBuffer(Span<char> initial)
    {
        _chars = initial;
        _rented = null;
        _length = 0;
    }

    public void Append(char c)
    {
        if (_length == _chars.Length) Grow(1);
        _chars[_length++] = c;
    }

    public void Append(ReadOnlySpan<char> text)
    {
        if (_length + text.Length > _chars.Length) Grow(text.Length);
        text.CopyTo(_chars[_length..]);
        _length += text.Length;
    }

    /// <summary>The text written, and the pooled array, if any, given back.</summary>
    public string Finish()
    {
        var text = new string(_chars[.._length]);
        if (_rented != null) ArrayPool<char>.Shared.Return(_rented);
        _rented = null;
        return text;
    }

    private void Grow(int more)
    {
        var bigger = ArrayPool<char>.Shared.Rent(Math.Max(_chars.Length * 2, _length + more));
        _chars[.._length].CopyTo(bigger);
        if (_rented != null) ArrayPool<char>.Shared.Return(_rented);
        _rented = bigger;
        _chars = bigger;
    }
}
