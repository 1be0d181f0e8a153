/*
 * Writes the same content with SaveDocumentWriter and with Utf8JsonWriter and requires equal
 * bytes, for whole documents, for records and for the table of characters that need no escape. The
 * writer is used in a fixed order: Start with a number of bytes to leave free in front, then the
 * content, then Written, whose first bytes are that free room and are cut off before comparing.
 * Small starting capacities make the buffer grow in the middle of the output, where a wrong size
 * check would show.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Arrowline.Game.Tests.Player;

/// <summary>The save documents' own writer against the framework's JSON writer, which defines the bytes.</summary>
public class SaveDocumentWriterTests
{
    [Fact]
    public void Plain_characters_are_exactly_those_the_json_writer_leaves_unescaped()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { SkipValidation = true });
        // The counter is an int because a char would wrap from U+FFFF to 0 and the loop would not
        // end.
        for (int c = 0; c <= char.MaxValue; c++)
        {
            buffer.ResetWrittenCount();
            json.Reset(buffer);
            json.WriteStringValue(((char)c).ToString());
            json.Flush();
            // An unescaped character takes three bytes, the two quotes and itself: A gives 22 41
            // 22. An escaped one is longer, and comparing the middle byte with c makes sure the
            // character was written as itself.
            bool unescaped = buffer.WrittenCount == 3 && buffer.WrittenSpan[1] == c;
            Assert.True(unescaped == SaveDocumentWriter.PlainChars.Contains((char)c), $"U+{c:X4}");
        }
    }

    public static TheoryData<string> Texts()
    {
        var data = new TheoryData<string>();
        foreach (string text in SaveBytesKnownAnswerTests.Awkward)
        {
            data.Add(text);
        }

        data.Add(new string('x', 5000));
        data.Add(new string('<', 3000) + "\U0001F600");
        return data;
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Documents_come_out_as_the_json_writer_writes_them(string text)
    {
        // A tiny first buffer, so that growing is taken at every kind of write.
        using var writer = new SaveDocumentWriter(1);
        // Names of different lengths, with the test text itself as the last, so member names go
        // through escaping too.
        string[] names = ["a", "Title", "BossPrevSelectTitle", "a_member_name_longer_than_one_block", text];
        MemberName[] encoded = MemberName.All(names);
        // Covers a change in digit count (9 to 10), the sign, and both ends of int and long;
        // long.MinValue cannot be negated within a long.
        long[] numbers = [0, 9, 10, -1, -10, 123_456, int.MinValue, int.MaxValue, long.MinValue, long.MaxValue];
        var expected = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(expected))
        {
            json.WriteStartObject();
            json.WriteStartArray(names[4]);
            json.WriteEndArray();
            json.WriteStartArray(names[0]);
            // Shifting the text's name by the round puts the same text behind different names and
            // numbers. Names repeat inside one object, which Utf8JsonWriter does not check.
            for (int round = 0; round < 3; round++)
            {
                json.WriteStartObject();
                for (int i = 0; i < numbers.Length; i++)
                {
                    json.WriteNumber(names[i % names.Length], numbers[i]);
                    json.WriteString(names[(i + round) % names.Length], text);
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteString(names[2], text);
            json.WriteEndObject();
        }

        // The second pass reuses the writer with its grown buffer and must start clean, without
        // bytes or a pending comma from the first.
        for (int pass = 0; pass < 2; pass++)
        {
            // Leaves 17 bytes free in front, so the document begins at offset 17 of Written.
            writer.Start(room: 17);
            writer.StartObject();
            writer.StartArray(encoded[4]);
            writer.EndArray();
            writer.StartArray(encoded[0]);
            for (int round = 0; round < 3; round++)
            {
                writer.StartObject();
                for (int i = 0; i < numbers.Length; i++)
                {
                    writer.Number(encoded[i % names.Length], numbers[i]);
                    writer.Text(encoded[(i + round) % names.Length], text);
                }

                writer.EndObject();
            }

            writer.EndArray();
            writer.Text(encoded[2], text);
            writer.EndObject();

            // The text comparison gives a readable message. The byte comparison after it is the
            // strict one, since different invalid bytes can decode to the same replacement
            // character.
            Assert.Equal(Encoding.UTF8.GetString(expected.WrittenSpan), Encoding.UTF8.GetString(writer.Written[17..]));
            Assert.True(expected.WrittenSpan.SequenceEqual(writer.Written[17..]));
        }
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Records_come_out_as_the_json_writer_writes_them(string text)
    {
        using var writer = new SaveDocumentWriter(1);
        var names = new RecordNames(InventoryEquipment._enumToStr);
        var items = new List<InventoryEquipment>();
        // OpTitle1 + 2 * i is arithmetic on the field ids, with i from 0 to 3, so inserting or
        // reordering members of that enum changes which field gets the text.
        for (int i = 0; i < 4; i++)
        {
            InventoryEquipment item = FullPlayer.Equipment(i * 1_000_003);
            // Plain and awkward texts side by side, the awkward one in a different place each time.
            item.SetData_Str(InventoryEquipment.ID.OpTitle1 + 2 * i, text);
            // Alternates an 11-character number with a 2-character one, so what follows starts at
            // different offsets.
            item.SetData_Int(InventoryEquipment.ID.OpValue2, i % 2 == 0 ? int.MinValue : 10);
            items.Add(item);
        }

        var expected = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(expected))
        {
            json.WriteStartArray();
            foreach (InventoryEquipment item in items)
            {
                json.WriteStartObject();
                // Numbers first and then texts, each in the order of the item's own map; Record
                // must write them in this order.
                foreach (KeyValuePair<int, int> entry in item.GetCommonDataMap_Int())
                {
                    json.WriteNumber(InventoryEquipment._enumToStr[entry.Key], entry.Value);
                }

                foreach (KeyValuePair<int, string> entry in item.GetCommonDataMap_Str())
                {
                    json.WriteString(InventoryEquipment._enumToStr[entry.Key], entry.Value);
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
        }

        writer.Start(room: 0);
        // The writer needs a name to open an array, so this one gets "x"; the expected array has
        // none, and the prefix is cut off before comparing.
        writer.StartArray(new MemberName("x"));
        foreach (InventoryEquipment item in items)
        {
            writer.Record(item, names);
        }

        writer.EndArray();

        Assert.Equal(Encoding.UTF8.GetString(expected.WrittenSpan), Encoding.UTF8.GetString(writer.Written["\"x\":".Length..]));
    }

    [Fact]
    public void A_record_without_fields_is_an_empty_object_wherever_the_buffer_ends()
    {
        var names = new RecordNames([]);
        // Room is one less than the capacity asked for, so the position of the first brace moves
        // along with the requested buffer end.
        for (int capacity = 1; capacity < 12; capacity++)
        {
            using var writer = new SaveDocumentWriter(capacity);
            writer.Start(room: capacity - 1);
            writer.Record(new EncryptionCommonData(), names);
            writer.Record(new EncryptionCommonData(), names);

            // Two records in a row also show that the comma is written between them even when
            // neither has a field.
            Assert.Equal("{},{}", Encoding.UTF8.GetString(writer.Written[(capacity - 1)..]));
        }
    }
}
