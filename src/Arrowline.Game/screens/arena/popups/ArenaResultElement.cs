using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One side of the arena result: widget references only.</summary>
public sealed class ArenaResultElement : Component
{
    public QVTextMeshUI? nameText;
    public QVTextMeshUI? levelText;
    public Transform? character;
    public QVTextMeshUI? scoreText;
    public QVTextMeshUI? scoreAddText;
    public QVTextMeshUI? powerText;
}
