using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The summon menu over the town with an eleven-fold hero summon made a few frames in (seeded, with tickets): the
/// reveal of its first hero, or its result grid once skipped.
/// </summary>
public static class SummonScenes
{
    public const string RevealName = "SummonRevealTest";
    public const string GridName = "SummonGridTest";

    public static void BuildReveal(GameHost host) => Build(host, skip: false);

    public static void BuildGrid(GameHost host) => Build(host, skip: true);

    private static void Build(GameHost host, bool skip)
    {
        UIMainMenu? menu = TownTest.Build(host);
        if (menu is null)
        {
            return;
        }
        menu.SceneObject.AddComponent<SummonLater>().skip = skip;
    }

    private sealed class SummonLater : Component
    {
        public bool skip;
        private int _frames;
        private UIGacha? _menu;
        private UIGachaEffect? _effect;

        protected override void Update()
        {
            _frames++;
            if (_frames == 5)
            {
                UserDataManager.Instance.PushInventorySpecialItem(eSpecialItem.hero_scroll, 10);
                SceneObject.GetComponent<UIMainMenu>()?.uIBuildings?.OnClick_Summon();
            }
            else if (_frames == 10)
            {
                _menu = SceneObject.Host.FindObjectOfType<UIGacha>();
                QVRandom.State = 20_260_101;
                _menu?.Summon_11();
                _effect = _menu?.Effect;
            }
            else if (_frames == 12 && skip)
            {
                _effect?.TouchSkip();
            }
        }
    }
}
