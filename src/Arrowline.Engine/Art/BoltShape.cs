/*
 * Builds a jagged bolt once, in the constructor, and keeps it as a list of polylines with widths.
 * The main path is laid first because each fork starts from one of its inner joints. All
 * randomness comes from one generator seeded by the caller and drawn from in a fixed order, so
 * adding, removing or moving a draw changes the bolts that existing seeds give.
 */
using System.Numerics;

namespace Arrowline.Engine.Art;

/// <summary>
/// A lightning stroke from one end to the other: a main path bent at random across its line (most in the middle, none
/// at the ends, so it meets both points) and forks that leave it at random joints, thinner and shorter. The same seed
/// gives the same bolt on every machine.
/// </summary>
public sealed class BoltShape : ArtShape
{
    public BoltShape(Vector2 from, Vector2 to, float width, float jag, int segments, int branches, int seed)
    {
        From = from;
        To = to;
        Width = width;
        // At least two segments guarantee an inner joint for forks to leave from; a negative
        // branch count means no forks.
        Strokes = Build(from, to, width, jag, Math.Max(2, segments), Math.Max(0, branches), seed);
    }

    public Vector2 From { get; }

    public Vector2 To { get; }

    public float Width { get; }

    /// <summary>The main path first, then each fork: its joints and its width.</summary>
    public IReadOnlyList<(Vector2[] Points, float Width)> Strokes { get; }

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            // Starts inverted so that the first point sets both corners; each point is padded by
            // its own stroke's full width.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach ((Vector2[] points, float width) in Strokes)
            {
                foreach (Vector2 p in points)
                {
                    min = Vector2.Min(min, p - new Vector2(width));
                    max = Vector2.Max(max, p + new Vector2(width));
                }
            }
            return (min, max);
        }
    }

    private static List<(Vector2[] Points, float Width)> Build(Vector2 from, Vector2 to, float width, float jag, int segments, int branches, int seed)
    {
        uint state = ((uint)seed * 2654435761u) ^ 0x9E3779B9u;
        // An xorshift step; the top 24 bits over 2^24 fit a float exactly, so the result is at
        // least 0 and below 1.
        float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (1f / 16777216f);
        }

        Vector2 along = to - from;
        float length = along.Length();
        // When both ends coincide there is no direction to turn, so a fixed axis avoids dividing
        // by zero.
        Vector2 across = length > 0f ? new Vector2(-along.Y, along.X) / length : Vector2.UnitX;
        var main = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments;
            float envelope = MathF.Sin(t * MathF.PI);
            // The ends stay exact and draw no number. Between them the offset is at most jag times
            // 0.35 to 1 either way: with 4 segments, joint 2 has envelope 1 and may move the full
            // jag.
            float offset = i == 0 || i == segments ? 0f : ((Next() * 2f) - 1f) * jag * (0.35f + (0.65f * envelope));
            main[i] = from + (along * t) + (across * offset);
        }
        var strokes = new List<(Vector2[] Points, float Width)>(1 + branches) { (main, width) };
        for (int b = 0; b < branches; b++)
        {
            int joint = 1 + (int)(Next() * (segments - 1));
            // Keeps the joint off the far end even if the float product rounds up.
            joint = Math.Min(joint, segments - 1);
            Vector2 start = main[joint];
            float side = Next() < 0.5f ? -1f : 1f;
            // Between 0.35 and 0.8 radians, about 20 to 46 degrees, to either side of the main
            // line.
            float turn = (0.35f + (Next() * 0.45f)) * side;
            Vector2 direction = Vector2.Normalize(Rotate(length > 0f ? along / length : Vector2.UnitY, turn));
            // A fork is 15 to 35 percent of the bolt's length, in 3 to 5 steps.
            float reach = length * (0.15f + (Next() * 0.2f));
            int steps = 3 + (int)(Next() * 3f);
            var fork = new Vector2[steps + 1];
            var forkAcross = new Vector2(-direction.Y, direction.X);
            for (int i = 0; i <= steps; i++)
            {
                float t = i / (float)steps;
                // Only the root is fixed, so that the fork stays attached; its tip may stray like
                // the other joints.
                float offset = i == 0 ? 0f : ((Next() * 2f) - 1f) * jag * 0.45f;
                fork[i] = start + (direction * (reach * t)) + (forkAcross * offset);
            }
            strokes.Add((fork, width * 0.55f));
        }
        return strokes;
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians);
        float s = MathF.Sin(radians);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }
}
