using Game.Presentation;

namespace Game.Dungeon;

/// <summary>
/// The treasure chest shown in a round without an enemy. It waits, shakes when opened and plays its exit
/// once its content has been shown; the scene drives it through two animator flags.
/// </summary>
public class DungeonTreasure : AbstractCharacter
{
    public const string toExitName = "toExit";
    public const string toShakeName = "toShake";
    public const string waitState = "Treasure_Wait";
    public const string enterState = "Treasure_Enter";
    public const string exitState = "Treasure_Exit";

    /// <summary>The wrapped animator and renderer; set by the template, or by code that builds the chest.</summary>
    public new Engine.Animation.Animator? animator { get => _animator; set => _animator = value; }
    public new Engine.Rendering.SpriteRenderer? spriteRenderer { get => _spriteRenderer; set => _spriteRenderer = value; }

    public bool toShakeParameter { get => getBool(toShakeName); set => setBool(toShakeName, value); }
    public bool toExitParameter { get => getBool(toExitName); set => setBool(toExitName, value); }

    public bool isWaitAnimation => isCurrentAnimation(waitState);
    public bool isEnterAnimation => isCurrentAnimation(enterState);
    public bool isExitAnimation => isCurrentAnimation(exitState);

    public override bool isNormalAnimation => isWaitAnimation;

    protected override void onFrame()
    {
        base.onFrame();
        // A flag acts once: it is reset as soon as the chest has left its waiting loop.
        if (!isNormalAnimation)
        {
            toShakeParameter = false;
            toExitParameter = false;
        }
    }
}
