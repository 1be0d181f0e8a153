using System.Numerics;

namespace Arrowline.Game;

/// <summary>Plays a sound at a volume that falls off with the distance between the node and the main camera.</summary>
public class ObjectSound
{
    private float _fullSoundDistance = 13f;
    private bool _enableDistanceVolume;

    public void PlaySound(eSound title, QVNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        float volume = 1f;
        if (_enableDistanceVolume)
        {
            Vector3 camera = CameraManager.Instance.GetMainCameraPosition();
            volume = GetScreenVolume(node.GetPosition(), new Vector2(camera.X, camera.Y));
            if (volume <= 0f)
            {
                return;
            }
        }
        SoundManager.Instance.PlaySound(title, -1f, volume);
    }

    /// <summary>1 within the full distance f, falling linearly to 0 at 3 f.</summary>
    public float GetScreenVolume(Vector2 position, Vector2 camera)
    {
        float d = Vector2.Distance(position, camera);
        float f = _fullSoundDistance;
        if (d <= f)
        {
            return 1f;
        }
        return d <= 3f * f ? 1f - ((d - f) / (2f * f)) : 0f;
    }

    public void SetEnableDistanceVolume(bool on) => _enableDistanceVolume = on;

    public bool GetEnableDistanceVolume() => _enableDistanceVolume;

    public void SetFullSoundDistance(float distance) => _fullSoundDistance = distance;
}
