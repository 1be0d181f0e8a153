using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>Gives a UI text the current language's font and the shared style of a font effect, when it starts.</summary>
public class TMPUILocalize : Component
{
    public UiText? textMesh;

    public eFontEffect fontEffect = eFontEffect.Normal;

    protected override void Start()
    {
        textMesh ??= GetComponent<UiText>();
        if (textMesh is null)
        {
            return;
        }
        ResourceManager resources = ResourceManager.Instance;
        eFont script = ResourceManager.GetScriptTMPFont(-1);
        textMesh.Font = resources.GetTMPAsset(script).Chain;
        if (fontEffect != eFontEffect.Normal)
        {
            textMesh.Style = resources.GetTMPMaterial(script, fontEffect);
        }
    }
}
