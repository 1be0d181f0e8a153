using Arrowline.Engine.Ui;

namespace Arrowline.Game;

// The game's names of the canvas controls that add nothing of their own, so that templates name the game's types.

public class QVInputField : UiInputField;

public class QVRawImage : UiImage;

public class QVScrollbar : UiScrollbar;

public class QVSlider : UiSlider;

public class QVText : UiText;

/// <summary>Text placed in the world rather than on a canvas; on the canvas it draws like any text.</summary>
public class QVTextMesh : UiText;

public class QVTMP_InputField : UiInputField;
