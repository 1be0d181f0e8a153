namespace Arrowline.Content;

/// <summary>Collects the problems of one validation run.</summary>
public sealed class ValidationReport
{
    private readonly List<Problem> _problems = new();
    private readonly List<Problem> _warnings = new();

    /// <summary>Things that do not stop the build (content not authored yet).</summary>
    public IReadOnlyList<Problem> Warnings => _warnings;

    public void Warn(string file, string message) => _warnings.Add(new Problem(file, -1, null, null, message));

    public IReadOnlyList<Problem> Problems => _problems;

    public bool Ok => _problems.Count == 0;

    public void Add(string file, string message) => _problems.Add(new Problem(file, -1, null, null, message));

    public void Add(TableDocument doc, int row, string? column, string message) =>
        _problems.Add(new Problem(doc.DisplayPath, row, doc.TitleOf(row), column, message));

    public override string ToString() => string.Join(Environment.NewLine, _problems);
}
