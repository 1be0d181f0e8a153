/*
 * Compares TableJson's number readers with Utf8JsonReader over the same bytes. Each number stands
 * in a one-element array, so Utf8JsonReader needs two Read calls to reach it, while TableScanner
 * needs StartArray and then NextElement. The scanner is passed by reference and moves on as it is
 * read.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Arrowline.Game;

namespace Arrowline.Game.Tests.Data;

/// <summary>The table reader's short-decimal path gives the very bits of the full number parser.</summary>
public class TableJsonNumberTests
{
    public static TheoryData<string> Numbers()
    {
        var data = new TheoryData<string> { "0", "-0", "0.0", "-0.0", "1.101", "16777216", "16777217", "0.1", "3.4028235e38", "1e-7", "-2.5E3", "123456.789", "0.30000000000000004" };
        // The fixed seed repeats the same cases on each run, so a failure can be reproduced.
        var random = new Random(9);
        for (int i = 0; i < 200; i++)
        {
            // Even rounds stay below six digits; odd rounds reach 17 digits, beyond the 2^53 up to
            // which a double holds each whole number.
            long mantissa = random.NextInt64(0, i % 2 == 0 ? 100_000 : 100_000_000_000_000_000);
            int fraction = random.Next(0, 12);
            // Padding leaves at least one digit before the point: mantissa 7 with fraction 3
            // becomes "0007" and then "0.007".
            string digits = mantissa.ToString(CultureInfo.InvariantCulture).PadLeft(fraction + 1, '0');
            string text = fraction == 0 ? digits : digits[..^fraction] + "." + digits[^fraction..];
            data.Add(i % 3 == 0 ? "-" + text : text);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Floats_and_doubles_read_as_the_full_parser_reads_them(string number)
    {
        byte[] json = Encoding.UTF8.GetBytes("[" + number + "]");
        var expected = new Utf8JsonReader(json);
        expected.Read();
        expected.Read();
        Assert.True(expected.TryGetSingle(out float f));
        Assert.True(expected.TryGetDouble(out double d));

        var reader = new TableScanner(json);
        Assert.True(reader.StartArray() && reader.NextElement());
        // Comparing bits tells -0 from 0, which ordinary equality treats as the same.
        Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(TableJson.ReadFloat(ref reader)));
        Assert.False(reader.NextElement());
        // The first read has used up the scanner, so the double needs a new one over the same
        // bytes.
        reader = new TableScanner(json);
        Assert.True(reader.StartArray() && reader.NextElement());
        Assert.Equal(BitConverter.DoubleToInt64Bits(d), BitConverter.DoubleToInt64Bits(TableJson.ReadDouble(ref reader)));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-0")]
    [InlineData("7")]
    [InlineData("-123456789")]
    [InlineData("999999999")]
    [InlineData("1000000000")]
    [InlineData("2147483647")]
    [InlineData("-2147483648")]
    [InlineData("2147483648")]
    [InlineData("12345678901")]
    [InlineData("1.0")]
    [InlineData("1e2")]
    [InlineData("-5.5")]
    public void Integers_read_as_the_full_parser_reads_them_or_fail_where_it_fails(string number)
    {
        byte[] json = Encoding.UTF8.GetBytes("[" + number + "]");
        var expected = new Utf8JsonReader(json);
        expected.Read();
        expected.Read();
        // False for a number outside the range, such as 2147483648, and also for forms such as
        // "1.0" and "1e2".
        bool parses = expected.TryGetInt32(out int full);

        var reader = new TableScanner(json);
        Assert.True(reader.StartArray() && reader.NextElement());
        if (parses)
        {
            Assert.Equal(full, TableJson.ReadInt(ref reader));
            Assert.False(reader.NextElement());
        }
        else
        {
            try
            {
                TableJson.ReadInt(ref reader);
                // Assert.Fail throws its own exception type, not JsonException, so the catch below
                // does not swallow it.
                Assert.Fail("read " + number + " as an integer");
            }
            catch (JsonException ex)
            {
                Assert.Contains("32-bit integer", ex.Message, StringComparison.Ordinal);
            }
        }
    }
}
