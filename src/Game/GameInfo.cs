namespace Game;

/// <summary>Identity of the game on this machine (folder names, window title).</summary>
public static class GameInfo
{
    public const string title = "Office Delver";
    /// <summary>Folder name under the user's data and cache directories.</summary>
    public const string appFolder = "office-delver";
}
