using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Dungeon;

/// <summary>
/// The base of the root component of every cut-in template. A cut-in lives under the UI root's cut-in root
/// and removes its own object when its animation has played (the template's <c>AnimatorEffect</c>).
/// </summary>
public abstract class AbstractCutIn : Component
{
    protected override void onCreated() { }
}

/// <summary>A cut-in whose animation does everything.</summary>
public class SimpleCutIn : AbstractCutIn { }

/// <summary>A cut-in that shows one text the caller writes (an action's or a facility's name).</summary>
public class SimpleTextCutIn : AbstractCutIn
{
    [Serialized] Text? _text;

    /// <summary>The text component; the caller writes the name into it.</summary>
    public Text? text { get => _text; set => _text = value; }

    protected override void onCreated()
    {
        base.onCreated();
        if (!_text.isAlive()) _text = gameObject.getComponentInChildren<Text>(true);
    }
}

/// <summary>
/// The win or defeat banner. The game goes on once its animation reaches the moment that calls
/// <see cref="onEndWaitAnimation"/> (or once it is gone); the banner itself may stay a little longer.
/// </summary>
public class BattleResultCutIn : AbstractCutIn
{
    [Serialized] bool _neededWait = true;

    public bool neededWait => _neededWait;

    /// <summary>Called by the cut-in's own animation at the moment from which the game may go on.</summary>
    public void onEndWaitAnimation() => _neededWait = false;

    /// <summary>A job that finishes as soon as the cut-in has been destroyed or no longer needs the wait.</summary>
    public ITask createWaitTask() =>
        new Game.Framework.Task(() => !this.isAlive() || !_neededWait ? TaskResult.Finished : TaskResult.Continue);
}

/// <summary>The round announcement: the round's number and the quest's round count in digit pictures.</summary>
public class QuestRoundCutIn : AbstractCutIn
{
    [Serialized] Transform? _roundRoot;
    [Serialized] Transform? _maxRoundRoot;
    [Serialized] Sprite?[] _numberSprites = Array.Empty<Sprite?>();

    public Transform? roundRoot { get => _roundRoot; set => _roundRoot = value; }
    public Transform? maxRoundRoot { get => _maxRoundRoot; set => _maxRoundRoot = value; }
    public Sprite?[] numberSprites { get => _numberSprites; set => _numberSprites = value ?? Array.Empty<Sprite?>(); }

    protected override void onCreated() => base.onCreated();

    /// <summary>Shows the round (from 1) and the round count (any integer type: a saved progress is unsigned, a count signed).</summary>
    public void setup(long round, long maxRound)
    {
        setupNumbers(_roundRoot, round);
        setupNumbers(_maxRoundRoot, maxRound);
    }

    /// <summary>
    /// One image per decimal digit of <paramref name="number"/>, most significant first, put under
    /// <paramref name="root"/> keeping its local placement; 0 (or less) gives no digit. The template's
    /// layout arranges them.
    /// </summary>
    public void setupNumbers(Transform? root, long number)
    {
        if (!root.isAlive()) return;
        foreach (var digit in digitsOf(number))
        {
            var go = new GameObject(digit.ToString(System.Globalization.CultureInfo.InvariantCulture));
            go.transform.setParent(root, keepWorld: false);
            var image = go.addComponent<Image>();
            image.raycastTarget = false;
            image.sprite = getNumberSprite(digit);
            if (image.sprite != null) image.setNativeSize();
        }
    }

    /// <summary>The picture of one digit; none when the template has fewer pictures.</summary>
    public Sprite? getNumberSprite(int digit) =>
        digit >= 0 && digit < _numberSprites.Length ? _numberSprites[digit] : null;

    /// <summary>The decimal digits of a number, most significant first; none for 0 or less.</summary>
    public static List<int> digitsOf(long number)
    {
        var digits = new List<int>();
        for (long n = number; n > 0; n /= 10) digits.Add((int)(n % 10));
        digits.Reverse();
        return digits;
    }
}
