/*
 * Pins the numeric results of the collision, stepping, angle, range, polygon, line and easing
 * helpers, mostly at boundaries where rounding or a strict comparison decides the answer. Each
 * test builds its own inputs and calls the helpers directly, so the order of the tests doesn't
 * matter. Most computed floats are compared to a set number of decimals; the bezier test compares
 * bits.
 */
using System.Numerics;

namespace Arrowline.Game.Tests.Core;

public class MathAndEasingTests
{
    /// <summary>
    /// Each squared difference is cut to a whole number before adding, and the comparison is
    /// strict. Differences of 0.9 square to 0.81 and count as 0, below the 1 left of radii 0.6 +
    /// 0.6, so they collide although the exact distance says otherwise. Differences of 1.9 give 3 +
    /// 3 = 6 against 4, a miss. In the third row both sides come to 0, also a miss.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 1.9f, 1f, 1f, false)]
    [InlineData(0.9f, 0.9f, 0.6f, 0.6f, true)]
    [InlineData(0f, 0f, 0.5f, 0.4f, false)]
    [InlineData(2.5f, 0f, 1f, 1.4f, false)]
    [InlineData(-1.5f, 0.5f, 1f, 1f, true)]
    public void Circles_collide_by_whole_squared_differences_against_the_whole_sum_of_radii(float dx, float dy, float r1, float r2, bool expected)
    {
        var a = new BaseTextureNode();
        var b = new BaseTextureNode();
        // An offset away from the origin shows that only the difference between positions counts;
        // swapping the two circles below must not change the answer.
        a.SetPosition(new Vector2(3f, -2f));
        b.SetPosition(new Vector2(3f + dx, -2f + dy));

        Assert.Equal(expected, QVMathUtilEx.CirclesColliding(a, r1, b, r2));
        Assert.Equal(expected, QVMathUtilEx.CirclesColliding(b, r2, a, r1));
    }

    [Fact]
    public void AddCurrentPosition_steps_then_lands_on_the_target()
    {
        float current = 0f;
        var results = new List<(float, bool)>();
        for (int i = 0; i < 4; i++)
        {
            bool arrived = QVMathUtil.AddCurrentPosition(ref current, 10f, 3f);
            results.Add((current, arrived));
        }

        // The fourth step would reach 12, so the value is clamped to 10, and only that call
        // reports arrival.
        Assert.Equal([(3f, false), (6f, false), (9f, false), (10f, true)], results);
    }

    /// <summary>
    /// A zero step reports arrival below, at and beyond the target, so a loop waiting for true ends
    /// even though the value never moves.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(10f, 10f)]
    [InlineData(12f, 10f)]
    public void AddCurrentPosition_with_no_step_answers_arrived_and_stays(float current, float target)
    {
        float start = current;
        Assert.True(QVMathUtil.AddCurrentPosition(ref current, target, 0f));
        Assert.Equal(start, current);
    }

    /// <summary>
    /// A step of -1 leads away from 10, so the value stays at 5 and the call still reports arrival.
    /// </summary>
    [Fact]
    public void AddCurrentPosition_pointing_away_leaves_the_value()
    {
        float current = 5f;
        Assert.True(QVMathUtil.AddCurrentPosition(ref current, 10f, -1f));
        Assert.Equal(5f, current);
    }

