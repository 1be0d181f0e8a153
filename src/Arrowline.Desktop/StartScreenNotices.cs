using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.Desktop;

/// <summary>
/// Shows the newest save notice (a failed save, saves that are off, files set aside at start) above
/// the start screen's panel, until the game's own notice popups take this over.
/// </summary>
public sealed class StartScreenNotices : Component
{
    public const string ObjectName = "SaveNotices";
    public const int MaxLines = 3;
    public const int LineLength = 80;

    public static readonly Color Warning = new(0.95f, 0.45f, 0.35f);

    private readonly List<TextRenderer> _lines = [];
    private int _shown = -1;

    /// <summary>The lines on screen now, for tests.</summary>
    public IReadOnlyList<string> Lines => _lines.Select(l => l.Text).Where(t => t.Length > 0).ToArray();

    /// <summary>Adds the notice lines to <paramref name="root"/>.</summary>
    public static StartScreenNotices Attach(SceneObject root)
    {
        var obj = new SceneObject(ObjectName, root);
        obj.Transform.LocalPosition = new Vector3(0f, -360f, 0f);
        StartScreenNotices notices = obj.AddComponent<StartScreenNotices>();
        for (int i = 0; i < MaxLines; i++)
        {
            notices._lines.Add(StartScreen.AddText(obj, "Line" + i, "", TextRenderer.DefaultFont, 30f, i * 40f, Warning));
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
        IReadOnlyList<string> lines = notices.Count == 0 ? [] : Wrap(notices[^1].Message);
        for (int i = 0; i < _lines.Count; i++)
        {
            _lines[i].Text = i < lines.Count ? lines[i] : "";
        }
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
