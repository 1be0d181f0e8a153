using System.Drawing;
using System.Numerics;

namespace Arrowline.Game;

/// <summary>
/// What the skill catalogue needs of the rest of the battle: sounds, particles, texts and the battle's shape (arena or
/// field, barricade line, player's hero, play-area walls, visible rectangle, unit placement). Each defaults to what the
/// running battle, the battle player and the main camera give; the skill sandboxes replace them to cast without a battle.
/// </summary>
public static class SkillEffects
{
    public static Action<eSound, float> Sound { get; set; } = DefaultSound;

    public static Func<eParticle, ObjectAnimationElement?> Particle { get; set; } = DefaultParticle;

    public static Func<eMessage, string> MessageText { get; set; } = DefaultMessage;

    /// <summary>Shows a floating damage number at a world point.</summary>
    public static Action<Vector2, int>? ShowDemage { get; set; } = ProjectileCollision.ShowDemageType;

    /// <summary>True in the arena, whose summons and bombs are placed against the opposing team.</summary>
    public static Func<bool> IsArena { get; set; } = DefaultIsArena;

    /// <summary>The field's barricade line: its x at a height.</summary>
    public static Func<float, float> BarricadeX { get; set; } = DefaultBarricadeX;

    /// <summary>The player's hero of a field battle: the battle player's unit, else the player's side's leader.</summary>
    public static Func<Unit?> PlayerHero { get; set; } = DefaultPlayerHero;

    /// <summary>The visible world rectangle of the main camera (x, y = left, bottom).</summary>
    public static Func<RectangleF> CameraRect { get; set; } = DefaultCameraRect;

    /// <summary>Places a created unit on its landing line as the running battle's mode does.</summary>
    public static Action<Unit, int> SetInGameUnit { get; set; } = DefaultSetInGameUnit;

    public static void PlaySound(eSound title, float volume) => Sound(title, volume);

    public static ObjectAnimationElement? CreateParticle(eParticle title) => Particle(title);

    public static string Message(eMessage title) => MessageText(title);

    /// <summary>The play area's top wall.</summary>
    public static float SandBoxTop() => InGameManager.Instance.GetSandBoxLimitRisk(eDirection.Top) - 5f;

    /// <summary>The play area's bottom wall.</summary>
    public static float SandBoxBottom() => InGameManager.Instance.GetSandBoxLimitRisk(eDirection.Bottom) + 3f;

    /// <summary>Back to the battle world's own forms.</summary>
    public static void Reset()
    {
        Sound = DefaultSound;
        Particle = DefaultParticle;
        MessageText = DefaultMessage;
        ShowDemage = ProjectileCollision.ShowDemageType;
        IsArena = DefaultIsArena;
        BarricadeX = DefaultBarricadeX;
        PlayerHero = DefaultPlayerHero;
        CameraRect = DefaultCameraRect;
        SetInGameUnit = DefaultSetInGameUnit;
    }

    private static bool DefaultIsArena() => InGameManager.HasInstance && InGameManager.Instance.Mode is InGameConfig_Arena;

    private static void DefaultSetInGameUnit(Unit unit, int landing)
    {
        if (InGameManager.HasInstance)
        {
            InGameManager.Instance.Mode?.SetInGameUnit(unit, landing);
        }
    }

    private static void DefaultSound(eSound title, float volume)
    {
        if (SoundManager.HasInstance)
        {
            SoundManager.Instance.PlaySound(title, -1f, volume);
        }
    }

    private static ObjectAnimationElement? DefaultParticle(eParticle title) =>
        DataManager.HasInstance && ResourceManager.HasInstance && DataManager.Instance.GetParticleMap().ContainsKey(title)
            ? ResourceManager.Instance.CreateParticle(title, 1f)
            : null;

    private static string DefaultMessage(eMessage title) => DataManager.HasInstance ? DataManager.Instance.GetMessage(title) : title.ToString();

    // Without a barricade the line stands where the player's side ends: its leader, else the left wall.
    private static float DefaultBarricadeX(float height)
    {
        _ = height;
        Unit? leader = UnitManager.Instance.GetLeader(eTeamType.Team_A);
        return leader?.GetPosition().X ?? InGameManager.Instance.GetSandBoxLimitRisk(eDirection.Left) + 3f;
    }

    private static Unit? DefaultPlayerHero() =>
        (InGameManager.HasInstance ? InGameManager.Instance._player?.GetUnit() : null) ?? UnitManager.Instance.GetLeader(eTeamType.Team_A);

    // Without a main camera: a 32 x 18 view around the origin.
    private static RectangleF DefaultCameraRect()
    {
        if (CameraManager.HasInstance && CameraManager.Instance.GetMainCamera() is { } camera)
        {
            return camera.GetScreenRect();
        }
        return new RectangleF(-16f, -9f, 32f, 18f);
    }
}
