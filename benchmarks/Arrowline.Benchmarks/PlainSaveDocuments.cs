/*
 * Turns user data and temporary data into two JSON documents as cheaply as the framework's writer
 * allows, as a yardstick for the game's own save. User and Temp each rewind their own buffer and
 * writer, emit a root object, and pass their collections to Array or Map, which write each element
 * through Record. Names supplies the property names and keeps them encoded across calls, so the
 * first document costs more than later ones. The buffers, writers and name caches are shared state
 * without locking, so use an instance from one thread at a time.
 */
using System.Buffers;
using System.Text.Json;
using Arrowline.Game;
using UDM = Arrowline.Game.UserDataManager;

namespace Arrowline.Benchmarks;

/// <summary>
/// The save's records serialised plainly: the same members and records as the game's two documents, written with the
/// framework's JSON writer into reused buffers (names encoded once), with no seal, hash or check file. The CPU baseline
/// of a save.
/// </summary>
internal sealed class PlainSaveDocuments
{
    /// <summary>
    /// Starting sizes only: the buffer grows when a document needs more and keeps that size for
    /// later calls.
    /// </summary>
    private readonly ArrayBufferWriter<byte> _userBuffer = new(64 * 1024);
    private readonly ArrayBufferWriter<byte> _tempBuffer = new(16 * 1024);
    private readonly Utf8JsonWriter _user;
    private readonly Utf8JsonWriter _temp;
    private readonly Names _userNames = new(dUserData.GetEnumToString);
    private readonly Names _equipment = new(InventoryEquipment.GetEnumToString);
    private readonly Names _heroes = new(InventoryHero.GetEnumToString);
    private readonly Names _specials = new(InventorySpecialItem.GetEnumToString);
    private readonly Names _coupons = new(UsedCoupon.GetEnumToString);
    private readonly Names _stars = new(StageStar.GetEnumToString);
    private readonly Names _mail = new(ReceivedMail.GetEnumToString);
    private readonly Names _counts = new(ArchievementCount.GetEnumToString);
    private readonly Names _levels = new(ArchievementLevel.GetEnumToString);
    private readonly Names _training = new(TrainningLevel.GetEnumToString);
    private readonly Names _billing = new(InventoryBillingLog.GetEnumToString);

    public PlainSaveDocuments()
    {
        _user = new Utf8JsonWriter(_userBuffer);
        _temp = new Utf8JsonWriter(_tempBuffer);
    }

    /// <summary>Both documents of the records, written into the buffers; answers the user document's bytes.</summary>
    public ReadOnlySpan<byte> User(UserData user)
    {
        // Rewinding keeps the allocated memory but makes the last returned span's contents subject
        // to overwriting. The writer must be reset as well, because it still holds the state of
        // the finished document and would refuse a second root object.
        _userBuffer.ResetWrittenCount();
        _user.Reset(_userBuffer);
        Utf8JsonWriter w = _user;
        w.WriteStartObject();
        foreach (KeyValuePair<int, long> entry in user.GetCommonDataMap_Long())
        {
            w.WriteNumber(_userNames[entry.Key], entry.Value);
        }
        foreach (KeyValuePair<int, string> entry in user.GetCommonDataMap_Str())
        {
            w.WriteString(_userNames[entry.Key], entry.Value);
        }
        Array(w, UDM.INVENTORY_EQUIP, user.GetInventoryEquipment(), _equipment);
        Array(w, UDM.INVENTORY_HEROES, user.GetInventoryHeroes(), _heroes);
        Map(w, UDM.INVENTORY_SPECIAL_ITEMS, user.GetInventorySpecialItem(), _specials);
        Array(w, UDM.USED_COUPON, user.GetUsedCoupons(), _coupons);
        // Normal and hard stars are the same record type, so they share one name cache.
        Array(w, UDM.STAGE_STARS, user.GetStageStars(), _stars);
        Array(w, UDM.STAGE_STARS_HARD, user.GetStageStars_Hard(), _stars);
        Map(w, UDM.RECIEVE_MAIL, user.GetRecievedMail(), _mail);
        Map(w, UDM.ARCHIEVEMENTS_COUNT, user.GetArchievementsCount(), _counts);
        Map(w, UDM.ARCHIEVEMENTS_LEVEL, user.GetArchievementsLevel(), _levels);
        Map(w, UDM.TRAINNING_LEVEL, user.GetTrainningLevel(), _training);
        w.WriteEndObject();
        // The writer holds back its output until it is flushed; without this the span below would
        // lack the end of the document.
        w.Flush();
        // This is a view of the buffer, not a copy. It is good until the next call of User; Temp
        // has its own buffer and leaves it alone.
        return _userBuffer.WrittenSpan;
    }

