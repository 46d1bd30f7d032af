using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Game.Framework;
using Game.MasterData;
using Game.Model;
using Game.Platform;
using Game.Presentation;
using Task = Game.Framework.Task;

namespace Game.Dungeon;

// What the battle rules and the scripts ask the stage to show: measures, fades, effects, numbers,
// balloons and cut-ins, and the accessories that come into force.
public partial class DungeonScene
{
    // ------------------------------------------------------------------ measures
    Camera? stageCamera => mainCamera.isAlive() ? mainCamera : Camera.main;

    /// <summary>The width of the battle stage in world units: a 2:3 view of the screen's height on wider screens.</summary>
    public float getBattleScreenWidth()
    {
        var camera = stageCamera;
        if (!camera.isAlive()) return 0f;
        float size = camera!.orthographicSize;
        const float narrow = 2f / 3f;
        return camera.aspect > narrow ? 2f * size * narrow : 2f * size * camera.aspect;
    }

    /// <summary>World x of the screen's horizontal centre (it moves with the camera).</summary>
    public float getCenterPositionX()
    {
        var camera = stageCamera;
        return camera.isAlive() ? camera!.transform.position.X : 0f;
    }

    // ------------------------------------------------------------------ fades
    /// <summary>Darkens the battle stage; the job ends when the fade stops.</summary>
    public ITask createFadeInTask() => createFadeTask(false);

    /// <summary>Brightens the battle stage; the job ends when the fade stops.</summary>
    public ITask createFadeOutTask() => createFadeTask(true);

    ITask createFadeTask(bool reverse)
    {
        bool started = false;
        return new Task(() =>
        {
            var fade = _battleFadeScreen;
            if (!fade.isAlive()) return TaskResult.Finished;
            if (!started)
            {
                started = true;
                fade!.play(reverse, true);
            }
            return fade!.isPlaying ? TaskResult.Continue : TaskResult.Finished;
        });
    }

    /// <summary>Whether the mode-switch overlay is fading.</summary>
    public bool isOverlayFading => _overlay.isAlive() && _overlay!.screen.isPlaying;

    // ------------------------------------------------------------------ effects
    /// <summary>The effect at the character's effect root, with its sound; none without a character or template.</summary>
    public AnimatorEffect? addEffect(ResourcePath.Effect key, AbstractBattleCharacter? character)
    {
        if (character == null) return null;
        var path = ResourcePath.getPath(key);
        if (path == null) return null;
        var effect = ResourceManager.instance!.instantiate<AnimatorEffect>(path, true);
        if (!effect.isAlive()) return null;
        if (_effectsRoot.isAlive()) effect!.transform.setParent(_effectsRoot, keepWorld: false);
        effect!.transform.position = effectRootOf(character);
        if (SETypeUtil.getEffectSE(key) is { } se) playSE(se);
        return effect;
    }

    static Vector3 effectRootOf(AbstractBattleCharacter character) =>
        character.view is BattleCharacterView body && body.isAlive() ? body.effectRootPosition : Vector3.Zero;

    static Vector3 positionOf(AbstractBattleCharacter character) =>
        character.view is BattleCharacterView body && body.isAlive() ? body.transform.position : Vector3.Zero;

    public AnimatorEffect? addHitEffect(AbstractBattleCharacter? character, DamageResult result)
    {
        if (character is EnemyBattleCharacter) return addEffect(ResourcePath.Effect.Hit_Enemy, character);
        return addEffect(result.effective ? ResourcePath.Effect.Hit_Critical : ResourcePath.Effect.Hit_Normal, character);
    }

    /// <summary>The damage sound (the strong one for an effective hit, also without a character) and the damage number.</summary>
    public DamageNumberEffect? addDamageEffect(AbstractBattleCharacter? character, DamageResult result)
    {
        playSE(result.effective ? ResourcePath.SE.Battle_Damage_Critical : ResourcePath.SE.Battle_Damage);
        return character switch
        {
            PlayerBattleCharacter p => addPlayerDamageEffect(p, result),
            EnemyBattleCharacter e => addEnemyDamageEffect(e, result),
            _ => null,
        };
    }

