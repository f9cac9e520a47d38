using System.Collections;
using Tarnwick.Engine;

namespace Quivra.Desktop.Commands;

/// <summary>
/// For <c>play --solve</c>: once a solved level's complete panel is up, takes the normal reward
/// as a player would press continue, so the solver goes on to the next level by itself.
/// </summary>
internal sealed class SolveContinue : Component
{
    private const float Beat = 0.3f;

    public UiManager ui = null!;

    private LevelManager? flow;

    protected override void Start()
    {
        flow = LevelManager.Instance;
        if (flow is not null) flow.OnLevelCompleted += OnCompleted;
    }

    protected override void OnDestroy()
    {
        if (flow is not null) flow.OnLevelCompleted -= OnCompleted;
    }

    private void OnCompleted() => StartRoutine(PressContinue());

    private IEnumerator PressContinue()
    {
        yield return new WaitForSeconds(Beat);
        if (ui.btnContinue is { } button && button.sceneObject.activeInHierarchy && button.interactable) button.onClick.Invoke();
    }
}
