using System.Globalization;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The portal: the way to the challenges and to the dungeon tower (open from level 5), with the time to the next
/// daily reset, its own music and, with village dialogues on, one of its dialogues.
/// </summary>
public sealed class UIPortal : UICanvasBase
{
    public const int skeletonUnlockLevel = 5;

    public static readonly string[] _dialogueGroups = ["EnterPortal", "EnterPortal3"];

    public QVTextMeshUI? _dungeonRemainLabel;
    public QVButton? _skeletonButton;
    public SceneObject? _skeletonLock;
    public QVTextMeshUI? _skeletonLockText;

    protected override void Start()
    {
        UserDataManager user = UserDataManager.Instance;
        if (user.GetUserData_Long(dUserData.ID.VillageDialoge) > 0)
        {
            UIDialogueBox.Create(_dialogueGroups[QVRandom.Range(0, _dialogueGroups.Length - 1)], 0.001f, false);
        }
        // The reset countdown is the portal's own information, whatever the dialogue setting.
        if (_dungeonRemainLabel is not null)
        {
            _dungeonRemainLabel.text = StringUtil.ConvertSecToString_Renewal(user.GetNewDay_RamainSecond_Network());
        }
        bool open = user.GetUserData_Long(dUserData.ID.PlayerLevel) >= skeletonUnlockLevel;
        _skeletonButton?.SetInteractive(open);
        _skeletonLock?.SetActive(!open);
        if (!open && _skeletonLockText is not null)
        {
            _skeletonLockText.text = PlayerFeedback.MessageText(eMessage.m_portal_unlock_level,
                skeletonUnlockLevel.ToString(CultureInfo.InvariantCulture));
        }
    }

    protected override void OnEnable()
    {
        if (DataManager.Instance.HasSound())
        {
            SoundManager.Instance.PlaySound(eSound.MapEventBGM, -1f, 1f);
        }
    }

    protected override void OnDestroy()
    {
        UIDialogueBox.Stop();
        if (SoundManager.HasInstance && DataManager.Instance.HasSound())
        {
            SoundManager.Instance.PlaySound(eSound.TownBGM, -1f, 1f);
        }
    }

    public void TouchDungeon() => UIBuildings.OpenCanvas(eAnimation.UIChallenge);

    public void TouchSkeleton() => UIBuildings.OpenCanvas(eAnimation.UISkeletonTower);
}
