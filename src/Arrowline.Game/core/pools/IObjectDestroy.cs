namespace Arrowline.Game;

/// <summary>Release for good; called by every pool cleanup on idle and live objects.</summary>
public interface IObjectDestroy
{
    void Destroy();
}
