namespace Arrowline.Game;

/// <summary>Hide and detach; called by the factory pools before the object goes back on the stack.</summary>
public interface IObjectInActive
{
    void InActiveData();
}
