namespace Arrowline.Game;

/// <summary>A view that the back key can reach: popups, full-screen menus and the dialogue box.</summary>
public interface IBackButtonHandler
{
    void OnBackButtonPressed();
}
