using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// Parallax background layers that move with the view: ratio 1 keeps a layer fixed in the world, 0 carries it
/// with the camera.
/// </summary>
public class CameraLayer
{
    public Transform? referenceTransform;
    public Vector3 referencePosition;
    public List<SceneObject> layers = new();
    public List<Vector3> originPosition = new();
    public float positionRatioX = 1f;
    public float positionRatioY = 1f;
    public float scaleRatio = 1f;

    /// <summary>Records where the layers and the reference stand now.</summary>
    public void Init()
    {
        originPosition.Clear();
        for (int i = 0; i < layers.Count; i++)
        {
            originPosition.Add(layers[i].Transform.Position);
        }

        if (referenceTransform is not null)
        {
            referencePosition = referenceTransform.Position;
        }
    }

    public void Update(Vector3 cameraPosition)
    {
        int count = Math.Min(layers.Count, originPosition.Count);
        for (int i = 0; i < count; i++)
        {
            Vector3 origin = originPosition[i];
            layers[i].Transform.Position = new Vector3(
                origin.X + ((cameraPosition.X - referencePosition.X) * (1f - positionRatioX)),
                origin.Y + ((cameraPosition.Y - referencePosition.Y) * (1f - positionRatioY)),
                origin.Z - (cameraPosition.Z - referencePosition.Z));
        }
    }
}
