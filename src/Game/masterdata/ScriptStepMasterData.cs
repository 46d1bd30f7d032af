namespace Game.MasterData;

/// <summary>
/// The columns every scripted step shares (quest events and dungeon tutorial moments): whether the
/// script waits for it, its duration, the speaker and whether the player knows them, the name the step
/// works with, and the localised title and text.
/// </summary>
public abstract class AbstractScriptStepMasterData<T> : AbstractMasterData<T> where T : AbstractScriptStepMasterData<T>.StepIndexes
{
    /// <summary>The script waits for this step to end before it starts the next.</summary>
    public bool wait = true;
    /// <summary>Seconds.</summary>
    public float duration;
    /// <summary>The speaker is known to the player (a spoken line shows the name).</summary>
    public bool known = true;
    public EventCharacterType character = EventCharacterType.None;
    public string path = "";
    public string title = "";
    public string text = "";

    public abstract class StepIndexes : AbstractMasterDataIndexes
    {
        public int wait = -1, duration = -1, known = -1, character = -1, path = -1;
        public int title = -1, titleLocalized = -1, text = -1, textLocalized = -1;

        /// <summary>Takes one of the shared columns; false for a column the step's own table adds.</summary>
        protected bool assignStepColumn(string col, string? code, int i)
        {
            switch (col)
            {
                case "Wait": wait = i; return true;
                case "Duration": duration = i; return true;
                case "Known": known = i; return true;
                case "Character": character = i; return true;
                case "Path": path = i; return true;
                case "Title": assignLocalizedIndex(code, i, ref title, ref titleLocalized); return true;
                case "Text": assignLocalizedIndex(code, i, ref text, ref textLocalized); return true;
                default: return false;
            }
        }
    }

    /// <summary>Reads the shared columns of one row.</summary>
    protected void setupStep(T ix, string[] values)
    {
        tryGetBool(values, ix.wait, ref wait);
        tryGetBool(values, ix.known, ref known);
        tryGetFloat(values, ix.duration, ref duration);
        MasterCells.tryGetEnum(values, ix.character, ref character, EventCharacterTypeUtil.parse);
        tryGetText(values, ix.path, ref path);
        tryGetLocalizedText(values, ix.title, ix.titleLocalized, ref title, "-");
        tryGetLocalizedText(values, ix.text, ix.textLocalized, ref text, "-");
        text = MasterCells.lineBreaks(text);
    }
}
