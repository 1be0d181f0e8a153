using System.Numerics;

namespace Arrowline.Game;

/// <summary>Point-in-polygon test that rejects points outside the bounding box first.</summary>
public class QVPolygon
{
    private Vector2 _position;
    private readonly List<Vector2> _vertices;
    private MinMax _x = MinMax.New();
    private MinMax _y = MinMax.New();

    /// <param name="vertices">flat x, y pairs</param>
    /// <param name="count">number of floats to read; an odd last float is ignored</param>
    public QVPolygon(float[] vertices, int count)
    {
        _vertices = new List<Vector2>(Math.Max(0, count / 2));
        for (int i = 0; i + 1 < count; i += 2)
        {
            float x = vertices[i];
            float y = vertices[i + 1];
            _vertices.Add(new Vector2(x, y));
            _x.CmpAssignMinMax(x);
            _y.CmpAssignMinMax(y);
        }
    }

    public int VertexCount => _vertices.Count;

    public void SetPosition(Vector2 position) => _position = position;

    public bool Contain(Vector2 point)
    {
        Vector2 p = point - _position;
        if (_vertices.Count == 0 || p.X < _x.min || p.X > _x.max || p.Y < _y.min || p.Y > _y.max)
        {
            return false;
        }

        bool inside = false;
        for (int i = 0, j = _vertices.Count - 1; i < _vertices.Count; j = i++)
        {
            Vector2 vi = _vertices[i];
            Vector2 vj = _vertices[j];
            if ((p.Y < vj.Y) != (p.Y < vi.Y) && p.X < vi.X + ((p.Y - vi.Y) * (vj.X - vi.X) / (vj.Y - vi.Y)))
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
