#pragma warning disable CS0649 // set from template data
using Engine;
using Engine.UI;
using Game.Framework;
using Task = Game.Framework.Task;

namespace Game.Town;

/// <summary>
/// The little figure of the loading screen: it comes in, stays half a second, goes, changes its
/// picture and comes in again, for as long as the loading screen lives. Entering and leaving are short
/// fades of its picture.
/// </summary>
public sealed class NowLoadingCharacter : Component
{
    public const float enterSeconds = 0.2f, staySeconds = 0.5f, exitSeconds = 0.2f;

    [Serialized] Sprite[] _sprites = Array.Empty<Sprite>();
    [Serialized] Image? _image;
    uint _index;
    readonly TaskQueue _taskQueue = new();

    public uint index => _index;
    public Image? image => _image;

    protected override void onStarted()
    {
        if (_sprites.Length > 0 && _image.isAlive()) _image!.sprite = _sprites[0];
        _taskQueue.add(next());
    }

    protected override void onFrame() => _taskQueue.update();

    /// <summary>One cycle: enter, stay, leave, take the next picture, and queue the next cycle.</summary>
    public ITask next()
    {
        var cycle = new TaskQueue();
        cycle.add(fade(0f, 1f, enterSeconds));
        cycle.addWait(staySeconds);
        cycle.add(fade(1f, 0f, exitSeconds));
        cycle.add(() =>
        {
            var sprite = getNextSprite();
            if (sprite != null && _image.isAlive()) _image!.sprite = sprite;
            _taskQueue.add(next());
        });
        return cycle;
    }

    /// <summary>The next picture in turn; none when there are none.</summary>
    public Sprite? getNextSprite()
    {
        if (_sprites.Length == 0) return null;
        _index++;
        if (_index >= _sprites.Length) _index = 0;
        return _sprites[_index];
    }

    ITask fade(float from, float to, float seconds)
    {
        float t = 0f;
        return new Task(() => setAlpha(from), () =>
        {
            t += Time.deltaTime;
            float k = seconds <= 0f ? 1f : Math.Min(1f, t / seconds);
            setAlpha(from + (to - from) * k);
            return k >= 1f ? TaskResult.Finished : TaskResult.Continue;
        }, () => setAlpha(to));
    }

    void setAlpha(float a)
    {
        if (!_image.isAlive()) return;
        var c = _image!.color;
        _image.color = c with { a = a };
    }
}
