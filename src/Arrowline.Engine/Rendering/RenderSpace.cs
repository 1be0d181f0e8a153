namespace Arrowline.Engine.Rendering;

/// <summary>Where a renderer's transform lives.</summary>
public enum RenderSpace : byte
{
    /// <summary>Reference pixels of the 1920x1080 frame, origin top left, y down.</summary>
    Screen = 0,

    /// <summary>World units seen through the main <see cref="Camera2D"/>, y up.</summary>
    World = 1,
}

public enum HorizontalAlignment : byte
{
    Left = 0,
    Center = 1,
    Right = 2,
}

public enum VerticalAlignment : byte
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
