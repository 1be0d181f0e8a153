using System.Collections;
using Arrowline.Engine;

namespace Arrowline.DevScenes;

/// <summary>Presses the menu's battle start two frames after the scene starts, under the engine time scale it is given.</summary>
public sealed class InGameStartTest : Component
{
    public const float HoldSeconds = 18f;

    public UIMainMenuTest? mainMenu;

    /// <summary>The town menu; there is no town yet, so no scene sets it.</summary>
    public Component? mainMenu2;

    public float timeScale = 1f;

    /// <summary>The frame on which the battle start was pressed (tests).</summary>
    public int PressedOnFrame { get; private set; }

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        // Frames counted from the one the scene started in: a wait of one frame ends within that frame's routine step.
        int started = Time.FrameCount;
        while (Time.FrameCount < started + 2)
        {
            yield return null;
        }
        Time.TimeScale = timeScale;
        PressedOnFrame = Time.FrameCount;
        if (mainMenu != null)
        {
            mainMenu.StartBattle();
        }
        yield return new WaitSeconds(HoldSeconds);
    }
}
