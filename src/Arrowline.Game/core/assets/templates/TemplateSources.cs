using Arrowline.Engine.Templates;
using Arrowline.Game;

// Every class of this assembly with template builders; a test fails when one is missing.
[assembly: TemplateSource(typeof(BattleFigureTemplates))]
[assembly: TemplateSource(typeof(BattleHudTemplates))]
[assembly: TemplateSource(typeof(BattlePopupTemplates))]
[assembly: TemplateSource(typeof(DialogueTemplates))]
[assembly: TemplateSource(typeof(DungeonHudTemplates))]
[assembly: TemplateSource(typeof(DungeonMapTemplates))]
[assembly: TemplateSource(typeof(EffectTemplates))]
[assembly: TemplateSource(typeof(EffectUiTemplates))]
[assembly: TemplateSource(typeof(HpBarTemplates))]
[assembly: TemplateSource(typeof(ItemTemplates))]
[assembly: TemplateSource(typeof(NoticeTemplates))]
[assembly: TemplateSource(typeof(PopupTemplates))]
[assembly: TemplateSource(typeof(ProjectileTemplates))]
[assembly: TemplateSource(typeof(SkeletonTemplates))]
[assembly: TemplateSource(typeof(TextMeshTemplates))]
[assembly: TemplateSource(typeof(TrailTemplates))]
[assembly: TemplateSource(typeof(TutorialTemplates))]
[assembly: TemplateSource(typeof(UILoadingScene))]
