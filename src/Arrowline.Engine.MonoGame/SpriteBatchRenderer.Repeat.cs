using System.Runtime.InteropServices;
using Arrowline.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using EColor = Arrowline.Engine.Rendering.Color;

namespace Arrowline.Engine.MonoGame;

/// <summary>
/// A frame whose calls are those of the frame before draws nothing: the target still holds that picture.
/// A still screen then costs the software rasteriser nothing. Textures are never rewritten once made,
/// so equal calls on equal textures are the same picture.
/// </summary>
public sealed partial class SpriteBatchRenderer
{
    private Entry[] _lastEntries = new Entry[256];
    private readonly DrawCallBuffer _lastCalls = new(128, 64, 64);
    private Mesh[] _lastMeshes = new Mesh[32];
    private VertexPositionColorTexture[] _lastVertices = new VertexPositionColorTexture[512];
    private short[] _lastIndices = new short[1024];
    private int _lastEntryCount, _lastMeshCount, _lastVertexCount, _lastIndexCount;
    private EColor _lastClearColor;
    private bool _lastValid;

    /// <summary>Leaves the target untouched when a frame repeats the last one; off by default, so every frame draws.</summary>
    public bool SkipRepeatedFrames { get; set; }

    /// <summary>The frame just ended repeated the one before and was not drawn again.</summary>
    public bool FrameRepeated { get; private set; }

    private bool RepeatsLastFrame()
    {
        if (!_lastValid || _clearColor != _lastClearColor || _entryCount != _lastEntryCount || _calls.SpriteCount != _lastCalls.SpriteCount
            || _calls.RectangleCount != _lastCalls.RectangleCount || _calls.TextCount != _lastCalls.TextCount || _meshCount != _lastMeshCount
            || _vertexCount != _lastVertexCount || _indexCount != _lastIndexCount)
        {
            return false;
        }
        for (int i = 0; i < _entryCount; i++)
        {
            if (_entries[i] != _lastEntries[i])
            {
                return false;
            }
        }
        ReadOnlySpan<SpriteDrawCall> sprites = _calls.Sprites;
        ReadOnlySpan<SpriteDrawCall> lastSprites = _lastCalls.Sprites;
        for (int i = 0; i < sprites.Length; i++)
        {
            ref readonly SpriteDrawCall a = ref sprites[i];
            ref readonly SpriteDrawCall b = ref lastSprites[i];
            if (!ReferenceEquals(a.Texture, b.Texture) || a.Source != b.Source || a.Transform != b.Transform || a.Tint != b.Tint
                || a.Grey != b.Grey || a.Blend != b.Blend || a.SortingLayer != b.SortingLayer || a.Order != b.Order || a.Clip != b.Clip)
            {
                return false;
            }
        }
        ReadOnlySpan<RectangleDrawCall> rectangles = _calls.Rectangles;
        ReadOnlySpan<RectangleDrawCall> lastRectangles = _lastCalls.Rectangles;
        for (int i = 0; i < rectangles.Length; i++)
        {
            ref readonly RectangleDrawCall a = ref rectangles[i];
            ref readonly RectangleDrawCall b = ref lastRectangles[i];
            if (a.Transform != b.Transform || a.Color != b.Color || a.Blend != b.Blend || a.SortingLayer != b.SortingLayer
                || a.Order != b.Order || a.Clip != b.Clip)
            {
                return false;
            }
        }
        ReadOnlySpan<TextDrawCall> texts = _calls.Texts;
        ReadOnlySpan<TextDrawCall> lastTexts = _lastCalls.Texts;
        for (int i = 0; i < texts.Length; i++)
        {
            ref readonly TextDrawCall a = ref texts[i];
            ref readonly TextDrawCall b = ref lastTexts[i];
            if (!string.Equals(a.Text, b.Text, StringComparison.Ordinal) || !string.Equals(a.Font, b.Font, StringComparison.Ordinal)
                || a.Size != b.Size || a.Transform != b.Transform || a.Color != b.Color || a.Outline != b.Outline
                || a.OutlineColor != b.OutlineColor || a.SortingLayer != b.SortingLayer || a.Order != b.Order || a.Clip != b.Clip)
            {
                return false;
            }
        }
        for (int i = 0; i < _meshCount; i++)
        {
            if (_meshes[i] != _lastMeshes[i])
            {
                return false;
            }
        }
        return MemoryMarshal.AsBytes(_vertices.AsSpan(0, _vertexCount)).SequenceEqual(MemoryMarshal.AsBytes(_lastVertices.AsSpan(0, _vertexCount)))
            && _indices.AsSpan(0, _indexCount).SequenceEqual(_lastIndices.AsSpan(0, _indexCount));
    }

    /// <summary>Copies the frame's calls before drawing, which rebases mesh indices in place.</summary>
    private void KeepForNextFrame()
    {
        Keep(_entries, ref _lastEntries, _entryCount);
        _calls.CopyTo(_lastCalls);
        Keep(_meshes, ref _lastMeshes, _meshCount);
        Keep(_vertices, ref _lastVertices, _vertexCount);
        Keep(_indices, ref _lastIndices, _indexCount);
        // Strings and textures of older frames beyond this one's counts are let go.
        Array.Clear(_lastMeshes, _meshCount, Math.Max(0, _lastMeshCount - _meshCount));
        (_lastEntryCount, _lastMeshCount, _lastVertexCount, _lastIndexCount) = (_entryCount, _meshCount, _vertexCount, _indexCount);
        _lastClearColor = _clearColor;
        _lastValid = SkipRepeatedFrames;
    }

    private static void Keep<T>(T[] source, ref T[] kept, int count)
    {
        if (kept.Length < count)
        {
            kept = new T[source.Length];
        }
        Array.Copy(source, kept, count);
    }
}