    /// <summary>
    /// The result is a1 - a2 wrapped into a half turn: 170 - (-170) = 340 becomes -20, and 10 - 350
    /// = -340 becomes 20. A half turn keeps its positive sign.
    /// </summary>
    [Theory]
    [InlineData(170f, -170f, -20f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(30f, 10f, 20f)]
    public void GetShortestDegree_gives_the_signed_shortest_turn(float a1, float a2, float expected)
    {
        Assert.Equal(expected, QVMathUtil.GetShortestDegree(a1, a2), 4);
    }

    [Fact]
    public void A_fresh_MinMax_has_a_negative_range_and_CmpAssignMin_leaves_max()
    {
        MinMax range = MinMax.New();
        // A new range has its min above its max, so the first value assigned replaces either
        // bound. Callers must not use the range before that.
        Assert.True(range.GetRange() < 0f);

        range.CmpAssignMin(5f);

        Assert.Equal(5f, range.min);
        // Still the lowest float: CmpAssignMin touches only min, yet IsSetValue already answers
        // true.
        Assert.Equal(-3.4028235e38f, range.max);
        Assert.True(range.IsSetValue());
    }

    [Fact]
    public void MinMaxInt_center_is_half_the_extent()
    {
        MinMaxInt range = MinMaxInt.New();
        range.CmpAssignMinMax(10);
        range.CmpAssignMinMax(15);

        // Half of 15 - 10 in whole numbers is 2; this is not the midpoint between 10 and 15.
        Assert.Equal(2, range.GetCenter());
        Assert.Equal(5, range.GetRange());
    }

    [Fact]
    public void A_polygon_from_seven_floats_has_three_vertices_and_its_box_edge_is_not_inside()
    {
        // Triangle (0,0) (4,0) (0,4); the odd last float is ignored.
        var polygon = new QVPolygon([0f, 0f, 4f, 0f, 0f, 4f, 9f], 7);

        Assert.Equal(3, polygon.VertexCount);
        Assert.True(polygon.Contain(new Vector2(1f, 1f)));
        // (4, 4) is the far corner of the bounding box and lies outside the triangle's slanted
        // side, while (5, 1) is outside the box altogether.
        Assert.False(polygon.Contain(new Vector2(4f, 4f)));
        Assert.False(polygon.Contain(new Vector2(5f, 1f)));
    }

    [Fact]
    public void A_polygon_is_tested_relative_to_its_position()
    {
        var polygon = new QVPolygon([0f, 0f, 2f, 0f, 2f, 2f, 0f, 2f], 8);
        polygon.SetPosition(new Vector2(10f, 0f));

        // The point is taken relative to the position: (11, 1) becomes (1, 1), inside the square,
        // and (1, 1) becomes (-9, 1), outside.
        Assert.True(polygon.Contain(new Vector2(11f, 1f)));
        Assert.False(polygon.Contain(new Vector2(1f, 1f)));
    }

    /// <summary>
    /// One float is too few for a vertex, so the polygon has none and must answer false without
    /// failing.
    /// </summary>
    [Fact]
    public void An_empty_polygon_contains_nothing() =>
        Assert.False(new QVPolygon([1f], 1).Contain(Vector2.Zero));

    /// <summary>
    /// The slope would divide by zero here. GetX answers the line's x for whatever y is passed, and
    /// GetY falls back to 0.
    /// </summary>
    [Fact]
    public void A_vertical_line_answers_its_x_and_zero_y()
    {
        var line = new QVLine(new Vector2(1f, 1f), new Vector2(1f, 5f));

        Assert.Equal(1f, line.GetX(123f));
        Assert.Equal(0f, line.GetY(-7f));
    }

    [Fact]
    public void A_sloped_line_maps_x_and_y_both_ways()
    {
        var line = new QVLine(new Vector2(0f, 1f), new Vector2(2f, 5f));

        // The slope is (5 - 1) / (2 - 0) = 2 with an intercept of 1, so x = 2 gives 5 and y = 5
        // leads back to 2.
        Assert.Equal(2f, line.GetM());
        Assert.Equal(5f, line.GetY(2f));
        Assert.Equal(2f, line.GetX(5f));
    }

    [Theory]
    [InlineData(QVTween.TweenType.CUSTOM_EASING, 0.5f)]
    [InlineData(QVTween.TweenType.Sine_EaseInOut, 0.5f)]
    [InlineData(QVTween.TweenType.Linear, 0.5f)]
    public void TweenTo_at_half_time(QVTween.TweenType type, float expected)
    {
        Assert.Equal(expected, QVTween.TweenTo(0.5f, type), 5);
    }

    [Fact]
    public void Easing_curves_start_at_zero_and_end_at_one()
    {
        // EaseInOut also takes a rate, so a lambda fixes it at 2 to fit the common delegate type.
        foreach (Func<float, float> curve in new Func<float, float>[]
                 {
                     QVTween.SineEaseIn, QVTween.SineEaseOut, QVTween.SineEaseInOut, QVTween.QuadraticIn,
                     QVTween.QuadraticOut, QVTween.QuadraticInOut, t => QVTween.EaseInOut(t, 2f),
                 })
        {
            Assert.Equal(0f, curve(0f), 5);
            Assert.Equal(1f, curve(1f), 5);
        }
    }

    [Fact]
    public void The_bezier_tween_gives_the_power_form_bit_for_bit()
    {
        // A fixed seed makes a failing sample repeatable.
        var random = new Random(5);
        for (int i = 0; i < 20_000; i++)
        {
            // The first 101 samples walk t from 0 to 1 in hundredths, both ends included; the rest
            // are random.
            float t = i < 101 ? i / 100f : (float)random.NextDouble();
            float a = (float)((random.NextDouble() * 40) - 20);
            float b = (float)((random.NextDouble() * 40) - 20);
            float c = (float)((random.NextDouble() * 40) - 20);
            float d = (float)((random.NextDouble() * 40) - 20);
            float u = 1f - t;
            // Powers go through double and are rounded to float one by one. Multiplying floats
            // instead can round differently in the last bit, which the bit comparison would catch.
            float want = (Pow(u, 3) * a) + (3f * t * Pow(u, 2) * b) + (3f * Pow(t, 2) * u * c) + (Pow(t, 3) * d);

            Assert.Equal(BitConverter.SingleToInt32Bits(want), BitConverter.SingleToInt32Bits(QVTween.BezieratFunction(a, b, c, d, t)));
        }

        static float Pow(float v, float p) => (float)Math.Pow(v, p);
    }

    [Fact]
    public void EaseIn_with_rate_one_is_linear() => Assert.Equal(0.3f, QVTween.EaseIn(0.3f, 1f), 6);

    /// <summary>
    /// The overlap runs from the larger start to the smaller end. Touching at 2 counts, with zero
    /// length; in the last row the end of 1 lies before the start of 2, so there is none and the
    /// outputs go unchecked.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 2f, 6f, true, 2f, 4f)]
    [InlineData(0f, 2f, 2f, 4f, true, 2f, 2f)]
    [InlineData(0f, 1f, 2f, 4f, false, 2f, 1f)]
    public void One_dimension_overlap(float a, float b, float c, float d, bool expected, float s, float e)
    {
        Assert.Equal(expected, QVMathUtil.IsOneDimensionSegmentOverlap(a, b, c, d, out float start, out float end));
        if (expected)
        {
            Assert.Equal((s, e), (start, end));
        }
    }

    [Fact]
    public void Crossing_segments_report_their_positions()
    {
        // The two diagonals meet at (1, 1), halfway along each, hence 0.5 for both positions. The
        // parallel pair below must fail, while segments sharing the stretch from 1 to 2 on one
        // line count for the overlap variant.
        bool crosses = QVMathUtil.IsLineIntersect(new(0f, 0f), new(2f, 2f), new(0f, 2f), new(2f, 0f), out float s, out float t);

        Assert.True(crosses);
        Assert.Equal(0.5f, s, 5);
        Assert.Equal(0.5f, t, 5);
        Assert.False(QVMathUtil.IsLineIntersect(new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f), out _, out _));
        Assert.True(QVMathUtil.IsLineIntersect_Overlap(new(0f, 0f), new(2f, 0f), new(1f, 0f), new(3f, 0f)));
    }

