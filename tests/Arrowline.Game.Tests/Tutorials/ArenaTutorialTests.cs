/*
 * Plays the arena walk-through from a first visit to its end, then opens the arena again to show
 * that it does not repeat. The saved TutorialArena flag links the two visits: it is 1 as soon as
 * the script starts, and the second visit finds it set. In between, each ReadLine moves the
 * spotlight to the next area, whose place is compared with the focus rectangle.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.ArenaScreens;
using Arrowline.Game.Tests.Data;
using static Arrowline.Game.Tests.Tutorials.TutorialTown;

namespace Arrowline.Game.Tests.Tutorials;

/// <summary>The arena's walk-through on a signed-in player's first arena visit, in the town of the embedded cloud.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ArenaTutorialTests
{
    [Fact]
    public void The_first_arena_visit_marks_its_tutorial_and_walks_the_four_areas_then_hides_the_light_and_the_next_visit_plays_nothing()
    {
        using ArenaTown town = ArenaTown.Enter();
        town.User.SetData_Long(dUserData.ID.TutorialArena, 0);

        UIArena arena = town.Open(complete: false);

        Assert.True(Cinema.IsCinematic());
        Assert.Equal(eCinema.tutorial_arena, Cinema.GetCinematicType());
        Assert.Equal(1, town.User.GetData_Long(dUserData.ID.TutorialArena));
        var host = (Arrowline.Engine.Headless.HeadlessHost)town.World.Host;
        StepUntil(host, () => Step == 1, 1f);
        Assert.True(Component.IsAlive(Cinema._ignoreTouch));
        Assert.Equal(CinemaManager.WalkThroughBlockTime, QVButton.BlockTime);

        // The order is the script's own; the line read first in the loop is the opening one, which
        // has no area.
        SceneObject?[] areas = [arena._leftRewardFrame, arena._leftPlayerFrame, arena._defenseButton!.SceneObject, arena._contentsFrame];
        foreach (SceneObject? area in areas)
        {
            ReadLine(host);
            (Vector2 centre, Vector2 size) = CanvasRect(area!.GetComponent<RectTransform>()!);
            UIFocusRect focus = Focus!;
            Assert.Equal(centre, focus.TargetCenter, new Tolerance(1f));
            Assert.Equal(size, focus.TargetSize, new Tolerance(1f));
            Assert.False(BoxCovers(focus.TargetCenter, focus.TargetSize), $"the box covers {area.Name}");
        }

        ReadLine(host);
        // A destroyed spotlight and a hidden one both pass.
        Assert.False(Focus?.SceneObject.ActiveSelf ?? false);
        ReadLine(host);
        StepUntil(host, () => !Cinema.IsCinematic(), 1f);
        Assert.False(Component.IsAlive(Cinema._ignoreTouch));
        Assert.Equal(QVButton.DefaultBlockTime, QVButton.BlockTime);

        town.Close(arena);
        town.Open(complete: false);
        Assert.False(Cinema.IsCinematic());
    }

    private sealed class Tolerance(float by) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= by && MathF.Abs(a.Y - b.Y) <= by;

        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash code; a constant
        /// is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
