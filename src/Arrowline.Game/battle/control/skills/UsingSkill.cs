namespace Arrowline.Game;

/// <summary>One running timed skill effect: stepped every frame until its timer runs out, then completed once.</summary>
public sealed class UsingSkill
{
    private static readonly Stack<UsingSkill> s_pool = Reserve(16);

    public Action<float>? Update { get; set; }

    public Action? Complete { get; set; }

    public Action<eSkill>? CompleteSound { get; set; }

    /// <summary>Run instead of the completion when the battle is torn down: gives back what the effect gave a unit.</summary>
    public Action? Teardown { get; set; }

    public eSkill Title { get; set; }

    public float Timer { get; set; }

    public float Value1 { get; set; } = -1f;

    public float Value2 { get; set; } = -1f;

    public static UsingSkill Create()
    {
        UsingSkill record = s_pool.Count > 0 ? s_pool.Pop() : new UsingSkill();
        record.ResetData();
        return record;
    }

    public static void Release(UsingSkill record)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.ResetData();
        s_pool.Push(record);
    }

    public void ResetData()
    {
        Update = null;
        Complete = null;
        CompleteSound = null;
        Teardown = null;
        Title = eSkill.Null;
        Timer = -1f;
        Value1 = -1f;
        Value2 = -1f;
    }

    private static Stack<UsingSkill> Reserve(int count)
    {
        var pool = new Stack<UsingSkill>(count);
        for (int i = 0; i < count; i++)
        {
            pool.Push(new UsingSkill());
        }
        return pool;
    }
}
