/*
 * Switches on the max-width and preferred-size modes chosen by the two flags, on Start or when
 * ApplySettings is called; a cleared flag does not switch a mode off.
 */
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>Turns on a text's fitting modes from template settings and runs the fit once.</summary>
public class TMPUI_Utility : Component
{
    public bool enableMaxWidth;

    public bool enablePreferredRectSize;

    public float rectMaxWidth = 250f;

    public QVTextMeshUI? textMesh;

    protected override void Start() => ApplySettings();

    public void ApplySettings()
    {
        textMesh ??= GetComponent<QVTextMeshUI>();
        if (textMesh is null || (!enableMaxWidth && !enablePreferredRectSize))
        {
            return;
        }
        if (enableMaxWidth)
        {
            textMesh.SetEnableMaxWidth(true);
            textMesh.SetRectMaxWidht(rectMaxWidth);
        }
        if (enablePreferredRectSize)
        {
            textMesh.SetEnablePreferredRectSize(true);
        }
        // Assigned to itself so that the setter runs with the modes above in place; it has to stay
        // last.
        textMesh.text = textMesh.text;
    }
}
