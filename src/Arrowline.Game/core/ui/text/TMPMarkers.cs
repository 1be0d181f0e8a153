using Arrowline.Engine;

namespace Arrowline.Game;

// Markers that templates carry; no code looks them up.

public class TMPUI_Chat : Component;

public class TMP_Utility : Component;
