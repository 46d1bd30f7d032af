using Engine;
using Game.MasterData;

namespace Game.Desktop.Gallery;

/// <summary>The screen a broken table leaves up: the message of a typical load error and the quit button.</summary>
public static class LoadErrorPage
{
    [GalleryPage("load-error", "the blocking screen of a failed data load, with its message and the quit button")]
    public static void build(Scene scene)
    {
        var error = new MasterDataLoadException("QuestRoundData", 12, "IsSequence", "1",
            "a sequence row must follow a round of its own quest 'Quest2', which has none yet");
        LoadErrorScreen.show(error.Message);
    }
}
