namespace Arrowline.Game;

/// <summary>Facts about this build itself.</summary>
public static class ApplicationValue
{
    /// <summary>The version code of this build; a server build configuration with a higher code asks the player to update.</summary>
    public const int App_Version_Code = 220;
}
