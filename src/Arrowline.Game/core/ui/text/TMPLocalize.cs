/*
 * Picks a font for a UiText, then styles it and may replace its words. Start calls Init, which
 * finds the text, sets the font and runs UpdateFontMaterial, UpdateOutline and UpdateShadow in
 * that order, because the last two recolour the style that the first one stores in newMaterial.
 * The setters leave things alone while no text is found. Init can be called again to reapply the
 * settings.
 */
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Text;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// Gives a template's text the current language's font, a font effect with its own outline and shadow colours,
/// and optionally its text from the message table by key; applied once, when it starts.
/// </summary>
public class TMPLocalize : Component
{
    public bool enableLocalize = true;

    public eFont originalFont = eFont.DuruvFootball;

    public eFontEffect fontEffect = eFontEffect.Normal;

    public bool enableOutline;

    public Color outlineColor = new(0f, 0f, 0f, 1f);

    public bool enableShadow;

    public Color shadowColor = new(0f, 0f, 0f, 128f / 255f);

    public bool useTitle;

    public string title = "Null";

    /// <summary>
    /// Guards only the component lookup; font, style and text are applied again on each Init call.
    /// </summary>
    public bool init;

    public UiText? textMesh;

    /// <summary>
    /// Stays null until UpdateFontMaterial runs with an effect other than Normal and with outline
    /// or shadow switched on; the colour setters do nothing while it is null.
    /// </summary>
    public TextStyle? newMaterial;

    protected override void Start() => Init(false);

    public void Init(bool isEditor)
    {
        if (!init)
        {
            textMesh ??= GetComponent<UiText>();
            init = true;
        }
        ResourceManager resources = ResourceManager.Instance;
        eFont script = ResourceManager.GetScriptTMPFont(-1);
        eFont working;
        // The original font is kept when localizing is off, when it is ChatEmpty or when isEditor
        // is set; otherwise the script font applies. The choice is carried on in working, so the
        // effect style is fetched for the same font.
        if (!enableLocalize || originalFont == eFont.ChatEmpty || isEditor)
        {
            SetFont(resources.GetTMPAsset(originalFont));
            working = originalFont;
        }
        else
        {
            SetFont(resources.GetTMPAsset(script));
            working = script;
        }
        UpdateFontMaterial(working);
        UpdateOutline();
        UpdateShadow();
        // An unknown key leaves the template's text as it is, and enableLocalize has no say here.
        if (useTitle && dMessage.StringToEnum_ContainsKey(title))
        {
            SetMessage(MessageText.Get(dMessage.StringToEnum(title)));
        }
    }

    public void SetFont(FontAsset font)
    {
        if (textMesh is not null)
        {
            textMesh.Font = font.Chain;
        }
    }

    public void SetMessage(string text)
    {
        if (textMesh is not null)
        {
            textMesh.Text = text;
        }
    }

    public void SetFontMaterial(TextStyle material)
    {
        if (textMesh is not null)
        {
            textMesh.Style = material;
        }
    }

    public void UpdateFontMaterial(eFont font)
    {
        if (fontEffect == eFontEffect.Normal)
        {
            return;
        }
        TextStyle shared = ResourceManager.Instance.GetTMPMaterial(font, fontEffect);
        TextStyle material = shared;
        if (enableOutline || enableShadow)
        {
            newMaterial = ResourceManager.GetTMPNewMaterial(shared);
            material = newMaterial;
        }
        SetFontMaterial(material);
    }

    public void UpdateOutline()
    {
        // The pattern groups as (Outline or OutShadow), so all three conditions must hold: with a
        // Shadow effect, enableOutline sets no colour.
        if (enableOutline && fontEffect is eFontEffect.Outline or eFontEffect.OutShadow && newMaterial is not null)
        {
            SetOutlineColor(outlineColor);
        }
    }

    public void UpdateShadow()
    {
        if (enableShadow && fontEffect is eFontEffect.Shadow or eFontEffect.OutShadow && newMaterial is not null)
        {
            SetShadowColor(shadowColor);
        }
    }

    public void SetOutlineColor(Color colour)
    {
        if (newMaterial is not null)
        {
            // The with expression makes a new TextStyle and leaves the old one unchanged, so the
            // text must be handed the new one. Other values carry over, which lets the outline
            // colour survive a later shadow change.
            newMaterial = newMaterial with { OutlineColor = colour };
            SetFontMaterial(newMaterial);
        }
    }

    public void SetShadowColor(Color colour)
    {
        if (newMaterial is not null)
        {
            newMaterial = newMaterial with { ShadowColor = colour };
            SetFontMaterial(newMaterial);
        }
    }

    protected override void OnDestroy() => newMaterial = null;
}
