using System.Numerics;

namespace Quarnel.Game.Scenes.Table;

/// <summary>
/// The game's name in plain stroked capitals for printing on the cloth: each letter a few lines and arcs in a box
/// one unit high (y down), so a picture drawn in code can print it at any size without a font.
/// </summary>
public static class StrokeLetters
{
    public const string Name = "QUARNEL";

    /// <summary>A letter's strokes (as line segments) and its advance; only the letters of the name are known.</summary>
    public static (List<(Vector2 A, Vector2 B)> Segments, float Advance) Letter(char c)
    {
        var s = new List<(Vector2, Vector2)>();
        void Line(params float[] xy)
        {
            for (var i = 0; i + 3 < xy.Length; i += 2) s.Add((new Vector2(xy[i], xy[i + 1]), new Vector2(xy[i + 2], xy[i + 3])));
        }
        void Arc(float cx, float cy, float rx, float ry, float fromDegrees, float toDegrees)
        {
            const int steps = 14;
            for (var k = 0; k < steps; k++)
            {
                float At(int j) => (fromDegrees + (toDegrees - fromDegrees) * j / steps) * MathF.PI / 180f;
                s.Add((new Vector2(cx + rx * MathF.Cos(At(k)), cy + ry * MathF.Sin(At(k))),
                    new Vector2(cx + rx * MathF.Cos(At(k + 1)), cy + ry * MathF.Sin(At(k + 1)))));
            }
        }
        switch (c)
        {
            case 'Q': Arc(0.36f, 0.5f, 0.34f, 0.48f, 0, 360); Line(0.44f, 0.72f, 0.72f, 1.02f); return (s, 0.86f);
            case 'U': Line(0.06f, 0, 0.06f, 0.66f); Arc(0.33f, 0.66f, 0.27f, 0.32f, 180, 0); Line(0.6f, 0.66f, 0.6f, 0); return (s, 0.8f);
            case 'A': Line(0.02f, 1, 0.34f, 0, 0.66f, 1); Line(0.14f, 0.64f, 0.54f, 0.64f); return (s, 0.78f);
            case 'R': Line(0.06f, 1, 0.06f, 0, 0.38f, 0); Arc(0.38f, 0.25f, 0.24f, 0.25f, -90, 90); Line(0.38f, 0.5f, 0.06f, 0.5f); Line(0.32f, 0.5f, 0.64f, 1); return (s, 0.8f);
            case 'N': Line(0.06f, 1, 0.06f, 0, 0.6f, 1, 0.6f, 0); return (s, 0.8f);
            case 'E': Line(0.56f, 0, 0.06f, 0, 0.06f, 1, 0.56f, 1); Line(0.06f, 0.5f, 0.46f, 0.5f); return (s, 0.72f);
            case 'L': Line(0.06f, 0, 0.06f, 1, 0.54f, 1); return (s, 0.68f);
            default: return (s, 0.5f);
        }
    }

    /// <summary>Every stroke of a word set from x 0 at a height of one, and the word's width.</summary>
    public static (List<(Vector2 A, Vector2 B)> Segments, float Width) Word(string word, float spacing = 0.12f)
    {
        var all = new List<(Vector2, Vector2)>();
        var x = 0f;
        foreach (var c in word)
        {
            var (segments, advance) = Letter(c);
            foreach (var (a, b) in segments) all.Add((a + new Vector2(x, 0), b + new Vector2(x, 0)));
            x += advance + spacing;
        }
        return (all, x - spacing);
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-8f), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
