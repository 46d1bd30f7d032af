/*
 * Drives a facility screen's upper part from the keeper type and facility name that setup stores.
 * Opening reads those fields to bring in the keeper through the current TownScene, so setup has to
 * run first. The keeper on stage is held in one field, which opening replaces and closing gives
 * up. Animated opening and closing are returned as tasks, while the skipping variants do their
 * work at once and return null.
 */
#pragma warning disable CS0649 // set from the screen layout
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Framework;
using Task = Game.Framework.Task;
using Game.MasterData;
using Game.Presentation;

namespace Game.Town;

/// <summary>
/// The upper part of a facility screen: the keeper walks in, the facility's name is cut in, and a speech
/// balloon shows the keeper's name and the line of the town's conversation group.
/// </summary>
public class TownConversationUIController : AbstractUIController
{
    public const string Trigger_toEnter = "toEnter";
    public const string Trigger_toExit = "toExit";

    [Serialized] Animator? _balloon;
    [Serialized] Text? _nameText;
    [Serialized] Text? _wordsText;
    string _facilityName = "";
    EventCharacterType _characterType = EventCharacterType.None;
    TownEventCharacter? _character;

    public TownScene? scene => TownScene.current;
    public Animator? balloon => _balloon;
    public string facilityName => _facilityName;
    public EventCharacterType characterType => _characterType;
    public TownEventCharacter? character => _character.isAlive() ? _character : null;
    public string nameText => _nameText.isAlive() ? _nameText!.text : "";
    public string wordsText => _wordsText.isAlive() ? _wordsText!.text : "";

    protected override void onCreated()
    {
        base.onCreated();
        showBalloon(false);
    }

    void showBalloon(bool shown)
    {
        if (_balloon.isAlive()) _balloon!.gameObject.setActive(shown);
    }

    /// <summary>Stores the facility's name and keeper, then fills the words and the keeper's name.</summary>
    public void setup(string facilityName, EventCharacterType type)
    {
        // The event row is looked up with the requested type before isOut may swap that type for
        // HeroineSign. An absent keeper's row thus still supplies the words, while the name below
        // and the figure created in onOpen are the sign's.
        _facilityName = facilityName ?? "";
        _characterType = type;
        var words = "";
        var row = scene?.townEvent?.get(type);
        if (row != null)
        {
            words = row.text;
            if (row.isOut) _characterType = EventCharacterType.HeroineSign;
        }
        if (_wordsText.isAlive()) _wordsText!.text = words;
        var master = MasterDataLookup.current.getEventCharacter(_characterType);
        string name = "";
        // An alias "Old" with the name "Tom" gives "Old Tom"; without an alias it is just "Tom".
        if (master != null) name = string.IsNullOrEmpty(master.alias) ? master.name : master.alias + " " + master.name;
        if (_nameText.isAlive()) _nameText!.text = name;
    }

    /// <summary>
    /// Only forgets the keeper and does not destroy it; dropCharacter does that.
    /// </summary>
    public void reset()
    {
        _facilityName = "";
        _characterType = EventCharacterType.None;
        _character = null;
    }

    /// <summary>
    /// Leaves the name and type alone, so onOpen can clear an earlier keeper without losing what
    /// setup stored.
    /// </summary>
    void dropCharacter()
    {
        if (_character.isAlive()) _character!.gameObject.destroy();
        _character = null;
    }

    protected override ITask? onOpen(bool skipAnimation, bool forced)
    {
        dropCharacter();
        var town = scene;
        if (skipAnimation)
        {
            // The result is null for the type None or when the scene is gone, and the balloon then
            // stays hidden.
            _character = town?.enterEventCharacter(_characterType, "", true);
            if (_character.isAlive()) showBalloon(true);
            return null;
        }
        showBalloon(false);
        var queue = new TaskQueue();
        // The remaining steps are queued from inside this one because they need the keeper it
        // creates; without a keeper the opening ends here.
        queue.add(() =>
        {
            if (town == null) return;
            if (!string.IsNullOrEmpty(_facilityName)) town.addFacilityNameCutIn(_facilityName);
            _character = town.enterEventCharacter(_characterType, "", false);
            if (!_character.isAlive()) return;
            // the entry flag takes a moment to leave the normal state
            queue.addWait(0.1f);
            queue.add(_character!.createWaitForNormalAnimationTask());
            queue.add(() =>
            {
                if (!_balloon.isAlive()) return;
                showBalloon(true);
                _balloon!.setTrigger(Trigger_toEnter);
                // Clears an exit request left from an earlier close, which could otherwise send
                // the balloon straight out again.
                _balloon.resetTrigger(Trigger_toExit);
            });
        });
        return queue;
    }

    protected override ITask? onClose(bool skipAnimation, bool forced)
    {
        if (skipAnimation)
        {
            dropCharacter();
            return null;
        }
        var group = new TaskSystem();
        if (_character.isAlive())
        {
            // The local keeps the keeper reachable for the polling below even after reset has
            // cleared the field.
            var c = _character!;
            c.destroyAfterExitTown();
            group.add(new Task(null, () => c.isAlive() ? TaskResult.Continue : TaskResult.Finished, reset));
        }
        if (_balloon.isAlive() && _balloon!.gameObject.activeSelf)
        {
            var b = _balloon;
            b.setTrigger(Trigger_toExit);
            b.resetTrigger(Trigger_toEnter);
            // one step for the trigger to take, then the exit state to its end
            var wait = new TaskQueue();
            wait.addWait(0f);
            // A destroyed or inactive balloon counts as finished, so closing cannot hang on it.
            // Otherwise Exit must have played through once: a normalizedTime of 0.6 keeps waiting,
            // 1.0 ends it.
            wait.add(new Task(() => !b.isAlive() || !b.isActiveEnabled
                || (!b.isInTransition(0) && b.getCurrentStateInfo(0).isName("Exit") && b.getCurrentStateInfo(0).normalizedTime >= 1f)
                ? TaskResult.Finished : TaskResult.Continue));
            group.add(wait);
        }
        return group;
    }
}
