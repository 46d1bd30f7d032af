namespace Game.MasterData;

/// <summary>A row that is only a key and the quest whose completion brings it into force (empty: from the start).</summary>
public abstract class AbstractQuestGatedMasterData<T> : AbstractMasterData<T> where T : AbstractQuestGatedMasterData<T>.QuestGatedIndexes
{
    public string key = "";
    public string questKey = "";

    public abstract class QuestGatedIndexes : AbstractMasterDataIndexes
    {
        public int key = -1, questKey = -1;

        public override void setup(string[] header) =>
            forEachColumn(header, (col, i) =>
            {
                switch (col)
                {
                    case "Key": key = i; break;
                    case "QuestKey": questKey = i; break;
                }
            });
    }

    public override void setup(T ix, string[] values)
    {
        key = getRequiredCell(values, ix.key, "Key");
        tryGetText(values, ix.questKey, ref questKey);
    }
}
