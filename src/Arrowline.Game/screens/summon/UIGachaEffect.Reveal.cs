/*
 * Presents results that have already been rolled and granted. Init's grant step shows the first
 * one, each TouchEnded shows the next, and a touch after the last opens the grid; skip and back
 * jump there at once. _showIndex points at the next result, and _isNew runs parallel to the hero
 * or item list that _isHeroes selects. Each panel's entrance is delayed through _pendingAnimator
 * and _panelWait, which Update counts down and OpenGrid cancels. Once _showResult is set, touches
 * no longer advance and back closes the popup.
 */
using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The reveal's presentation: one result at a time, then the grid; nothing here changes what was granted.</summary>
public sealed partial class UIGachaEffect
{
    public const string PanelState = "Animation";
    public const float PopInStart = 0.3f;
    public const float PopInStep = 0.1f;

    /// <summary>
    /// The first result is on screen before any touch, with _showIndex at 1. A single summon
    /// therefore goes to the grid on the first touch, while an eleven-fold one needs ten touches
    /// for the other results and an eleventh for the grid.
    /// </summary>
    public void TouchEnded()
    {
        if (_showResult)
        {
            return;
        }
        if (_showIndex >= ResultCount)
        {
            ShowResult();
            return;
        }
        if (_isHeroes)
        {
            _showUnit(_showHeroes[_showIndex], _isNew[_showIndex]);
        }
        else
        {
            _showItem(_showItems[_showIndex], _isNew[_showIndex]);
        }
        _showIndex++;
    }

    public void TouchSkip()
    {
        if (!_showResult)
        {
            ShowResult();
        }
    }

    public void TouchClosePopup() => ClosePopup();

    /// <summary>
    /// The first press during the reveal only skips to the grid; the popup closes on a press made
    /// once the grid is open.
    /// </summary>
    public override void OnBackButtonPressed()
    {
        if (_showResult)
        {
            ClosePopup();
        }
        else
        {
            ShowResult();
        }
    }

    /// <summary>
    /// Callers must check _showResult first, since each call builds a fresh set of icons and adds
    /// them to ResultIcons.
    /// </summary>
    private void ShowResult()
    {
        if (_isHeroes)
        {
            _showResultUnit();
        }
        else
        {
            _showResultItem();
        }
    }

    public void _showUnit(dHero hero, bool isNew)
    {
        ArgumentNullException.ThrowIfNull(hero);
        PlayerFeedback.Play(eSound.SummonHero);
        _itemPanel?.SetActive(false);
        _heroPanel?.SetActive(true);
        PlayGradeParticle(hero.GetGradeType());
        if (_heroGrade is not null)
        {
            UIManager.SetSpriteWithSize(_heroGrade, UIManager.GetGradeSprite(hero.GetGradeType()), false);
        }
        if (_heroCharacter is not null)
        {
            // The panel is reused for each hero, so the last hero's skeleton has to go before the
            // next is attached. A hero without a skeleton template leaves the place empty.
            UIManager.DestroyChildren(_heroCharacter);
            if (hero.GetSkeletonUI() != eAnimation.Null && AnimationManager.Instance.HasTemplate(hero.GetSkeletonUI()))
            {
                AnimationManager.Instance.CreateAnimationObject(hero.GetSkeletonUI()).Transform.SetParent(_heroCharacter, worldPositionStays: false);
            }
        }
        ShowStars(_heroStars, hero.GetStar());
        SetText(_heroName, MessageText.Get(hero.GetName()));
        // A new hero shows the new mark and its skills; a repeated one shows the flags received in
        // their place.
        _heroNewObject?.SetActive(isNew);
        _heroSkillObject?.SetActive(isNew);
        _heroGetObject?.SetActive(!isNew);
        _heroExistObject?.SetActive(!isNew);
        // Reads the same GetHeroGradeFlag value that CreateHeroEffect added to the player's
        // HeroFlag, so the label matches the grant.
        SetText(_heroFlagCount, FlagText("x ", hero.GetGradeType()));
        SetText(_heroPassive, SkillName(hero.ExistPassiveSkill(), hero.GetPassiveSkill()));
        SetText(_heroActive, SkillName(hero.ExistActiveSkill(), hero.GetActiveSkill()));
        StartPanel(_heroAnimator);
    }

