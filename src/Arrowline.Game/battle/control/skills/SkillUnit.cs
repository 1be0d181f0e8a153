namespace Arrowline.Game;

public partial class TroopsControllAI
{
    /// <summary>One queued hero cast, pooled process-wide; it remembers the delays its request added so a dropped cast can give them back.</summary>
    public sealed class SkillUnit : ObjectPoolerStaticData<SkillUnit>, IObjectReset, IObjectReturn, IObjectDestroy
    {
        public float _timer;
        public Unit? _unit;
        public SkillData? _skillData;
        public bool _completeAnimation;

        private readonly List<(SkillData Skill, float Delay)> _delays = [];

        public void RecordDelay(SkillData skill, float delay) => _delays.Add((skill, delay));

        /// <summary>Gives back the delays the request added, never below ready.</summary>
        public void TakeBackDelays()
        {
            foreach ((SkillData skill, float delay) in _delays)
            {
                skill.cooltime = MathF.Max(skill.cooltime - delay, 0f);
            }
            _delays.Clear();
        }

        public void ResetData()
        {
            _timer = 0f;
            _unit = null;
            _skillData = null;
            _completeAnimation = false;
            _delays.Clear();
        }

        public void Destroy()
        {
        }

        public void Return() => Return(this);
    }
}
