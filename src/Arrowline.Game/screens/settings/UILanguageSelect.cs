/*
 * Lets the player pick one language from a list of toggles that behave as a radio group. Init
 * copies the pattern toggle's place in the tree to build one toggle per language, and
 * UpdateSelectToggleButton keeps a single one on. Confirm finds the chosen toggle and applies its
 * language. Toggles and languages are matched by index alone, so both must keep the same order.
 */
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One radio toggle per supported language; confirming another language stores it, reloads the texts and restarts the game.</summary>
public sealed class UILanguageSelect : UIPopupBase
{
    public QVToggle? _radioButton;

    public List<QVToggle> _toggleButtons = [];

    /// <summary>
    /// Stays false while _radioButton is null, so Update tries Init again on later frames; once
    /// true, further calls add no second set of toggles.
    /// </summary>
    public bool _initData;

    /// <summary>The language of each toggle, in toggle order.</summary>
    public IReadOnlyList<int> Languages => SceneUtil.GetSupportedLanguages();

    public static UILanguageSelect Create()
    {
        UILanguageSelect popup = UIManager.CreatePopup<UILanguageSelect>(eAnimation.UILanguageSelect);
        popup.Init();
        popup.OpenPopup();
        return popup;
    }

    public void Init()
    {
        if (_initData || _radioButton is null)
        {
            return;
        }
        _initData = true;
        int[] languages = SceneUtil.GetSupportedLanguages();
        int current = SceneManager.Instance.GetLangaugeType();
        SceneObject parent = _radioButton.SceneObject.Parent!;
        for (int i = 0; i < languages.Length; i++)
        {
            // Even indexes go left and odd ones right: index 3 lands at x = 0.5 × 560 = 280 and y
            // = 250 - 92 = 158.
            QVToggle toggle = SettingsLayout.LanguageToggle(parent, i, MessageText.Get(SceneUtil.GetLanguageName(languages[i])));
            toggle.SceneObject.Name = "Language" + languages[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Each handler needs its own copy, because a captured i would equal languages.Length
            // by the time of a tap.
            int k = i;
            toggle.ValueChanged += on =>
            {
                if (on)
                {
                    UpdateSelectToggleButton(k);
                }
            };
            _toggleButtons.Add(toggle);
            // Must follow the Add above, since UpdateSelectToggleButton indexes the list with i.
            if (languages[i] == current)
            {
                UpdateSelectToggleButton(i);
            }
        }
        _radioButton.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!_initData)
        {
            Init();
        }
    }

    /// <summary>Turns toggle <paramref name="k"/> on and every other off.</summary>
    public void UpdateSelectToggleButton(int k)
    {
        for (int i = 0; i < _toggleButtons.Count; i++)
        {
            if (i != k)
            {
                // Set silently, so that switching the others off does not fire their ValueChanged
                // handlers.
                _toggleButtons[i].SetIsOnWithoutNotify(false);
            }
        }
        if (!_toggleButtons[k].IsOn)
        {
            _toggleButtons[k].SetIsOnWithoutNotify(true);
        }
    }

    /// <summary>A language other than the current one is stored, its texts loaded and the game restarted; the current one changes nothing.</summary>
    public void Confirm()
    {
        int[] languages = SceneUtil.GetSupportedLanguages();
        int current = SceneManager.Instance.GetLangaugeType();
        for (int i = 0; i < _toggleButtons.Count; i++)
        {
            if (!_toggleButtons[i].IsOn)
            {
                continue;
            }
            if (languages[i] == current)
            {
                return;
            }
            // The order matters: the language is set before the save and the text reload, and the
            // restart comes last so the scene begins with the new texts.
            SceneManager.Instance.SetLangaugeType(languages[i]);
            UserDataManager.Instance.SaveAllData();
            DataManager.Instance.ReloadMessageInfoes();
            SceneManager.Instance.RestartScene();
            return;
        }
    }
}
