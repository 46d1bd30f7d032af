using Engine;
using Engine.Animation;

namespace Game.Presentation;

/// <summary>
/// Sits at the root of a one-shot effect made of animators: it takes every active animator below it at
/// creation and destroys the effect's object in the first frame in which all of them have played once.
/// </summary>
public class AnimatorEffect : Component
{
    readonly List<Animator> _animators = new();

    /// <summary>The animators not finished yet.</summary>
    public IReadOnlyList<Animator> animators => _animators;

    protected override void onCreated()
    {
        _animators.AddRange(getComponentsInChildren<Animator>());
    }

    protected override void onFrame()
    {
        _animators.RemoveAll(isFinishedAnimator);
        if (_animators.Count == 0) gameObject.destroy();
    }

    static bool isFinishedAnimator(Animator animator)
    {
        if (!animator.isAlive() || !animator.isActiveEnabled || !animator.hasController) return true;
        if (animator.isInTransition(0)) return false;
        return animator.getCurrentStateInfo(0).normalizedTime >= 1f;
    }
}
