/*
 * Plays bot battles on a seeded world with nobody steering. Both tests give the player arena
 * heroes, start a bot from the same constants, and step until a condition holds or the frame limit
 * runs out; StepUntil tells which. SkillEffects is static, so it is reset in a finally block even
 * when an assertion fails.
 */
using Arrowline.DevScenes;
using Arrowline.Engine.Rendering;
using Arrowline.Game.Tests.BattleFlow;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Arena;

/// <summary>A seeded arena battle left to its heroes comes to an end: nobody stalls out of reach of the last enemy.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ArenaEndTests
{
    /// <summary>
    /// Frames in a second, as StepUntil takes its limit in frames: 300 * Second is 18000.
    /// </summary>
    private const int Second = 60;

    /// <summary>
    /// Either result counts, since the tests ask only whether the battle finishes.
    /// </summary>
    private static bool Ended() => InGameManager.Instance.GetSceneStatus() is eSceneStatus.Clear or eSceneStatus.GameOver;

    [Fact]
    public void The_arena_screens_hero_rows_show_the_heroes_portraits_in_their_own_colours()
    {
        using var world = new FieldBattleWorld(11);
        ArenaStartTest.GiveArenaHeroes();
        try
        {
            Assert.True(ArenaBattleStart.StartBot(ArenaStartTest.BotHeroes, ArenaStartTest.HeroLevel));
            var rows = new List<UIArenaHeroStatus>();
            // The rows are looked up again at each check, and the wait ends once one of them is
            // tied to a hero.
            Assert.True(world.StepUntil(() =>
            {
                world.Host.FindObjectsOfType(rows);
                return rows.Exists(r => r.hittedComponent is not null);
            }, 60 * Second));
            // Rows with no hero behind them are left out, as they have no portrait to check.
            foreach (UIArenaHeroStatus row in rows.Where(r => r.hittedComponent is not null))
            {
                Assert.NotNull(row.heroImage!.Sprite);
                // A white tint leaves the picture's own colours unchanged.
                Assert.Equal(Color.White, row.heroImage.Color);
            }
        }
        finally
        {
            SkillEffects.Reset();
        }
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void A_three_against_three_arena_battle_ends(int seed)
    {
        using var world = new FieldBattleWorld(seed);
        ArenaStartTest.GiveArenaHeroes();
        try
        {
            Assert.True(ArenaBattleStart.StartBot(ArenaStartTest.BotHeroes, ArenaStartTest.HeroLevel));
            bool ended = world.StepUntil(Ended, 300 * Second);
            // Describes each survivor with position, state, HP and target, so that a stalled
            // battle can be understood from the failure message.
            var left = new List<string>();
            foreach (eTeamType team in new[] { eTeamType.Team_A, eTeamType.Team_B })
            {
                foreach (Unit u in ArenaWorld.Heroes(team))
                {
                    if (u.IsAlive())
                    {
                        left.Add($"{team} {u.GetHeroTitle()} at {u.GetPosition()} {u.GetStatus()} {u.GetAttackStatus()} hp {u.HittedComponent.GetHP()}/{u.HittedComponent.GetHPMax()} target {u.UnitAI?.GetTarget()?.GetHeroTitle()}");
                    }
                }
            }
            Assert.True(ended, $"still {InGameManager.Instance.GetSceneStatus()} after 300 s:\n" + string.Join("\n", left));
        }
        finally
        {
            SkillEffects.Reset();
        }
    }
}
