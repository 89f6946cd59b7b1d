using System.Globalization;

namespace Quarnel.Platform.Typography;

/// <summary>
/// A line as written and as drawn, with the place of each written character among the drawn ones, so a
/// caret between two written characters can be put where a reader expects it.
/// </summary>
public sealed class ShapedLine
{
    private readonly int[] _visualIndex;
    private readonly bool[] _drawnRightToLeft;

    internal ShapedLine(string logical, string visual, int[] visualIndex, bool[] drawnRightToLeft, bool rightToLeft)
    {
        Logical = logical;
        Visual = visual;
        _visualIndex = visualIndex;
        _drawnRightToLeft = drawnRightToLeft;
        RightToLeft = rightToLeft;
    }

    public string Logical { get; }

    /// <summary>The glyphs in drawing order, left to right.</summary>
    public string Visual { get; }

    /// <summary>The direction the line is read in as a whole.</summary>
    public bool RightToLeft { get; }

    /// <summary>
    /// Where a caret before the written character at <paramref name="logicalIndex"/> stands, as the number of
    /// drawn characters to its left: after the character before it, on that character's reading side (its
    /// left edge in a right-to-left run), or at the line's start when nothing comes before.
    /// </summary>
    public int CaretVisualIndex(int logicalIndex)
    {
        logicalIndex = Math.Clamp(logicalIndex, 0, Logical.Length);
        for (int before = logicalIndex - 1; before >= 0; before--)
        {
            if (_visualIndex[before] < 0)
            {
                continue; // an invisible control: the caret goes by the character before it
            }

            // A letter's marks are drawn after it, so in a right-to-left run the cluster's left edge is its letter's.
            int letter = before;
            while (letter > 0 && IsMark(Logical[letter]) && _visualIndex[letter - 1] >= 0)
            {
                letter--;
            }

            return _drawnRightToLeft[before] ? _visualIndex[letter] : ClusterEnd(_visualIndex[before]);
        }

        for (int first = 0; first < Logical.Length; first++)
        {
            if (_visualIndex[first] >= 0)
            {
                return _drawnRightToLeft[first] ? ClusterEnd(_visualIndex[first]) : _visualIndex[first];
            }
        }

        return RightToLeft ? Visual.Length : 0;
    }

    /// <summary>The drawn index just past the glyph at <paramref name="visualIndex"/> and the marks drawn on it.</summary>
    private int ClusterEnd(int visualIndex)
    {
        int end = visualIndex + 1;
        while (end < Visual.Length && IsMark(Visual[end]))
        {
            end++;
        }

        return end;
    }

    private static bool IsMark(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;
}
