namespace Arrowline.Game;

/// <summary>Show and activate; called by the owner after it took the object from a pool.</summary>
public interface IObjectActive
{
    void ActiveData();
}
