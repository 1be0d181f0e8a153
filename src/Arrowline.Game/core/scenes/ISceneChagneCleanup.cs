namespace Arrowline.Game;

/// <summary>Takes part in the cleanup run after every scene switch.</summary>
public interface ISceneChagneCleanup
{
    void OnSceneChangeCleanup();
}
