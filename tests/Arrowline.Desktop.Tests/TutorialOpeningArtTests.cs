/*
 * Runs the first battle's scene for 30 frames, then checks the planet's sprite and the place of
 * the landing mark. Objects are found by name through the recursive Child search.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The first battle's opening over the built assets: the far planet is its built picture, not plain discs.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class TutorialOpeningArtTests : IDisposable
{
    private readonly HeadlessHost _host = BuiltGame.Host(new FakeClock(1_704_283_200));

    public void Dispose() => BuiltGame.Reset();

    [Fact]
    public void The_opening_shows_the_planets_picture_with_the_landing_mark_on_its_disc()
    {
        Assert.True(DevSceneCatalog.Register(_host, TutorialBattleScene.Name));
        Assert.True(_host.LoadSceneNow(TutorialBattleScene.Name));
        _host.StepFrames(30);
        UIFirstTutorial opening = _host.FindObjectOfType<UIFirstTutorial>()!;

        SceneObject planet = Child(opening.SceneObject, "Planet")!;
        QVImage image = planet.GetComponent<QVImage>()!;
        Assert.NotNull(image.Sprite);
        Assert.NotSame(UiTextures.Circle(_host), image.Sprite);
        // A null result means no object of that name at any depth below the opening.
        Assert.Null(Child(opening.SceneObject, "Continent"));
        Assert.Null(Child(opening.SceneObject, "Island"));

        UiRect disc = planet.GetComponent<RectTransform>()!.ScreenBounds;
        // The distance between centres plus half the mark's width must stay below the disc's
        // radius, 0.44 of the square's width. In a square 500 wide the radius is 220, so a mark 40
        // wide must be less than 200 from the centre.
        UiRect landing = Child(opening.SceneObject, "Landing")!.GetComponent<RectTransform>()!.ScreenBounds;
        // The picture's disc fills 88 % of its square.
        Assert.True(Vector2.Distance(landing.Center, disc.Center) + (landing.Width / 2f) < disc.Width * 0.44f,
            $"the landing mark {landing} is off the planet {disc}");
    }

    /// <summary>
    /// Searches depth first and returns the first match, testing a child before its descendants.
    /// The root's own name is not compared.
    /// </summary>
    private static SceneObject? Child(SceneObject root, string name)
    {
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            Transform child = root.Transform.GetChild(i);
            if (child.SceneObject.Name == name)
            {
                return child.SceneObject;
            }
            if (Child(child.SceneObject, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
