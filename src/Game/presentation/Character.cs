using System.Numerics;
using Engine;
using Game.Framework;
using Game.Platform;
using Task = Game.Framework.Task;

namespace Game.Presentation;

/// <summary>
/// The walking, acting character of the town, the dungeon and the loading screen. It names the
/// parameters and states of the character animator graph, turns the action parameters into one-shot
/// requests (cleared once the animator has left its normal states), walks horizontally at a fixed speed
/// by an Idle/Move machine, runs its own job queue, and can leave by an exit or escape animation and
/// then destroy itself.
/// </summary>
public class Character : AbstractCharacter
{
    public const string Bool_isWalking = "isWalking";
    public const string Bool_isEvent = "isEvent";
    public const string Bool_forceWait = "forceWait";
    public const string Bool_toEnter = "toEnter";
    public const string Bool_toEnterTown = "toEnterTown";
    public const string Bool_toExit = "toExit";
    public const string Bool_toExitTown = "toExitTown";
    public const string Bool_toEscape = "toEscape";
    public const string Bool_toAttack = "toAttack";
    public const string Bool_toJump = "toJump";
    public const string Bool_toJumpShort = "toJumpShort";
    public const string Bool_toJumpEvent = "toJumpEvent";
    public const string Bool_toBack = "toBack";
    public const string Bool_toShake = "toShake";
    public const string Bool_toDrink = "toDrink";
    public const string Bool_toRoundTrip = "toRoundTrip";
    public const string Bool_toMissAttack = "toMissAttack";
    public const string Bool_toMissMagic = "toMissMagic";
    public const string Bool_toDown = "toDown";
    public const string Bool_toDownBoss = "toDownBoss";

    /// <summary>The action requests, cleared in the first frame the animator plays a unique state.</summary>
    public static readonly string[] oneShotParameters =
    {
        Bool_toEnter, Bool_toEnterTown, Bool_toExit, Bool_toExitTown, Bool_toEscape, Bool_toAttack, Bool_toJump,
        Bool_toJumpShort, Bool_toJumpEvent, Bool_toBack, Bool_toShake, Bool_toDrink, Bool_toRoundTrip,
        Bool_toMissAttack, Bool_toMissMagic, Bool_toDown, Bool_toDownBoss,
    };

    public enum State { Idle = 0, Move = 1 }

    /// <summary>Minimum distance a walk covers; closer targets leave an idle character where it is.</summary>
    public const float arrivalTolerance = 1e-4f;

    [Serialized] protected Transform? _balloonRoot;
    [Serialized] protected float _speed = 1f;
    FSM<Character, AbstractState>? _fsm;
    readonly TaskQueue _taskQueue = new();
    float _targetX;

    public Transform? balloonRoot => _balloonRoot;
    public float speed => _speed;
    public TaskQueue taskQueue => _taskQueue;
    public float targetX => _targetX;

    /// <summary>The walk machine is in Idle (also before its first update).</summary>
    public bool isIdle => _fsm == null || _fsm.currentKey == (int)State.Idle;

    /// <summary>The scene manager's current scene when it is the dungeon, else none (battle and event characters use it).</summary>
    public Game.Dungeon.DungeonScene? scene
    {
        get
        {
            var manager = GameSceneManager.rawInstance; // a question, so it makes no manager
            return manager.isAlive() ? manager!.currentScene as Game.Dungeon.DungeonScene : null;
        }
    }

    /// <summary>Where effects on this character appear.</summary>
    public virtual Vector3 effectRootPosition => transform.position;

    // ------------------------------------------------------------------ parameters
    public bool isWalkingParameter { get => getBool(Bool_isWalking); set => setBool(Bool_isWalking, value); }
    public bool isEventParameter { get => getBool(Bool_isEvent); set => setBool(Bool_isEvent, value); }
    public bool forceWaitParameter { get => getBool(Bool_forceWait); set => setBool(Bool_forceWait, value); }
    public bool toEnterParameter { get => getBool(Bool_toEnter); set => setBool(Bool_toEnter, value); }
    public bool toEnterTownParameter { get => getBool(Bool_toEnterTown); set => setBool(Bool_toEnterTown, value); }
    public bool toExitParameter { get => getBool(Bool_toExit); set => setBool(Bool_toExit, value); }
    public bool toExitTownParameter { get => getBool(Bool_toExitTown); set => setBool(Bool_toExitTown, value); }
    public bool toEscapeParameter { get => getBool(Bool_toEscape); set => setBool(Bool_toEscape, value); }
    public bool toAttackParameter { get => getBool(Bool_toAttack); set => setBool(Bool_toAttack, value); }
    public bool toJumpParameter { get => getBool(Bool_toJump); set => setBool(Bool_toJump, value); }
    public bool toJumpShortParameter { get => getBool(Bool_toJumpShort); set => setBool(Bool_toJumpShort, value); }
    public bool toJumpEventParameter { get => getBool(Bool_toJumpEvent); set => setBool(Bool_toJumpEvent, value); }
    public bool toBackParameter { get => getBool(Bool_toBack); set => setBool(Bool_toBack, value); }
    public bool toShakeParameter { get => getBool(Bool_toShake); set => setBool(Bool_toShake, value); }
    public bool toDrinkParameter { get => getBool(Bool_toDrink); set => setBool(Bool_toDrink, value); }
    public bool toRoundTripParameter { get => getBool(Bool_toRoundTrip); set => setBool(Bool_toRoundTrip, value); }
    public bool toMissAttackParameter { get => getBool(Bool_toMissAttack); set => setBool(Bool_toMissAttack, value); }
    public bool toMissMagicParameter { get => getBool(Bool_toMissMagic); set => setBool(Bool_toMissMagic, value); }
    public bool toDownParameter { get => getBool(Bool_toDown); set => setBool(Bool_toDown, value); }
    public bool toDownBossParameter { get => getBool(Bool_toDownBoss); set => setBool(Bool_toDownBoss, value); }