    public void _showItem(dEquipmentItem item, bool isNew)
    {
        ArgumentNullException.ThrowIfNull(item);
        PlayerFeedback.Play(eSound.SummonHero);
        _itemPanel?.SetActive(true);
        _heroPanel?.SetActive(false);
        PlayGradeParticle(item.GetGrade());
        if (_itemGrade is not null)
        {
            UIManager.SetSpriteWithSize(_itemGrade, UIManager.GetGradeSprite(item.GetGrade()), false);
        }
        if (_itemIcon is not null)
        {
            UIManager.SetSpriteWithKeepRatio(_itemIcon, AnimationManager.Instance.GetSprite(item.GetIconAnimation()), 180f, 180f);
        }
        ShowStars(_itemStars, item.GetStar());
        SetText(_itemName, MessageText.Get(item.GetName()));
        _itemNewObject?.SetActive(isNew);
        // The flag only picks the mark here. CreateItemEffect adds a repeated item to the
        // inventory too, so there is no compensation to show.
        _itemGetObject?.SetActive(!isNew);
        StartPanel(_itemAnimator);
    }

    public void _showResultUnit()
    {
        _heroPanel?.SetActive(false);
        // Starts from index 0 whatever _showIndex says, so results the player skipped appear
        // beside those already seen.
        for (int i = 0; i < _showHeroes.Count; i++)
        {
            PlaceResult(CreateResultProfile(_showHeroes[i], _isNew[i]), i, _showHeroes.Count);
        }
        OpenGrid();
    }

    public void _showResultItem()
    {
        _itemPanel?.SetActive(false);
        for (int i = 0; i < _showItems.Count; i++)
        {
            PlaceResult(CreateResultProfile(_showItems[i], _isNew[i]), i, _showItems.Count);
        }
        OpenGrid();
    }

    public UIHeroItem CreateResultProfile(dHero hero, bool isNew)
    {
        ArgumentNullException.ThrowIfNull(hero);
        UIHeroItem icon = UIHeroItem.Create(hero);
        if (isNew)
        {
            AddMark(icon, eAnimation.GachaItemNew);
        }
        else if (AddMark(icon, eAnimation.OverayHero)?.GetComponent<UIHeroOveray>() is { count: { } count })
        {
            count.text = FlagText("x", hero.GetGradeType());
        }
        // Has to be set before PlaceResult, which reads this scale as the size the pop-in ends at.
        icon.Transform.LocalScale = new Vector3(ProfileScale, ProfileScale, 1f);
        return icon;
    }

    public UIEquipmentItem CreateResultProfile(dEquipmentItem item, bool isNew)
    {
        ArgumentNullException.ThrowIfNull(item);
        UIEquipmentItem icon = UIEquipmentItem.Create(item);
        if (isNew)
        {
            AddMark(icon, eAnimation.GachaItemNew);
        }
        if (icon.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            // Anchored to the middle of its parent, so the zero position PlaceResult sets is
            // measured from the slot's centre.
            rect.AnchorMin = new Vector2(0.5f, 0.5f);
            rect.AnchorMax = new Vector2(0.5f, 0.5f);
        }
        icon.Transform.LocalScale = new Vector3(ProfileScale, ProfileScale, 1f);
        return icon;
    }

    protected override void Update()
    {
        // A negative wait means that no entrance is pending.
        if (_panelWait < 0f)
        {
            return;
        }
        _panelWait -= Time.DeltaTime;
        if (_panelWait > 0f)
        {
            return;
        }
        // Put back below zero because a wait that ended at exactly 0 would pass the check above
        // again on the next frame.
        _panelWait = -1f;
        UiAnimator? animator = _pendingAnimator;
        _pendingAnimator = null;
        if (animator is not null && !_showResult)
        {
            animator.SceneObject.SetActive(true);
            animator.Enabled = true;
            animator.Play(PanelState);
        }
    }

