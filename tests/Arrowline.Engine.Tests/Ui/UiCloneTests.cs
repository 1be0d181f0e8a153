/*
 * Checks that UiClone.Under sets copies of a sample out in a row and hides the sample. A template
 * registered for the test supplies the sample, which must be placed under the canvas before it is
 * copied.
 */
using System.Numerics;
using Arrowline.Engine.Ui;

namespace Arrowline.Engine.Tests.Ui;

public class UiCloneTests
{
    [Fact]
    public void Copies_of_a_sample_stand_in_a_row_from_where_the_sample_stood()
    {
        (var host, UiCanvas canvas) = UiFixture.Canvas();
        Arrowline.Engine.Templates.TemplateRegistry.Register("Test/UiCell", root =>
        {
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(80f, 80f);
            root.AddComponent<UiImage>();
        });
        try
        {
            SceneObject sample = Arrowline.Engine.Templates.TemplateRegistry.CreateTemplate("Test/UiCell")!.Instantiate();
            sample.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            sample.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-200f, 0f);
            var copies = new List<SceneObject>();

            UiClone.Under(sample, canvas.SceneObject, 3, new Vector2(100f, 0f), copies);
            host.Step();

            Assert.False(sample.ActiveSelf);
            // Copy i stands at -200 + 100 * i, so the first takes the sample's own place.
            Assert.Equal([-200f, -100f, 0f], copies.Select(c => c.GetComponent<RectTransform>()!.AnchoredPosition.X));
            // One rectangle for each copy; the inactive sample draws none.
            Assert.Equal(3, host.LastFrame.Rectangles.Count);
        }
        finally
        {
            // The registration is static, so it is removed even when an assertion fails.
            Arrowline.Engine.Templates.TemplateRegistry.Unregister("Test/UiCell");
        }
    }
}
