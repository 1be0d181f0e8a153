namespace Arrowline.Game;

/// <summary>A draw-order component that updates its layer and order from its owner's place.</summary>
public interface IZOrderUpdate
{
    void UpdateZOrderLanding();
}