    // ------------------------------------------------------------------ states
    public bool isWaitNormalAnimation => isCurrentAnimation("Chara_Wait");
    public bool isWaitEventAnimation => isCurrentAnimation("Chara_Wait_Event");
    public bool isEnterAnimation => isCurrentAnimation("Chara_Enter");
    public bool isEnterTownAnimation => isCurrentAnimation("Chara_EnterTown");
    public bool isExitAnimation => isCurrentAnimation("Chara_Exit");
    public bool isExitTownAnimation => isCurrentAnimation("Chara_ExitTown");
    public bool isEscapeAnimation => isCurrentAnimation("Chara_Escape");
    public bool isWalkAnimation => isCurrentAnimation("Chara_Walk");
    public bool isAttackAnimation => isCurrentAnimation("Chara_Attack");
    public bool isJumpAnimation => isCurrentAnimation("Chara_Jump");
    public bool isJumpShortAnimation => isCurrentAnimation("Chara_Jump_short");
    public bool isJumpEventAnimation => isCurrentAnimation("Chara_Jump_Event");
    public bool isBackAnimation => isCurrentAnimation("Chara_Back");
    public bool isShakeAnimation => isCurrentAnimation("Chara_Shake");
    public bool isDrinkAnimation => isCurrentAnimation("Chara_Drink");
    public bool isRoundTripAnimation => isCurrentAnimation("Chara_RoundTrip_Event");
    public bool isDownAnimation => isCurrentAnimation("Chara_Down");
    public bool isMissAttackAnimation => isCurrentAnimation("Chara_Miss_Attack");
    public bool isMissMagicAnimation => isCurrentAnimation("Chara_Miss_Magic");
    public bool isDownBossAnimation => isCurrentAnimation("Chara_Down_Boss");

    public bool isWaitAnimation => isWaitNormalAnimation || isWaitEventAnimation;
    /// <summary>"Chara_Wait", "Chara_Wait_Event" and "Chara_Walk" are normal; every other state is unique.</summary>
    public override bool isNormalAnimation => isWaitAnimation || isWalkAnimation;

    // ------------------------------------------------------------------ hooks
    protected override void onCreated()
    {
        base.onCreated();
        var fsm = new FSM<Character, AbstractState>(this)
        {
            { (int)State.Idle, new IdleState() },
            { (int)State.Move, new MoveState() },
        };
        fsm.initialKey = (int)State.Idle;
        _fsm = fsm;
    }

    protected override void onFrame()
    {
        base.onFrame();
        _taskQueue.update();
        if (isNormalAnimation) forceWaitParameter = false;
        else
            foreach (var p in oneShotParameters) setBool(p, false);
        _fsm?.update();
    }

    public virtual ITask createWaitForIdleStateTask() => new Task(() => isIdle ? TaskResult.Finished : TaskResult.Continue);

    /// <summary>
    /// Walks to the world x; a walk in progress only takes the new target, even in the frame it arrived
    /// at the old one: a target away from where it stands withdraws the change to Idle it asked for.
    /// </summary>
    public virtual void walkTo(float x)
    {
        if (_fsm == null) return;
        bool there = MathF.Abs(transform.position.X - x) <= arrivalTolerance;
        if (_fsm.currentKey == (int)State.Idle && there) return;
        _targetX = x;
        // event characters ask for their place every frame: asking for the place reached keeps the arrival
        if (_fsm.currentKey == (int)State.Move && !there) _fsm.currentState?.dropRequest();
        _fsm.changeState((int)State.Move, true);
    }

    public virtual void destroyAfterExit() => leave(Bool_toExit);
    public virtual void destroyAfterExitTown() => leave(Bool_toExitTown);

    public virtual void destroyAfterEscape()
    {
        PresentationSound.play(ResourcePath.SE.Character_Escape, 1f);
        leave(Bool_toEscape);
    }

    void leave(string parameter)
    {
        setBool(parameter, true);
        _taskQueue.add(createWaitForEndOfUniqueAnimationTask());
        _taskQueue.add(() => gameObject.destroy());
    }

    // ------------------------------------------------------------------ the walk machine
    public abstract class AbstractState : AbstractState<Character>
    {
        public new void next(int key) => base.next(key);
        public void next(State key) => base.next((int)key);
    }

    public class IdleState : AbstractState { }

    public class MoveState : AbstractState
    {
        public override void enter()
        {
            PresentationSound.play(ResourcePath.SE.Character_Walk, 1f);
            owner.isWalkingParameter = true;
        }

        public override void update()
        {
            var c = owner;
            if (!c.isNormalAnimation) return; // a unique animation holds the character where it is
            var p = c.transform.position;
            float step = c._speed * Engine.Time.smoothDeltaTime;
            float x = p.X;
            if (x < c._targetX)
            {
                x += step;
                if (x >= c._targetX) { x = c._targetX; next(State.Idle); }
            }
            else
            {
                x -= step;
                if (x <= c._targetX) { x = c._targetX; next(State.Idle); }
            }
            c.transform.position = new Vector3(x, p.Y, p.Z);
        }

        public override void exit() => owner.isWalkingParameter = false;
    }
}