    public ReadOnlySpan<byte> Temp(TempData temp)
    {
        _tempBuffer.ResetWrittenCount();
        _temp.Reset(_tempBuffer);
        Utf8JsonWriter w = _temp;
        w.WriteStartObject();
        Map(w, UDM.BILLING_LOG, temp.GetInventoryBillingLog(), _billing);
        Map(w, UDM.INVENTORY_SPECIAL_ITEMS, temp.GetShopInventorySpecial(), _specials);
        Array(w, UDM.INVENTORY_EQUIP, temp.GetShopInventoryEquipment(), _equipment);
        Map(w, UDM.MINE_SPECIAL_ITEMS, temp.GetMineCollectSpecials(), _specials);
        Array(w, UDM.MINE_EQUIP, temp.GetMineCollectEquipments(), _equipment);
        w.WriteEndObject();
        w.Flush();
        return _tempBuffer.WrittenSpan;
    }

    /// <summary>
    /// Keeps the list's order and writes an empty array for an empty list. Unlike Map it has no
    /// null check, so the list must hold no null records.
    /// </summary>
    private void Array<T>(Utf8JsonWriter w, string name, List<T> records, Names names)
        where T : EncryptionCommonData
    {
        w.WriteStartArray(name);
        foreach (T record in records)
        {
            Record(w, record, names);
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes the map as an array of its values and drops the keys, so a key survives only if the
    /// record itself stores it. Null values are skipped, which can make the array shorter than the
    /// map.
    /// </summary>
    private void Map<TKey, T>(Utf8JsonWriter w, string name, Dictionary<TKey, T> records, Names names)
        where TKey : notnull
        where T : EncryptionCommonData?
    {
        w.WriteStartArray(name);
        foreach (T record in records.Values)
        {
            if (record is not null)
            {
                Record(w, record, names);
            }
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Integers come first and strings after them, in the order the record's maps give them. Both
    /// kinds take their names from the same cache, as their ids belong to one numbering.
    /// </summary>
    private void Record(Utf8JsonWriter w, EncryptionCommonData record, Names names)
    {
        w.WriteStartObject();
        foreach (KeyValuePair<int, int> entry in record.GetCommonDataMap_Int())
        {
            w.WriteNumber(names[entry.Key], entry.Value);
        }
        foreach (KeyValuePair<int, string> entry in record.GetCommonDataMap_Str())
        {
            w.WriteString(names[entry.Key], entry.Value);
        }
        w.WriteEndObject();
    }

    /// <summary>A record type's member names, each encoded the first time it is written.</summary>
    private sealed class Names(Func<int, string> name)
    {
        /// <summary>
        /// Indexed by member id; null marks a name that has not been encoded yet.
        /// </summary>
        private JsonEncodedText?[] _encoded = new JsonEncodedText?[64];

        public JsonEncodedText this[int id]
        {
            get
            {
                // Doubles the array, or goes straight to the needed size if that is larger: id 64
                // grows it from 64 to 128, id 200 from 64 to 201. Ids are expected to be zero or
                // above.
                if (id >= _encoded.Length)
                {
                    // System.Array is spelled out because the enclosing class has a method called
                    // Array, which hides the type here.
                    System.Array.Resize(ref _encoded, Math.Max(id + 1, _encoded.Length * 2));
                }
                // Looks up, escapes and encodes the name on first use only; later writes of the
                // same member reuse the stored text and do no encoding work.
                return _encoded[id] ??= JsonEncodedText.Encode(name(id));
            }
        }
    }
}
