using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One day tile of a login bonus: the day, the reward's picture and count, the next-day focus and the claimed marks.</summary>
public sealed class UINewUserReward_Icon : Component
{
    public QVTextMeshUI? day;
    public QVImage? icon;
    public SceneObject? focus;
    public SceneObject? clear;
    public SceneObject? overlay;
    public QVTextMeshUI? contents;

    /// <summary>Focus on the next day to claim; claimed days show their marks.</summary>
    public void SetState(int index, long received)
    {
        focus?.SetActive(index == received);
        clear?.SetActive(index < received);
        overlay?.SetActive(index < received);
    }

    public bool IsFocused => focus?.ActiveSelf == true;

    public bool IsClaimed => clear?.ActiveSelf == true;
}
