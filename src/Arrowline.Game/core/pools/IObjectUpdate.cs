namespace Arrowline.Game;

/// <summary>Called by the owner once per step.</summary>
public interface IObjectUpdate
{
    void Update(float dt);
}
