using System.Drawing;
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// The arena's damage numbers on the headless host over the built assets through a whole fight: each number's pop and
/// rise stays clear of every unit's HP bar as the bars stand when it shows, so a player reads both.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class ArenaDamageNumberTests : IDisposable
{
    private readonly HeadlessHost _host;

    public ArenaDamageNumberTests()
    {
        _host = BuiltGame.Host(new FakeClock(1_704_283_200));
        QVRandom.Seed(7);
        _host.RegisterScene("Arena", _ => ArenaStartTest.Build(_host));
        Assert.True(_host.LoadSceneNow("Arena"));
    }

    public void Dispose()
    {
        SkillEffects.Reset();
        UnitManager.UseTemplates();
        BuiltGame.Reset();
    }

    [Fact]
    public void No_damage_number_pops_or_rises_over_an_hp_bar()
    {
        var texts = new List<UIDemageType>();
        var ages = new Dictionary<UIDemageType, float>();
        int numbers = 0;
        int nearBars = 0;
        for (int frame = 0; frame < 60 * 40 && (frame < 10 || InGameManager.Instance.GetSceneStatus() == eSceneStatus.Playing); frame++)
        {
            _host.Step();
            texts.Clear();
            _host.FindObjectsOfType(texts);
            foreach (UIDemageType text in texts)
            {
                float age = text.Age;
                bool fresh = age >= 0f && (!ages.TryGetValue(text, out float last) || last < 0f || age < last);
                ages[text] = age;
                if (!fresh || text.title is not null || !text.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }
                numbers++;
                // The whole path: the number's line at the start up to its line at the top of the rise.
                float half = UIDemageType.StackStep * 0.5f;
                var path = new RectangleF(text.StartPosition.X - (UIDemageType.StackWidth * 0.5f), text.StartPosition.Y - half, UIDemageType.StackWidth,
                    text.Rise + UIDemageType.StackStep);
                foreach (Unit unit in UnitManager.Instance.GetUnits())
                {
                    if (!unit.IsAlive() || !unit.HittedComponent.TryGetBar(out RectangleF bar))
                    {
                        continue;
                    }
                    nearBars += Math.Abs(bar.Y - text.StartPosition.Y) < 1.5f && Math.Abs(bar.X + (bar.Width * 0.5f) - text.StartPosition.X) < 1f ? 1 : 0;
                    Assert.False(path.IntersectsWith(bar), $"frame {frame}: the number {text.text?.Text} rising {path} crosses {unit.GetUnitTitle()}'s bar at {bar}");
                }
            }
        }
        Assert.True(numbers > 20, $"only {numbers} damage numbers showed");
        Assert.True(nearBars > 0, "no damage number showed near an HP bar");
    }
}
