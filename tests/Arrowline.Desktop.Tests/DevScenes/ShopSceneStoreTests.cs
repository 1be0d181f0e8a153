/*
 * Reads the captions of the shop's advertisement, diamond and package buttons in two runs, one
 * with an embedded cloud behind the online services and one with none. The cloud is set or cleared
 * before the scene loads; frames are then stepped until the ad button shows its final text, and
 * only after that are the two tabs opened and their buttons read. Disposing _scene resets the
 * shared managers and removes the folder.
 */
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The developer shop scenes start the store as the game does: prices over the embedded cloud, a plain "unavailable" without one.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class ShopSceneStoreTests : IDisposable
{
    private readonly SceneCloud _scene = new("shopscene");
    private readonly HeadlessHost _host = BuiltGame.Host(new FakeClock(1_704_283_200));

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shop_scenes_cash_and_ad_buttons_show_prices_over_the_cloud_and_unavailable_without_it(bool cloud)
    {
        // The online services are static, so a cloud left over from another test would put prices
        // into the run that expects none.
        ThirdPartyManager.ResetAll();
        ThirdPartyManager.Cloud = null;
        if (cloud)
        {
            _scene.Use();
        }
        Assert.True(DevSceneCatalog.Register(_host, ShopScene.GoldName));
        Assert.True(_host.LoadSceneNow(ShopScene.GoldName));
        string ad = ShopTemplates.GoldButtonName(0);
        string expectedAd = cloud ? MessageText.Get(eMessage.m_advertise) : StorePrice.UnavailableText;
        // This is the one long wait for the cloud's answers; each tab below gets just three frames
        // and must already be past its loading text.
        Assert.True(StepUntil(() => Caption(ad) == expectedAd), $"the ad button says \"{Caption(ad)}\"");
        if (cloud)
        {
            // The ready advertisement is marked with the built play sign, not a stand-in disc.
            QVImage mark = _host.FindElement(ad + "/AdIcon")!.GetComponent<QVImage>()!;
            Assert.True(mark.SceneObject.ActiveInHierarchy);
            Assert.Equal(ShopTemplates.AdIconAddress, mark.Sprite!.Name);
        }

        // Each row holds a tab, a function from index to button name and a number of buttons, so
        // one run reads 4 + 6 = 10 captions.
        foreach ((string tab, Func<int, string> name, int count) in ((string, Func<int, string>, int)[])
            [(ShopTemplates.TabButtonNames[2], ShopTemplates.DiaButtonName, 4), (ShopTemplates.TabButtonNames[0], ShopTemplates.PackageButtonName, 6)])
        {
            Assert.True(_host.PressButton(tab));
            _host.StepFrames(3);
            for (int i = 0; i < count; i++)
            {
                string caption = Caption(name(i));
                Assert.NotEqual(StorePrice.LoadingText, caption);
                if (cloud)
                {
                    Assert.StartsWith("$", caption, StringComparison.Ordinal);
                }
                else
                {
                    Assert.Equal(StorePrice.UnavailableText, caption);
                    Assert.False(_host.FindElement(name(i))!.GetComponent<QVButton>()!.GetInteractable());
                }
            }
        }
    }

    /// <summary>
    /// A missing button or text gives an empty caption, which makes the caller's comparison fail
    /// instead of throwing here.
    /// </summary>
    private string Caption(string button) =>
        _host.FindElement(button + "/Text")?.GetComponent<QVTextMeshUI>()?.text ?? "";

    // The embedded cloud answers on other threads: frames are stepped until the scene has its answers, with a hang guard.
    private bool StepUntil(Func<bool> done)
    {
        // The condition is tested before each step, so one that already holds costs no frame.
        // After 3000 steps the false result lets the caller report the caption it saw.
        for (int i = 0; i < 3000; i++)
        {
            if (done())
            {
                return true;
            }
            _host.Step();
            Thread.Sleep(1);
        }
        return false;
    }
}
