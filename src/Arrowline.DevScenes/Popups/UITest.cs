using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>The confirm popup opened once, with its opening animation, as soon as more than 2 s have passed.</summary>
public sealed class UITest : Component
{
    public const float Delay = 2f;

    public bool created;
    public bool animation;
    public float timer;
    public UIConfirmPopup? confirmPopup;

    protected override void Awake()
    {
        DataManager data = DataManager.Instance;
        if (!data.LoadInfoes() || !data.LoadAllInfoes())
        {
            Arrowline.Engine.Platform.EngineLog.Warning($"The static tables did not load: {data.LoadError}");
        }
    }

    protected override void Start() => _ = ResourceManager.Instance;

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer <= Delay)
        {
            return;
        }
        if (!created)
        {
            created = true;
            string ok = MessageText.Get(eMessage.m_confirm);
            confirmPopup = UIConfirmPopup.Create_Ok(ok, MessageText.Get(eMessage.m_login_check_server), ok);
        }
        if (!animation)
        {
            animation = true;
            confirmPopup?.OpenPopup();
        }
    }
}