    public DamageNumberEffect? addPlayerDamageEffect(PlayerBattleCharacter player, DamageResult result) =>
        addDamageNumber(positionOf(player), result);

    public DamageNumberEffect? addEnemyDamageEffect(EnemyBattleCharacter enemy, DamageResult result) =>
        addDamageNumber(positionOf(enemy), result);

    DamageNumberEffect? addDamageNumber(Vector3 position, DamageResult result)
    {
        var effect = addUIEffect(_damageEffect, position);
        effect?.setup(result);
        return effect;
    }

    public AbstractNumberEffect? addHealEffect(AbstractBattleCharacter? character, uint value)
    {
        if (character == null) return null;
        var effect = addUIEffect(_healEffect, effectRootOf(character));
        effect?.setup(value);
        return effect;
    }

    /// <summary>Shows nothing.</summary>
    public AbstractNumberEffect? addBuffEffect(AbstractBattleCharacter? character, uint value) => null;

    /// <summary>Shows nothing.</summary>
    public AbstractNumberEffect? addDebuffEffect(AbstractBattleCharacter? character, uint value) => null;

    /// <summary>A copy of a UI template under the UI effect root, at the screen point of a world position.</summary>
    public T? addUIEffect<T>(T? template, Vector3 position) where T : Component
    {
        if (!template.isAlive()) return null;
        var root = uiRoot.isAlive() ? uiRoot!.uiEffectRoot : null;
        var copy = Template.instantiate(template!, root);
        copy.gameObject.setActive(true);
        var camera = stageCamera;
        if (camera.isAlive())
        {
            var screen = camera!.worldToScreenPoint(new Vector3(position.X, position.Y, 0f));
            float scale = canvasScale();
            copy.transform.position = new Vector3(screen.X / scale, screen.Y / scale, 0f);
        }
        return copy;
    }

    float canvasScale()
    {
        var canvas = uiRoot.isAlive() ? uiRoot!.canvas : null;
        float s = canvas.isAlive() ? canvas!.scaleFactor : 1f;
        return s > 0f ? s : 1f;
    }

    // ------------------------------------------------------------------ cut-ins
    /// <summary>A copy of a cut-in template under the cut-in root.</summary>
    public T? addCutIn<T>(T? template) where T : Component
    {
        if (!template.isAlive()) return null;
        var root = uiRoot.isAlive() ? uiRoot!.cutInRoot : null;
        var copy = Template.instantiate(template!, root);
        copy.gameObject.setActive(true);
        return copy;
    }

    /// <summary>The cut-in of a key (its template loaded with caching); none when it is missing.</summary>
    public T? addCutIn<T>(ResourcePath.CutIn key) where T : Component
    {
        var path = ResourcePath.getPath(key);
        if (path == null) return null;
        var template = ResourceManager.instance!.load<T>(path, true);
        return template == null ? null : addCutIn(template);
    }

    public SimpleTextCutIn? addActionNameCutIn(string name)
    {
        var cutIn = addCutIn<SimpleTextCutIn>(ResourcePath.CutIn.ActionName);
        if (cutIn != null && cutIn.text.isAlive()) cutIn.text!.text = name;
        return cutIn;
    }

    /// <summary>The lucky cut-ins one after the other; none unless the character is this stage's player.</summary>
    public ITask? createLuckyCutInTask(AbstractBattleCharacter? character)
    {
        if (character == null || !ReferenceEquals(character, _player)) return null;
        var q = new TaskQueue();
        q.add(() =>
        {
            playSE(ResourcePath.SE.Battle_Lucky);
            var lucky = addCutIn<AbstractCutIn>(ResourcePath.CutIn.Lucky);
            q.add(waitUntilGone(lucky, "the lucky cut-in"));
            q.add(() =>
            {
                var info = addCutIn<AbstractCutIn>(ResourcePath.CutIn.LuckyInformation);
                q.add(waitUntilGone(info, "the lucky information"));
            });
        });
        return q;
    }

