namespace Arrowline.Game;

/// <summary>
/// The scene manager, an engine-component singleton kept across scene loads. This part holds only what the
/// data manager needs before scenes are switched; the scene switching itself lives in its own part.
/// </summary>
public sealed partial class SceneManager : UESingleton<SceneManager>
{
}
