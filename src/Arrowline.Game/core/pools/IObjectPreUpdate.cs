namespace Arrowline.Game;

/// <summary>Called by the owner before the main update of a frame.</summary>
public interface IObjectPreUpdate
{
    void PreUpdate(float dt);
}
