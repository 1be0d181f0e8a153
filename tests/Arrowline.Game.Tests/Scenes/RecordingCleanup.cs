namespace Arrowline.Game.Tests.Scenes;

/// <summary>A pool stand-in that counts how often the scene-change cleanup ran.</summary>
internal sealed class RecordingCleanup : ISceneChagneCleanup
{
    public int Runs { get; private set; }

    public void OnSceneChangeCleanup() => Runs++;
}
