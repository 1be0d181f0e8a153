namespace Arrowline.Game;

/// <summary>Back to the initial state; called by the resetting pools when they hand the object out.</summary>
public interface IObjectReset
{
    void ResetData();
}
