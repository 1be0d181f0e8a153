/*
 * Collects the animation of one clip as JSON. The key methods turn their tuples into an array of
 * keys, which Timeline or SlotTimeline stores by target and kind; Deform and Event store their
 * own. Each call then puts a fresh copy of the changed section into Json, which lacks a section
 * until something is written to it. Bones and slots must already exist in the owner, or the call
 * throws. Keys stay in the order given, neither sorted nor checked against Duration.
 */
using System.Text.Json.Nodes;

namespace Arrowline.Content.Skeletons;

/// <summary>One clip: key lists per bone and slot, deform keys and events, all in seconds.</summary>
internal sealed class ClipBuilder
{
    private readonly SkeletonBuilder _owner;
    /// <summary>
    /// These working trees stay apart from Json because a JsonNode can have only one parent. Json
    /// receives deep clones, so a change made here shows there only once the section is copied
    /// again.
    /// </summary>
    private readonly JsonObject _bones = new();
    private readonly JsonObject _slots = new();
    private readonly JsonArray _events = new();
    private readonly JsonObject _deform = new();

    public ClipBuilder(SkeletonBuilder owner, float duration)
    {
        _owner = owner;
        Duration = duration;
        Json = new JsonObject { ["duration"] = SkeletonBuilder.Round(duration) };
    }

    /// <summary>
    /// Stays unrounded, while the duration in Json is rounded. Swing and Bob multiply by it, and
    /// their last key goes through the same rounding, so it lands exactly on the written duration.
    /// </summary>
    public float Duration { get; }

    public JsonObject Json { get; }

    /// <summary>Angle keys (time, degrees added to the setup rotation), linear between keys.</summary>
    public ClipBuilder Rotate(string bone, params (float Time, float Angle)[] keys)
    {
        var list = new JsonArray();
        foreach ((float t, float a) in keys)
        {
            list.Add(new JsonObject { ["time"] = SkeletonBuilder.Round(t), ["angle"] = SkeletonBuilder.Round(a) });
        }

        return Timeline(bone, "rotate", list);
    }

    public ClipBuilder Translate(string bone, params (float Time, float X, float Y)[] keys)
    {
        var list = new JsonArray();
        foreach ((float t, float x, float y) in keys)
        {
            list.Add(new JsonObject { ["time"] = SkeletonBuilder.Round(t), ["x"] = SkeletonBuilder.Round(x), ["y"] = SkeletonBuilder.Round(y) });
        }

        return Timeline(bone, "translate", list);
    }

    public ClipBuilder Scale(string bone, params (float Time, float X, float Y)[] keys)
    {
        var list = new JsonArray();
        foreach ((float t, float x, float y) in keys)
        {
            list.Add(new JsonObject { ["time"] = SkeletonBuilder.Round(t), ["x"] = SkeletonBuilder.Round(x), ["y"] = SkeletonBuilder.Round(y) });
        }

        return Timeline(bone, "scale", list);
    }

    /// <summary>A looping swing: 0, +a, 0, -a, 0 over the clip, shifted by <paramref name="phase"/> (0 to 1).</summary>
    public ClipBuilder Swing(string bone, float amplitude, float phase = 0f, float offset = 0f)
    {
        // Nine keys sample one sine period in eighths, so the first and last are equal and the
        // loop has no jump. With Duration 0.6, amplitude 25 and phase 0, key 2 is 25 degrees at
        // 0.15 s and key 6 is -25 at 0.45 s; phase 0.5 swaps the signs.
        var keys = new (float, float)[9];
        for (int i = 0; i <= 8; i++)
        {
            float u = i / 8f;
            keys[i] = (u * Duration, offset + (amplitude * MathF.Sin(2f * MathF.PI * (u + phase))));
        }

        return Rotate(bone, keys);
    }

