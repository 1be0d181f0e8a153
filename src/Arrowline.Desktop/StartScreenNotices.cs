using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.Desktop;

/// <summary>
/// Shows the save notices above the start screen's panel, until the game's own notice popups take this
/// over: a failure not yet mended first (a failed save, saves that are off), then the newest other one
/// (files set aside at start, saving working again).
/// </summary>
public sealed class StartScreenNotices : Component
{
    public const string ObjectName = "SaveNotices";
    public const int MaxLines = 4;
    public const int LineLength = 80;

    public static readonly Color Warning = new(0.95f, 0.45f, 0.35f);

    private readonly List<QVTextMeshUI> _lines = [];
    private int _shown = -1;

    /// <summary>Adds the notice lines to <paramref name="root"/>.</summary>
    public static StartScreenNotices Attach(SceneObject root)
    {
        SceneObject obj = UiBuild.Element(root, ObjectName, new Vector2(0f, 380f), new Vector2(1800f, MaxLines * 40f));
        StartScreenNotices notices = obj.AddComponent<StartScreenNotices>();
        for (int i = 0; i < MaxLines; i++)
        {
            notices._lines.Add(StartScreen.AddText(obj, "Line" + i, "", "default", 30f, -i * 40f, Warning));
        }

        return notices;
    }

    protected override void Update() => Refresh();

    /// <summary>Shows the newest notice when one came since the last frame.</summary>
    public void Refresh()
    {
        IReadOnlyList<SaveNotice> notices = UserDataManager.Notices;
        if (notices.Count == _shown)
        {
            return;
        }

        _shown = notices.Count;
        var lines = new List<string>();
        foreach (SaveNotice notice in Pick(notices))
        {
            lines.AddRange(Wrap(notice.Message));
        }

        for (int i = 0; i < _lines.Count; i++)
        {
            _lines[i].text = i < lines.Count ? lines[i] : "";
        }
    }

    /// <summary>The failure still in force, if any, then the newest notice that is not it.</summary>
    public static IReadOnlyList<SaveNotice> Pick(IReadOnlyList<SaveNotice> notices)
    {
        SaveNotice? failure = null;
        SaveNotice? other = null;
        foreach (SaveNotice notice in notices)
        {
            switch (notice.Kind)
            {
                case SaveNoticeKind.Failed or SaveNoticeKind.StillFailing or SaveNoticeKind.Unavailable:
                    failure = notice;
                    break;
                case SaveNoticeKind.Recovered:
                    failure = null;
                    other = notice;
                    break;
                default:
                    other = notice;
                    break;
            }
        }

        return failure is null ? (other is null ? [] : [other]) : other is null ? [failure] : [failure, other];
    }

    /// <summary>Breaks a message at spaces into at most <see cref="MaxLines"/> lines, the last cut with an ellipsis.</summary>
    public static IReadOnlyList<string> Wrap(string message)
    {
        var lines = new List<string>();
        string rest = message.Trim();
        while (rest.Length > 0 && lines.Count < MaxLines)
        {
            if (rest.Length <= LineLength)
            {
                lines.Add(rest);
                rest = "";
                break;
            }

            int cut = rest.LastIndexOf(' ', LineLength);
            cut = cut <= 0 ? LineLength : cut;
            lines.Add(rest[..cut].TrimEnd());
            rest = rest[cut..].TrimStart();
        }

        if (rest.Length > 0)
        {
            string last = lines[^1];
            lines[^1] = (last.Length >= LineLength ? last[..(LineLength - 1)] : last) + "\u2026";
        }

        return lines;
    }
}