    private void OpenGrid()
    {
        _skipObject?.SetActive(false);
        _resultPopup?.SetActive(true);
        // Changes what touch, skip and back do from now on. The two lines after it drop an
        // entrance still waiting, so a panel hidden for the grid does not start playing behind it.
        _showResult = true;
        _pendingAnimator = null;
        _panelWait = -1f;
    }

    private void PlaceResult(UIItem icon, int index, int count)
    {
        // A lone result has its own slot, and others go by roll order. An index past the end of
        // _positions gets no slot, but the icon is still recorded and given its pop-in.
        Transform? slot = count == 1 ? _positionOnly1 : index < _positions.Length ? _positions[index] : null;
        ResultIcons.Add(icon);
        if (slot is not null)
        {
            icon.Transform.SetParent(slot, worldPositionStays: false);
        }
        if (icon.SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }
        float target = icon.Transform.LocalScale.X;
        // Later icons get a larger start value: 0.3 for the first, 0.4 for the second and 1.3 for
        // the eleventh.
        icon.SceneObject.AddComponent<SummonPopIn>().Begin(PopInStart + (PopInStep * index), target);
    }

    // The panel's entrance waits a moment so the grade burst is seen first; the grid cancels it.
    private void StartPanel(UiAnimator? animator)
    {
        if (animator is null)
        {
            return;
        }
        // Hidden and disabled until Update brings it back. If the next result comes before the
        // wait ends, its animator replaces the pending one and the full delay starts again.
        animator.SceneObject.SetActive(false);
        animator.Enabled = false;
        _pendingAnimator = animator;
        _panelWait = PanelDelay;
    }

    private void PlayGradeParticle(eGradeType grade)
    {
        // Any grade other than SSR and SR gets the R burst.
        eParticle particle = grade switch
        {
            eGradeType.SSR => eParticle.Gacha_SSR,
            eGradeType.SR => eParticle.Gacha_SR,
            _ => eParticle.Gacha_R,
        };
        DataManager data = DataManager.Instance;
        // The burst is optional: without an anchor, particle data or a matching entry, the result
        // is shown without it.
        if (_particleObject?.GetComponent<RectTransform>() is not { } anchor || !data.HasParticle() || !data.GetParticleMap().ContainsKey(particle))
        {
            return;
        }
        // A reveal made this frame is not laid out yet; the burst needs the anchor's place on screen.
        anchor.GetComponentInParent<UiCanvas>()?.Layout(force: true);
        ResourceManager.Instance.CreateParticle(particle, anchor.ScreenCenter, 1f);
    }

    private static SceneObject? AddMark(UIItem icon, eAnimation template)
    {
        if (!AnimationManager.Instance.HasTemplate(template))
        {
            return null;
        }
        SceneObject mark = AnimationManager.Instance.CreateAnimationObject(template);
        mark.Transform.SetParent(icon.Transform, worldPositionStays: false);
        mark.Transform.LocalPosition = Vector3.Zero;
        return mark;
    }

    private static string FlagText(string prefix, eGradeType grade) =>
        prefix + UserDataManager.GetHeroGradeFlag(grade).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The skill is looked up only after all these checks pass; otherwise the label shows the
    /// message for a skill that does not exist.
    /// </summary>
    private static string SkillName(bool exists, eSkill skill) =>
        exists && skill != eSkill.Null && DataManager.Instance.HasSkill() && DataManager.Instance.GetSkillMap().ContainsKey(skill)
            ? MessageText.Get(SkillManager.GetSkillInfo(skill).GetName())
            : MessageText.Get(eMessage.m_hero_noexist);

    private static void ShowStars(SceneObject?[] stars, int star)
    {
        for (int i = 0; i < stars.Length; i++)
        {
            // With star 3, the objects at 0, 1 and 2 are on and the rest off. A star count above
            // the array length just turns all of them on.
            stars[i]?.SetActive(i < star);
        }
    }

    private static void SetText(QVTextMeshUI? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