    // ------------------------------------------------------------------ accessories
    /// <summary>Offers every accessory of the battle bag to the player and tells of those newly in force (one message names the first).</summary>
    public void refreshAccessory()
    {
        var list = itemList;
        if (!list.isAlive()) return;
        var taken = new List<AbstractAccessoryItem>();
        foreach (var data in list!.dataList)
            if (data.battleItem is AbstractAccessoryItem a && _player.addAccessoryEffect(a.associatedEffect)) taken.Add(a);
        var shown = taken.Where(a => a.hasEnabledEffect).ToList();
        if (shown.Count == 0) return;
        playSE(ResourcePath.SE.Battle_Buff);
        var dialog = showInformation("affect_accessory_title", "affect_accessory_message", shown[0].master.nameWithLevel);
        if (dialog != null) _taskQueue.add(waitForDestroy(dialog));
    }

    public void playSE(ResourcePath.SE type) => PresentationSound.play(type, 1f);

    // ------------------------------------------------------------------ dialogs and waits
    /// <summary>A dialog from its template, or none (logged) when the template is missing: the quest goes on without it.</summary>
    public T? tryCreateDialog<T>(ResourcePath.Dialog key) where T : AbstractDialog
    {
        if (!uiRoot.isAlive()) return null;
        try { return uiRoot!.createDialog<T>(key); }
        catch (InvalidOperationException e)
        {
            Log.error($"Dungeon: {e.Message}");
            return null;
        }
    }

    /// <summary>The information dialog with texts of the Information table; <c>{name}</c> is filled when given.</summary>
    CommonSimpleDialog? showInformation(string titleKey, string messageKey, string? name)
    {
        if (!uiRoot.isAlive()) return null;
        var locale = LocaleData.current.information;
        string message = locale.getTextOrEmpty(messageKey);
        if (name != null)
            message = message.formatByName(new Dictionary<string, object?>(StringComparer.Ordinal) { ["name"] = name });
        try { return uiRoot!.showInformation(locale.getTextOrEmpty(titleKey), message.Replace("\\n", "\n")); }
        catch (InvalidOperationException e)
        {
            Log.error($"Dungeon: {e.Message}");
            return null;
        }
    }

    CommonYesNoDialog? showYesNo(string title, string message)
    {
        if (!uiRoot.isAlive()) return null;
        try { return uiRoot!.showYesNoDialog(title, message.Replace("\\n", "\n")); }
        catch (InvalidOperationException e)
        {
            Log.error($"Dungeon: {e.Message}");
            return null;
        }
    }

    /// <summary>A job that ends once the object is gone (at once for none). Dialogs wait for the player, so it has no time limit.</summary>
    static ITask waitForDestroy(Component? target) =>
        new Task(() => target.isAlive() ? TaskResult.Continue : TaskResult.Finished);

    /// <summary>A job that ends once a self-destroying picture has gone, or gives up (logged) after <see cref="showTimeout"/>.</summary>
    static ITask waitUntilGone(Component? target, string what) =>
        new BoundedWaitTask(() => !target.isAlive(), what, showTimeout);

    // ------------------------------------------------------------------ the stage as the battle rules see it
    ITask? IBattleStage.createFadeInTask() => createFadeInTask();
    ITask? IBattleStage.createFadeOutTask() => createFadeOutTask();
    ITask? IBattleStage.addEffect(ResourcePath.Effect key, AbstractBattleCharacter? character) =>
        addEffect(key, character) is { } e ? waitForDestroy(e) : null;
    ITask? IBattleStage.addHitEffect(AbstractBattleCharacter? character, DamageResult result) =>
        addHitEffect(character, result) is { } e ? waitForDestroy(e) : null;
    void IBattleStage.addDamageEffect(AbstractBattleCharacter? character, DamageResult result) => addDamageEffect(character, result);
    void IBattleStage.addHealEffect(AbstractBattleCharacter? character, uint value) => addHealEffect(character, value);
    void IBattleStage.addBuffEffect(AbstractBattleCharacter? character, uint value) => addBuffEffect(character, value);
    void IBattleStage.addDebuffEffect(AbstractBattleCharacter? character, uint value) => addDebuffEffect(character, value);
    void IBattleStage.addActionNameCutIn(string name) => addActionNameCutIn(name);
}
