using Engine;
using Engine.Animation;
using Engine.Rendering;
using Game.Framework;
using Task = Game.Framework.Task;

namespace Game.Presentation;

/// <summary>
/// An actor that wraps one animator: queries on its layer (current and next state, normalised time,
/// transition) and a job that waits for the end of the current animation.
/// </summary>
public abstract class AnimatorObject : Component
{
    [Serialized] protected Animator? _animator;

    public Animator? animator => _animator;

    public bool isInTransition => _animator.isAlive() && _animator!.isInTransition(0);
    public AnimatorStateInfo currentAnimatorState => _animator.isAlive() ? _animator!.getCurrentStateInfo(0) : default;
    public AnimatorStateInfo nextAnimatorState => _animator.isAlive() ? _animator!.getNextStateInfo(0) : default;
    public AnimatorClipInfo[] currentAnimatorClips => _animator.isAlive() ? _animator!.getCurrentClipInfo(0) : Array.Empty<AnimatorClipInfo>();
    public AnimatorClipInfo[] nextAnimatorClips => _animator.isAlive() ? _animator!.getNextClipInfo(0) : Array.Empty<AnimatorClipInfo>();
    /// <summary>Passes of the current state's clip (1 = one full play; it grows past 1 on looping clips).</summary>
    public float currentAnimationTime => currentAnimatorState.normalizedTime;
    public float nextAnimationTime => nextAnimatorState.normalizedTime;

    public bool isCurrentAnimation(string name) => currentAnimatorState.isName(name);
    public bool isNextAnimation(string name) => nextAnimatorState.isName(name);

    /// <summary>Finishes in the first frame that is not in a transition with the current state played to its end.</summary>
    public virtual ITask createWaitForEndOfAnimationTask() =>
        new Task(() => !isInTransition && currentAnimationTime >= 1f ? TaskResult.Finished : TaskResult.Continue);

    /// <summary>Sets one parameter; an actor without an animator ignores it.</summary>
    protected void setBool(string name, bool value) { if (_animator.isAlive()) _animator!.setBool(name, value); }
    protected bool getBool(string name) => _animator.isAlive() && _animator!.getBool(name);

    protected override void onCreated() { }
    protected override void onStarted() { }
    protected override void onFrame() { }
}

/// <summary>
/// An actor drawn by one sprite renderer. It can be mirrored, and tells "normal" animations (idle loops)
/// from "unique" ones (one-off actions), with jobs that wait for either.
/// </summary>
public abstract class AbstractCharacter : AnimatorObject
{
    [Serialized] protected SpriteRenderer? _spriteRenderer;

    public SpriteRenderer? spriteRenderer => _spriteRenderer;

    public Sprite? sprite
    {
        get => _spriteRenderer.isAlive() ? _spriteRenderer!.sprite : null;
        set { if (_spriteRenderer.isAlive()) _spriteRenderer!.sprite = value; }
    }

    /// <summary>Mirrors the actor by negating the x scale of the renderer's transform; twice restores it.</summary>
    public void turnOver()
    {
        if (!_spriteRenderer.isAlive()) return;
        var t = _spriteRenderer!.transform;
        var s = t.localScale;
        t.localScale = new System.Numerics.Vector3(-s.X, s.Y, s.Z);
    }

    public virtual bool isNormalAnimation => true;

    public virtual ITask createWaitForNormalAnimationTask() =>
        new Task(() => !isInTransition && isNormalAnimation ? TaskResult.Finished : TaskResult.Continue);

    public virtual ITask createWaitForEndOfUniqueAnimationTask() =>
        new Task(() => !isInTransition && !isNormalAnimation && currentAnimationTime >= 1f ? TaskResult.Finished : TaskResult.Continue);
}
