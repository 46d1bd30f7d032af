using System.Collections;
using Engine.Audio;
using Game.Dungeon;
using Game.Presentation;

namespace Game.Platform;

/// <remarks>
/// <c>loadMinimum()</c>: sound effects, dialog background, effects.
/// <c>loadCommon(isAsync)</c>: event character, dialogs, cut-ins; a routine that ends after the
/// last load.
/// </remarks>
/// <summary>Fills the resource cache ahead of play: the minimum set every scene needs and the common set of the game scenes.</summary>
public static class ResourceUtil
{
    /// <summary>Yieldable loads waited for one after another.</summary>
    public sealed class Requests
    {
        readonly Queue<ResourceManager.Result> _requests = new();

        public int Count => _requests.Count;

        public void add(ResourceManager.Result? request)
        {
            if (request != null) _requests.Enqueue(request);
        }

        public IEnumerator waitForDone()
        {
            while (_requests.Count > 0)
            {
                var r = _requests.Dequeue();
                if (r.keepWaiting) yield return r;
            }
        }
    }

    /// <summary>One cached load: asynchronous gives the result while it is not loaded yet (else none); synchronous loads now and gives none.</summary>
    public static ResourceManager.Result? loadSwitcher<T>(string path, bool isAsync) where T : class
    {
        var manager = ResourceManager.instance!;
        if (isAsync)
        {
            var result = manager.loadAsync<T>(path, true);
            return result.isLoaded ? null : result;
        }
        manager.load<T>(path, true);
        return null;
    }

    /// <summary>Sound effects, the dialog background and the visual effects, at once and cached.</summary>
    public static void loadMinimum()
    {
        var manager = ResourceManager.instance!;
        foreach (var se in Enum.GetValues<ResourcePath.SE>())
            manager.load<AudioClip>(ResourcePath.getPath(se)!, true);
        manager.load<DialogBackground>(ResourcePath.getPath(ResourcePath.Prefab.DialogBackground)!, true);
        foreach (var effect in Enum.GetValues<ResourcePath.Effect>())
            manager.load<AnimatorEffect>(ResourcePath.getPath(effect)!, true);
    }

    /// <summary>The event character, every dialog and every cut-in, cached; the routine ends when the last load has completed.</summary>
    public static IEnumerator loadCommon(bool isAsync) => issueCommon(isAsync).waitForDone();

    /// <summary>Issues the loads of the common set and gives the collection of those still running.</summary>
    public static Requests issueCommon(bool isAsync)
    {
        var requests = new Requests();
        requests.add(loadSwitcher<EventCharacter>(ResourcePath.getPath(ResourcePath.Prefab.EventCharacter)!, isAsync));
        foreach (var dialog in Enum.GetValues<ResourcePath.Dialog>())
            requests.add(loadSwitcher<AbstractDialog>(ResourcePath.getPath(dialog)!, isAsync));
        foreach (var cutIn in Enum.GetValues<ResourcePath.CutIn>())
            requests.add(loadSwitcher<AbstractCutIn>(ResourcePath.getPath(cutIn)!, isAsync));
        return requests;
    }
}
