/*
 * Starts the online services hub, polls the purchase service each frame until it is ready, and
 * then lists its products once. The button passes a purchase of one fixed product to the same
 * service.
 */
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>The game's own purchase service through the online services hub: its product list, and a purchase of the first gem pack.</summary>
public sealed class TestInAppManager : OnlineSample
{
    public const string ProductsName = "Products";
    public const string GoldKey = "dia_01";

    public QVTextMeshUI? messageUI;

    public bool _initSuccess;

    protected override void BuildScreen()
    {
        messageUI = AddText(ProductsName);
        AddButton(nameof(BuyGold), BuyGold);
    }

    protected override void Start()
    {
        ThirdPartyManager.Instance.Init();
        ThirdPartyManager.Instance.InitMenu();
    }

    protected override void Frame()
    {
        InAppManager store = ThirdPartyManager.GetInAppManager();
        // _initSuccess is set after the list is written, so the text is built a single time and
        // products added later do not show.
        if (_initSuccess || !store.IsInitSuccess())
        {
            return;
        }
        var lines = new System.Text.StringBuilder();
        // One product per row, in the order the service gives them; no products leave the text
        // empty.
        foreach (string product in store.GetProducts())
        {
            lines.Append(product).Append('\n');
        }
        if (messageUI != null)
        {
            messageUI.text = lines.ToString();
        }
        _initSuccess = true;
    }

    public void BuyGold() => ThirdPartyManager.GetInAppManager().Purchase(InAppManager.GetInAppKey(GoldKey), GoldKey);
}