    [Fact]
    public void The_centroid_of_a_square_is_its_middle()
    {
        // The last argument counts floats, not vertices: 8 for four corners. Each corner is the
        // square root of 2 away from the centre (1, 1).
        Vector2 centroid = QVMathUtil.GetPolygonCentroid([0f, 0f, 2f, 0f, 2f, 2f, 0f, 2f], 8);
        Assert.Equal(new Vector2(1f, 1f), centroid);

        MinMax radius = QVMathUtil.GetPolygonCirlceRadius(centroid, [0f, 0f, 2f, 0f, 2f, 2f, 0f, 2f], 8);
        Assert.Equal(MathF.Sqrt(2f), radius.max, 5);
    }

    /// <summary>
    /// The vertical rows have no finite slope. The end point (1, 4) is included and (1, 4.5) is
    /// not, so the test is against the segment and not the endless line.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 2f, 1f, 1f, true)]
    [InlineData(0f, 0f, 2f, 2f, 1f, 1.1f, false)]
    [InlineData(1f, 0f, 1f, 4f, 1f, 4f, true)]
    [InlineData(1f, 0f, 1f, 4f, 1f, 4.5f, false)]
    public void PointOnLine(float x1, float y1, float x2, float y2, float px, float py, bool expected)
    {
        Assert.Equal(expected, QVMathUtil.PointOnLine(new(x1, y1), new(x2, y2), new(px, py)));
    }

    [Fact]
    public void Tolerance_tests_are_strict_at_the_epsilon()
    {
        Assert.False(QVMathUtil.IsAlmostEqual(1f, 1f + 0.00002f));
        Assert.True(QVMathUtil.IsAlmostZero(0.000009f));
        Assert.True(QVMathUtil.HasDecimal(1.5f));
        Assert.False(QVMathUtil.HasDecimal(2f));
        // Points 50 apart give 1, so callers can't read the fast result as a plain distance.
        Assert.Equal(1, QVMathUtil.GetDistancePoints_Fast(0f, 0f, 50f, 0f));
    }
}
