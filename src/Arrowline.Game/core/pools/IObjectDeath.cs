namespace Arrowline.Game;

/// <summary>Called by a battle unit when it dies.</summary>
public interface IObjectDeath
{
    void OnDeath();
}
