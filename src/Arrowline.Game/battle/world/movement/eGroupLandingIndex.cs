namespace Arrowline.Game;

/// <summary>The landing group of a position: the plain field or one of the rampart regions.</summary>
public enum eGroupLandingIndex : byte
{
    Plain = 0,
    Rampart_Wall = 1,
    Rampart_Adove = 2,
    Rampart_Behind = 100,
}

/// <summary>What a unit stands on.</summary>
public enum eGroundType : byte
{
    NULL = 0,
    WALL = 1,
    Structure = 2,
    Landing = 3,
}

/// <summary>The three landing bones of a unit.</summary>
public enum eLandingBoneType : byte
{
    Bottom = 0,
    Center = 1,
    Top = 2,
    Max = 3,
}
