using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Arrowline.Game;

/// <summary>
/// The save path's document writer: the same bytes as the JSON-object writers, streamed from the
/// records without building a tree, so a save of a large inventory stays cheap.
/// </summary>
public partial class UserDataManager
{
    // One buffer per document, reused by every save: a save may hold both sealed documents at once.
    private readonly ArrayBufferWriter<byte> _userBuffer = new(64 * 1024);
    private readonly ArrayBufferWriter<byte> _tempBuffer = new(16 * 1024);
    private Utf8JsonWriter? _documentWriter;

    private static readonly ConditionalWeakTable<string[], JsonEncodedText[]> s_encodedNames = new();

    // The same output as the tree writer's options; the member writers below always pair their objects and
    // arrays, so the writer's own nesting checks are left out.
    private static readonly JsonWriterOptions StreamedWriterOptions = DocumentWriterOptions with { SkipValidation = true };

    /// <summary>The user document of the current records as compact UTF-8 JSON.</summary>
    internal byte[] UserDocumentBytes() => WriteDocument(user: true, 0).ToArray();

    /// <summary>The temp document of the current records as compact UTF-8 JSON.</summary>
    internal byte[] TempDocumentBytes() => WriteDocument(user: false, 0).ToArray();

    /// <summary>
    /// Writes a document into its buffer behind <paramref name="room"/> unwritten bytes and answers the
    /// buffer's written part, room included; it stays valid until that document is written again.
    /// </summary>
    private Span<byte> WriteDocument(bool user, int room)
    {
        ArrayBufferWriter<byte> buffer = user ? _userBuffer : _tempBuffer;
        buffer.ResetWrittenCount();
        buffer.GetSpan(room);
        buffer.Advance(room);
        if (_documentWriter == null)
        {
            _documentWriter = new Utf8JsonWriter(buffer, StreamedWriterOptions);
        }
        else
        {
            _documentWriter.Reset(buffer);
        }

        Utf8JsonWriter writer = _documentWriter;
        writer.WriteStartObject();
        if (user)
        {
            WriteUserMembers(writer, _userData);
        }
        else
        {
            WriteTempMembers(writer, _tempData);
        }

        writer.WriteEndObject();
        writer.Flush();
        return MemoryMarshal.AsMemory(buffer.WrittenMemory).Span;
    }

    private static void WriteUserMembers(Utf8JsonWriter writer, UserData user)
    {
        foreach (KeyValuePair<int, long> entry in user.GetCommonDataMap_Long())
        {
            writer.WriteNumber(dUserData.GetEnumToString(entry.Key), entry.Value);
        }

        foreach (KeyValuePair<int, string> entry in user.GetCommonDataMap_Str())
        {
            writer.WriteString(dUserData.GetEnumToString(entry.Key), entry.Value);
        }

        WriteArray(writer, INVENTORY_EQUIP, user.GetInventoryEquipment(), InventoryEquipment._enumToStr);
        WriteArray(writer, INVENTORY_HEROES, user.GetInventoryHeroes(), InventoryHero._enumToStr);
        WriteMap(writer, INVENTORY_SPECIAL_ITEMS, user.GetInventorySpecialItem(), InventorySpecialItem._enumToStr);
        WriteArray(writer, USED_COUPON, user.GetUsedCoupons(), UsedCoupon._enumToStr);
        WriteArray(writer, STAGE_STARS, user.GetStageStars(), StageStar._enumToStr);
        WriteArray(writer, STAGE_STARS_HARD, user.GetStageStars_Hard(), StageStar._enumToStr);
        WriteMap(writer, RECIEVE_MAIL, user.GetRecievedMail(), ReceivedMail._enumToStr);
        WriteMap(writer, ARCHIEVEMENTS_COUNT, user.GetArchievementsCount(), ArchievementCount._enumToStr);
        WriteMap(writer, ARCHIEVEMENTS_LEVEL, user.GetArchievementsLevel(), ArchievementLevel._enumToStr);
        WriteMap(writer, TRAINNING_LEVEL, user.GetTrainningLevel(), TrainningLevel._enumToStr);
    }

    private static void WriteTempMembers(Utf8JsonWriter writer, TempData temp)
    {
        WriteMap(writer, BILLING_LOG, temp.GetInventoryBillingLog(), InventoryBillingLog._enumToStr);
        WriteMap(writer, INVENTORY_SPECIAL_ITEMS, temp.GetShopInventorySpecial(), InventorySpecialItem._enumToStr);
        WriteArray(writer, INVENTORY_EQUIP, temp.GetShopInventoryEquipment(), InventoryEquipment._enumToStr);
        WriteMap(writer, MINE_SPECIAL_ITEMS, temp.GetMineCollectSpecials(), InventorySpecialItem._enumToStr);
        WriteArray(writer, MINE_EQUIP, temp.GetMineCollectEquipments(), InventoryEquipment._enumToStr);
    }

    private static void WriteArray<T>(Utf8JsonWriter writer, string name, List<T> vector, string[] names)
        where T : EncryptionCommonData
    {
        writer.WriteStartArray(name);
        JsonEncodedText[] encoded = Encoded(names);
        foreach (T item in vector)
        {
            WriteElement(writer, item, encoded);
        }

        writer.WriteEndArray();
    }

    private static void WriteMap<TKey, T>(Utf8JsonWriter writer, string name, Dictionary<TKey, T> map, string[] names)
        where TKey : notnull
        where T : EncryptionCommonData?
    {
        writer.WriteStartArray(name);
        JsonEncodedText[] encoded = Encoded(names);
        foreach (T item in map.Values)
        {
            if (item != null)
            {
                WriteElement(writer, item, encoded);
            }
        }

        writer.WriteEndArray();
    }

    /// <summary>A record's member names encoded once, so each element writes them without transcoding or escaping.</summary>
    private static JsonEncodedText[] Encoded(string[] names) =>
        s_encodedNames.GetValue(names, static n => Array.ConvertAll(n, static name => JsonEncodedText.Encode(name)));

    private static void WriteElement(Utf8JsonWriter writer, EncryptionCommonData item, JsonEncodedText[] names)
    {
        writer.WriteStartObject();
        foreach (KeyValuePair<int, int> entry in item.GetCommonDataMap_Int())
        {
            writer.WriteNumber(names[entry.Key], entry.Value);
        }

        foreach (KeyValuePair<int, string> entry in item.GetCommonDataMap_Str())
        {
            writer.WriteString(names[entry.Key], entry.Value);
        }

        writer.WriteEndObject();
    }
}
