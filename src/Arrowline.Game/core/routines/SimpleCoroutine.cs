using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>Steps its routines with the engine's scaled frame time and runs a destroy action once when done.</summary>
public class SimpleCoroutine : MonoBehaviourEx
{
    private bool _shouldExecuteDestroy;
    private Action? _onDestroyAction;

    public void AddCoroutine(IEnumerator<float> routine, Action? destroyAction)
    {
        Courutine.AddCoroutine(routine);
        _onDestroyAction = destroyAction;
        _shouldExecuteDestroy = false;
    }

    /// <summary>
    /// Runs the stored action unless it already ran. The earn animations call this from their routine and
    /// then destroy the object, whose destruction must not start the currency bar's animation a second time.
    /// </summary>
    public void ExecuteDestroyAction()
    {
        if (_shouldExecuteDestroy)
        {
            return;
        }

        _shouldExecuteDestroy = true;
        _onDestroyAction?.Invoke();
    }

    protected override void Update() => Courutine.Update(Time.DeltaTime);

    protected override void OnDestroy()
    {
        Courutine.Clear();
        ExecuteDestroyAction();
    }
}
