/*
 * Battle states by which InGameManager accepts or ignores a requested change.
 */
namespace Arrowline.Game;

/// <summary>The battle status.</summary>
public enum eSceneStatus : byte
{
    NotInGame = 0,
    Playing = 1,
    ResumeTimer = 2,
    Paused = 3,
    Continue = 4,
    GameOver = 5,
    Clear = 6,
}
