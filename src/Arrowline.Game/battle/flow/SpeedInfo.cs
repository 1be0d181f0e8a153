namespace Arrowline.Game;

/// <summary>One entry of the game-speed stack; a negative time makes it inert until it is removed.</summary>
public sealed class SpeedInfo : IObjectDestroy
{
    public float speed;
    public float time;
    public int priority;
    public QVNode? tag;

    public void Destroy()
    {
    }
}
