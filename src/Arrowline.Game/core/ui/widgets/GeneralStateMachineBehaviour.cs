using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>Relays an animator's state enter and exit to callbacks that the UI helpers set.</summary>
public class GeneralStateMachineBehaviour : Component
{
    public Action<UiAnimatorStateInfo>? StateEntered;

    public Action<UiAnimatorStateInfo>? StateExited;

    private UiAnimator? _animator;

    protected override void Awake() => Bind();

    /// <summary>Listens to the animator of this object (templates add the animator first).</summary>
    public void Bind()
    {
        if (_animator is not null)
        {
            return;
        }
        _animator = GetComponent<UiAnimator>();
        if (_animator is not null)
        {
            _animator.StateEntered += OnStateEnter;
            _animator.StateExited += OnStateExit;
        }
    }

    public void OnStateEnter(UiAnimatorStateInfo state) => StateEntered?.Invoke(state);

    public void OnStateExit(UiAnimatorStateInfo state) => StateExited?.Invoke(state);
}
