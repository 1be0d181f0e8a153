namespace Arrowline.Engine.Assets;

/// <summary>A loaded text or binary file; <see cref="bytes"/> is the asset's own buffer, copy it before changing it.</summary>
public sealed class TextAsset
{
    public TextAsset(byte[] bytes) => this.bytes = bytes;

#pragma warning disable CA1051, IDE1006 // the game reads it as a plain field, as its asset API did
    public readonly byte[] bytes;
#pragma warning restore CA1051, IDE1006

    public string text => System.Text.Encoding.UTF8.GetString(bytes);
}
