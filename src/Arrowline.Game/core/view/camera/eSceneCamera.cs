namespace Arrowline.Game;

/// <summary>Scene camera ids; only the main camera is in use.</summary>
public enum eSceneCamera
{
    Main = 0,
}