    /// <summary>A looping bob along y: 0, +a, 0, -a, 0 (twice per clip when <paramref name="twice"/>).</summary>
    public ClipBuilder Bob(string bone, float amplitude, bool twice = false, float phase = 0f)
    {
        var keys = new (float, float, float)[9];
        for (int i = 0; i <= 8; i++)
        {
            float u = i / 8f;
            // With twice set, the eight steps cover two periods, four to each bob. Phase is added
            // after the doubling, so it is a fraction of one bob and not of the clip.
            keys[i] = (u * Duration, 0f, amplitude * MathF.Sin(2f * MathF.PI * ((twice ? 2f : 1f) * u + phase)));
        }

        return Translate(bone, keys);
    }

    public ClipBuilder SlotColor(string slot, params (float Time, Rgba Color)[] keys)
    {
        var list = new JsonArray();
        foreach ((float t, Rgba c) in keys)
        {
            list.Add(new JsonObject { ["time"] = SkeletonBuilder.Round(t), ["color"] = SkeletonBuilder.ColorNode(c) });
        }

        return SlotTimeline(slot, "color", list);
    }

    public ClipBuilder Attachment(string slot, params (float Time, string? Name)[] keys)
    {
        var list = new JsonArray();
        foreach ((float t, string? n) in keys)
        {
            list.Add(new JsonObject { ["time"] = SkeletonBuilder.Round(t), ["name"] = n });
        }

        return SlotTimeline(slot, "attachment", list);
    }

    /// <summary>Vertex animation: per key, one (x, y) offset per vertex of the slot's polygon or box.</summary>
    public ClipBuilder Deform(string slot, string attachment, params (float Time, float[] Offsets)[] keys)
    {
        if (!_owner.SlotNames.Contains(slot))
        {
            throw new InvalidOperationException($"clip deforms an unknown slot {slot}");
        }

        var list = new JsonArray();
        foreach ((float t, float[] offsets) in keys)
        {
            list.Add(new JsonObject { ["time"] = SkeletonBuilder.Round(t), ["offsets"] = SkeletonBuilder.Numbers(offsets) });
        }

        // Replaces the slot's whole entry, so a later call for the same slot drops the earlier
        // keys even if it names another attachment.
        _deform[slot] = new JsonObject { [attachment] = list };
        Json["deform"] = _deform.DeepClone();
        return this;
    }

    /// <summary>An event; <paramref name="value"/> is what the battle reads (1 fire, 2 clear, 3 second fire, 4 split, 5/6 move).</summary>
    public ClipBuilder Event(float time, string name, int value)
    {
        var e = new JsonObject { ["time"] = SkeletonBuilder.Round(time), ["name"] = name };
        // A zero value is left out of the JSON. Events add up, unlike timelines, so a repeated
        // name is kept.
        if (value != 0)
        {
            e["int"] = value;
        }

        _events.Add(e);
        Json["events"] = _events.DeepClone();
        return this;
    }

    private ClipBuilder Timeline(string bone, string kind, JsonArray keys)
    {
        if (!_owner.BoneNames.Contains(bone))
        {
            throw new InvalidOperationException($"clip keys an unknown bone {bone}");
        }

        if (_bones[bone] is not JsonObject timelines)
        {
            timelines = new JsonObject();
            _bones[bone] = timelines;
        }

        // There is one array per bone and kind: rotate, translate and scale live side by side, but
        // a second Rotate or Swing on a bone, or a Translate after a Bob, replaces the earlier
        // keys.
        timelines[kind] = keys;
        Json["bones"] = _bones.DeepClone();
        return this;
    }

    private ClipBuilder SlotTimeline(string slot, string kind, JsonArray keys)
    {
        if (!_owner.SlotNames.Contains(slot))
        {
            throw new InvalidOperationException($"clip keys an unknown slot {slot}");
        }

        if (_slots[slot] is not JsonObject timelines)
        {
            timelines = new JsonObject();
            _slots[slot] = timelines;
        }

        timelines[kind] = keys;
        Json["slots"] = _slots.DeepClone();
        return this;
    }
}
