/*
 * Turns the "animations" object of a skeleton file into Animation objects, stopping with an error
 * that carries the path of the first element it rejects. ReadAnimations hands each entry to
 * ReadAnimation, which resolves bone, slot and attachment names and picks a typed reader for each
 * timeline. Those readers size their value arrays with KeyCount, then let ReadKeys walk the keys:
 * ReadKey takes the shared time and curve, and a callback fills the typed values at the same
 * index. Events take a separate path, without curves. Names resolve against the reader's bones and
 * slots, so these must be read before the animations.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Skeletal;

/// <summary>The animation half of the reader: timelines, their keys and events.</summary>
public static partial class SkeletonJson
{
    private sealed partial class Reader
    {
        private Animation[] ReadAnimations(JsonElement root)
        {
            if (!root.TryGetProperty("animations", out JsonElement animations))
            {
                return [];
            }
            Expect(animations, JsonValueKind.Object, "animations");
            var list = new List<Animation>();
            // Enumerating a JSON object yields repeated names as separate properties, so
            // duplicates have to be caught here. Otherwise SkeletonData, which indexes with
            // TryAdd, would find only the first of them by name. The comparison is ordinal: "Run"
            // and "run" are two animations.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty property in animations.EnumerateObject())
            {
                string at = "animations." + property.Name;
                if (!seen.Add(property.Name))
                {
                    throw Fail(at, "an animation of that name comes earlier");
                }
                list.Add(ReadAnimation(property.Name, property.Value, at));
            }
            return [.. list];
        }

        /// <summary>
        /// Each section is optional and is looked up by name, so its position in the file does not
        /// matter: the timelines are listed bones first, then slots, then deform. The duration
        /// grows as timelines and events are read, which is why the file's own "duration" is
        /// examined last.
        /// </summary>
        private Animation ReadAnimation(string name, JsonElement item, string at)
        {
            Expect(item, JsonValueKind.Object, at);
            Members(item, at, "duration", "bones", "slots", "deform", "events");
            var timelines = new List<Timeline>();
            float duration = 0f;
            if (item.TryGetProperty("bones", out JsonElement bones))
            {
                Expect(bones, JsonValueKind.Object, at + ".bones");
                foreach (JsonProperty boneProperty in bones.EnumerateObject())
                {
                    string boneAt = $"{at}.bones.{boneProperty.Name}";
                    // The timeline stores the bone's index rather than its name, so an unknown
                    // name has to fail here, while the path to it is still known.
                    if (!_bones.TryGetValue(boneProperty.Name, out BoneData? bone))
                    {
                        throw Fail(boneAt, $"no bone \"{boneProperty.Name}\"");
                    }
                    Expect(boneProperty.Value, JsonValueKind.Object, boneAt);
                    Members(boneProperty.Value, boneAt, "rotate", "translate", "scale");
                    foreach (JsonProperty timeline in boneProperty.Value.EnumerateObject())
                    {
                        string tlAt = $"{boneAt}.{timeline.Name}";
                        // Only "rotate" and "scale" are told apart by name; whatever else passes
                        // the member list above is read as a translation. A new kind of bone
                        // timeline needs its own arm here as well as an entry in that list.
                        Timeline read = timeline.Name switch
                        {
                            "rotate" => ReadRotate(bone.Index, timeline.Value, tlAt),
                            _ => ReadPair(bone.Index, timeline.Name == "scale", timeline.Value, tlAt),
                        };
                        Add(read);
                    }
                }
            }
            if (item.TryGetProperty("slots", out JsonElement slotTimelines))
            {
                Expect(slotTimelines, JsonValueKind.Object, at + ".slots");
                foreach (JsonProperty slotProperty in slotTimelines.EnumerateObject())
                {
                    string slotAt = $"{at}.slots.{slotProperty.Name}";
                    SlotData slot = SlotByName(slotProperty.Name, slotAt);
                    Expect(slotProperty.Value, JsonValueKind.Object, slotAt);
                    Members(slotProperty.Value, slotAt, "color", "attachment");
                    foreach (JsonProperty timeline in slotProperty.Value.EnumerateObject())
                    {
                        string tlAt = $"{slotAt}.{timeline.Name}";
                        // Two names are allowed here, so anything that is not "color" is read as
                        // an attachment timeline.
                        Timeline read = timeline.Name == "color"
                            ? ReadColorTimeline(slot.Index, timeline.Value, tlAt)
                            : ReadAttachmentTimeline(slot, timeline.Value, tlAt);
                        Add(read);
                    }
                }
            }
            if (item.TryGetProperty("deform", out JsonElement deform))
            {
                Expect(deform, JsonValueKind.Object, at + ".deform");
                foreach (JsonProperty slotProperty in deform.EnumerateObject())
                {
                    string slotAt = $"{at}.deform.{slotProperty.Name}";
                    SlotData slot = SlotByName(slotProperty.Name, slotAt);
                    Expect(slotProperty.Value, JsonValueKind.Object, slotAt);
                    foreach (JsonProperty attachmentProperty in slotProperty.Value.EnumerateObject())
                    {
                        string tlAt = $"{slotAt}.{attachmentProperty.Name}";
                        // The pattern fails both for a name the slot does not have and for an
                        // attachment without vertices, such as a region, so one message covers
                        // both.
                        if (slot.GetAttachment(attachmentProperty.Name) is not VertexAttachment attachment)
                        {
                            throw Fail(tlAt, $"slot \"{slot.Name}\" has no polygon or bounding box \"{attachmentProperty.Name}\"");
                        }
                        Timeline read = ReadDeform(slot.Index, attachment, attachmentProperty.Value, tlAt);
                        Add(read);
                    }
                }
            }
            // Shared by the three sections above: it captures the list and the running duration,
            // so a timeline cannot be listed without its length being counted.
            void Add(Timeline read)
            {
                timelines.Add(read);
                duration = Math.Max(duration, read.Duration);
            }

            AnimationEvent[] events = [];
            if (item.TryGetProperty("events", out JsonElement eventArray))
            {
                events = ReadEvents(eventArray, at + ".events");
                if (events.Length > 0)
                {
                    // ReadEvents enforces time order, so the last event is also the latest. An
                    // event after the final key lengthens the animation.
                    duration = Math.Max(duration, events[^1].Time);
                }
            }
            // A given duration may extend the animation past its last key but not cut keys off.
            // With the last key at 1.2, a duration of 1.5 is taken and 1 is rejected; without the
            // member the result is 1.2.
            if (item.TryGetProperty("duration", out _))
            {
                float given = Number(item, "duration", at, 0f);
                if (given < duration)
                {
                    throw Fail(at + ".duration", $"{Format(given)} is shorter than the last key at {Format(duration)}");
                }
                duration = given;
            }
            return new Animation(name, [.. timelines], events, duration);
        }

        /// <summary>
        /// The array is allocated before the keys are read because the callback writes into it by
        /// key index. A key without "angle" counts as 0. The other timeline readers follow the same
        /// pattern.
        /// </summary>
        private RotateTimeline ReadRotate(int bone, JsonElement array, string at)
        {
            int count = KeyCount(array, at);
            float[] angles = new float[count];
            (float[] times, KeyCurve[] curves) = ReadKeys(array, at, count,
                (key, keyAt, i) => angles[i] = Number(key, "angle", keyAt, 0f), "angle");
            return new RotateTimeline(bone, times, curves, angles);
        }

        private Timeline ReadPair(int bone, bool scale, JsonElement array, string at)
        {
            int count = KeyCount(array, at);
            float[] x = new float[count];
            float[] y = new float[count];
            // A left-out axis must change nothing, which is 1 for a scale and 0 for a translation.
            // A key with only x = 2 gives (2, 1) as a scale and (2, 0) as a translation.
            float neutral = scale ? 1f : 0f;
            (float[] times, KeyCurve[] curves) = ReadKeys(array, at, count, (key, keyAt, i) =>
            {
                x[i] = Number(key, "x", keyAt, neutral);
                y[i] = Number(key, "y", keyAt, neutral);
            }, "x", "y");
            return scale ? new ScaleTimeline(bone, times, curves, x, y) : new TranslateTimeline(bone, times, curves, x, y);
        }

        private ColorTimeline ReadColorTimeline(int slot, JsonElement array, string at)
        {
            int count = KeyCount(array, at);
            Color[] colors = new Color[count];
            (float[] times, KeyCurve[] curves) = ReadKeys(array, at, count, (key, keyAt, i) =>
            {
                // Unlike angles and offsets, a colour has no default: each key must state one.
                if (!key.TryGetProperty("color", out JsonElement color))
                {
                    throw Fail(keyAt + ".color", "missing");
                }
                colors[i] = ReadColor(color, keyAt + ".color");
            }, "color");
            return new ColorTimeline(slot, times, curves, colors);
        }

        /// <summary>
        /// The curves are dropped because an attachment is switched, not blended. A key may still
        /// carry "curve", and ReadKey still checks its value.
        /// </summary>
        private AttachmentTimeline ReadAttachmentTimeline(SlotData slot, JsonElement array, string at)
        {
            int count = KeyCount(array, at);
            Attachment?[] attachments = new Attachment?[count];
            (float[] times, _) = ReadKeys(array, at, count, (key, keyAt, i) =>
            {
                // An explicit null and a missing member mean different things: null hides the
                // slot's attachment, while leaving "name" out is an error.
                if (!key.TryGetProperty("name", out JsonElement nameElement)
                    || nameElement.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                {
                    throw Fail(keyAt + ".name", "missing: an attachment name of the slot, or null to hide it");
                }
                string? name = nameElement.GetString();
                // For a null name the array entry keeps its initial null, which is how the
                // timeline records a hidden attachment.
                if (name is not null)
                {
                    attachments[i] = slot.GetAttachment(name)
                        ?? throw Fail(keyAt + ".name", $"slot \"{slot.Name}\" has no attachment \"{name}\"");
                }
            }, "name");
            return new AttachmentTimeline(slot.Index, times, attachments);
        }

        private DeformTimeline ReadDeform(int slot, VertexAttachment attachment, JsonElement array, string at)
        {
            int count = KeyCount(array, at);
            Vector2[][] offsets = new Vector2[count][];
            (float[] times, KeyCurve[] curves) = ReadKeys(array, at, count, (key, keyAt, i) =>
            {
                // A key without "offsets" is the undeformed shape: a new array of zero vectors,
                // one per vertex. Given offsets must match the vertex count exactly, so offset n
                // belongs to vertex n in every key.
                Vector2[] points = key.TryGetProperty("offsets", out _) ? ReadPoints(key, "offsets", keyAt, 0) : new Vector2[attachment.Vertices.Length];
                if (points.Length != attachment.Vertices.Length)
                {
                    throw Fail(keyAt + ".offsets", $"{points.Length} offsets for {attachment.Vertices.Length} vertices");
                }
                offsets[i] = points;
            }, "offsets");
            return new DeformTimeline(slot, attachment, times, curves, offsets);
        }

        /// <summary>
        /// Events may share a time and keep their file order, but may not go back: 0.2, 0.5, 0.5
        /// passes and 0.5, 0.2 fails. Since KeyCount is used, a present but empty array is an
        /// error; leave the member out for no events.
        /// </summary>
        private AnimationEvent[] ReadEvents(JsonElement array, string at)
        {
            int count = KeyCount(array, at);
            var events = new AnimationEvent[count];
            float last = 0f;
            int i = 0;
            foreach (JsonElement key in array.EnumerateArray())
            {
                string keyAt = $"{at}[{i}]";
                Expect(key, JsonValueKind.Object, keyAt);
                Members(key, keyAt, "time", "name", "int");
                float time = Number(key, "time", keyAt, 0f);
                if (time < 0f || time < last)
                {
                    throw Fail(keyAt + ".time", "events must be in time order from 0");
                }
                last = time;
                string name = RequiredString(key, "name", keyAt);
                int value = 0;
                // Without "int" the value stays 0. A number with a fraction such as 1.5, or one
                // outside the 32-bit range, makes TryGetInt32 answer false and is rejected.
                if (key.TryGetProperty("int", out JsonElement intElement) && !intElement.TryGetInt32(out value))
                {
                    throw Fail(keyAt + ".int", "expected a whole number");
                }
                events[i++] = new AnimationEvent(name, time, value);
            }
            return events;
        }

        /// <summary>
        /// Checks the kind before asking for the length, since GetArrayLength throws its own
        /// exception on anything but an array. The result is at least 1, so callers can rely on a
        /// first and a last key.
        /// </summary>
        private int KeyCount(JsonElement array, string at)
        {
            Expect(array, JsonValueKind.Array, at);
            int count = array.GetArrayLength();
            if (count == 0)
            {
                throw Fail(at, "a timeline needs at least one key");
            }
            return count;
        }

        /// <summary>
        /// Reads a timeline's count keys (see <see cref="KeyCount"/>): each key's time and curve here, its own values
        /// through <paramref name="values"/>.
        /// </summary>
        private (float[] Times, KeyCurve[] Curves) ReadKeys(
            JsonElement array, string at, int count, Action<JsonElement, string, int> values, params string[] valueMembers)
        {
            // The count must be the array's own length: these arrays and the caller's value arrays
            // are all indexed by the same key number.
            float[] times = new float[count];
            KeyCurve[] curves = new KeyCurve[count];
            int i = 0;
            foreach (JsonElement key in array.EnumerateArray())
            {
                string keyAt = $"{at}[{i}]";
                // Runs before the callback, so the callback can take for granted that the key is
                // an object with known members only.
                ReadKey(key, keyAt, times, curves, i, valueMembers);
                values(key, keyAt, i);
                i++;
            }
            return (times, curves);
        }

        /// <summary>
        /// Keys must be read in ascending index, because the order check looks at the time stored
        /// for the key before.
        /// </summary>
        private void ReadKey(JsonElement key, string at, float[] times, KeyCurve[] curves, int i, params string[] valueMembers)
        {
            Expect(key, JsonValueKind.Object, at);
            foreach (JsonProperty property in key.EnumerateObject())
            {
                // "time" and "curve" are common to all timelines; the rest depends on the caller.
                // A misspelt member thus fails instead of silently falling back to a default.
                if (property.Name is not ("time" or "curve") && Array.IndexOf(valueMembers, property.Name) < 0)
                {
                    throw Fail($"{at}.{property.Name}", "unknown member");
                }
            }
            float time = Number(key, "time", at, 0f);
            // Equal times are allowed. A missing time counts as 0, so it suits a first key but
            // fails after a key at, say, 0.5.
            if (time < 0f || (i > 0 && time < times[i - 1]))
            {
                throw Fail(at + ".time", "keys must be in time order from 0");
            }
            times[i] = time;
            string? curve = OptionalString(key, "curve", at);
            curves[i] = curve switch
            {
                null or "linear" => KeyCurve.Linear,
                "stepped" => KeyCurve.Stepped,
                _ => throw Fail(at + ".curve", $"\"{curve}\" is not linear or stepped"),
            };
        }
    }
}
