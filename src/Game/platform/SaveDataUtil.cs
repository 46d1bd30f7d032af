using Engine;
using Game.Framework;
using Game.Model;
using Game.Platform.Encrypt;

namespace Game.Platform;

/// <summary>The two records of a save slot; either may be none.</summary>
public sealed class SaveData
{
    public PlayData? playData;
    public DungeonPlayData? dungeonPlayData;

    public SaveData() { }
    public SaveData(PlayData? playData, DungeonPlayData? dungeonPlayData)
    {
        this.playData = playData;
        this.dungeonPlayData = dungeonPlayData;
    }
}

/// <summary>
/// The save-file service. Each record is its JSON document, AES-encrypted behind "SAV" and a fresh
/// initialisation vector. While a slot is being written, copies of the previous pair wait under
/// "save/backup/", and reading prefers them, so the two files always change together.
/// </summary>
public static class SaveDataUtil
{
    public const string root = "save/";
    public const string backupRoot = "save/backup/";
    public const string corruptRoot = "save/corrupt/";
    public const string playDataPath = "PlayData";
    public const string dungeonPlayDataPath = "DungeonPlayData";
    public const string extension = ".sav";
    public const PathType pathType = PathType.Internal;
    public static readonly byte[] header = { 0x53, 0x41, 0x56 };

    // ---------------------------------------------------------------- paths
    public static string getRoot(bool backup) => backup ? backupRoot : root;
    public static string getPlayDataPath(uint index, bool backup) => getIndexedPath(playDataPath, extension, index, backup);
    public static string getDungeonPlayDataPath(uint index, bool backup) => getIndexedPath(dungeonPlayDataPath, extension, index, backup);

    public static string getIndexedPath(string name, string ext, uint index, bool backup)
    {
        var folder = getRoot(backup);
        return index == 0 ? folder + name + ext : folder + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + name + ext;
    }

    // ---------------------------------------------------------------- slots
    /// <summary>
    /// Writes the pair with the backup protocol. A pair without a progress record is refused before any
    /// file is touched: writing it would erase the only progress file.
    /// </summary>
    public static void save(SaveData data, uint index)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.playData == null) throw new ArgumentException("A save needs a progress record.", nameof(data));
        backup(index);
        // the suspended quest before the progress: on a slot's first save there is no backup pair to fall
        // back on, and a progress file that arrives last never stands without its suspended quest
        write(getDungeonPlayDataPath(index, false), data.dungeonPlayData);
        write(getPlayDataPath(index, false), data.playData);
        deleteBackup(index);
    }

    /// <summary>
    /// Reads the slot: the backup pair while one waits (an unfinished save), else the current pair. A
    /// progress file that cannot be read is set aside under "save/corrupt/" together with the
    /// suspended-quest file of its pair, so neither is read again nor overwritten by the next save: a
    /// broken backup pair is set aside once and the current pair is read; a broken current one leaves
    /// the slot empty.
    /// </summary>
    public static SaveData load(uint index)
    {
        bool fromBackup = true;
        var play = read<PlayData>(getPlayDataPath(index, true), out var broken);
        if (broken != null) setAside(getDungeonPlayDataPath(index, true), broken);
        if (play == null)
        {
            fromBackup = false;
            play = read<PlayData>(getPlayDataPath(index, false), out broken);
            if (broken != null) setAside(getDungeonPlayDataPath(index, false), broken);
            if (play == null) return new SaveData();
        }
        var dungeon = read<DungeonPlayData>(getDungeonPlayDataPath(index, fromBackup), out _);
        return new SaveData(play, dungeon);
    }

    public static void delete(uint index)
    {
        FileSystem.deleteFile(getPlayDataPath(index, false), pathType);
        FileSystem.deleteFile(getDungeonPlayDataPath(index, false), pathType);
        FileSystem.deleteFile(getPlayDataPath(index, true), pathType);
        FileSystem.deleteFile(getDungeonPlayDataPath(index, true), pathType);
    }

    public static void copy(uint sourceIndex, uint targetIndex)
    {
        FileSystem.copyFile(getPlayDataPath(sourceIndex, false), getPlayDataPath(targetIndex, false), pathType, true);
        if (!FileSystem.copyFile(getDungeonPlayDataPath(sourceIndex, false), getDungeonPlayDataPath(targetIndex, false), pathType, true))
            FileSystem.deleteFile(getDungeonPlayDataPath(targetIndex, false), pathType);
    }

    /// <summary>
    /// The first step of a save. A backup progress file present means an earlier save did not finish:
    /// that backup pair is what the next load reads, so it is kept whole. Otherwise the suspended-quest
    /// backup is made first and the progress backup last, so the backup pair exists (for the load) only
    /// once both files are in step; a crash in between leaves the intact current pair in force.
    /// </summary>
    public static void backup(uint index)
    {
        if (FileSystem.existsFile(getPlayDataPath(index, true), pathType)) return;
        var dungeonCurrent = getDungeonPlayDataPath(index, false);
        var dungeonBackup = getDungeonPlayDataPath(index, true);
        if (FileSystem.existsFile(dungeonCurrent, pathType)) FileSystem.copyFile(dungeonCurrent, dungeonBackup, pathType, true);
        else FileSystem.deleteFile(dungeonBackup, pathType);
        syncBackup(getPlayDataPath(index, false), getPlayDataPath(index, true));
    }

    /// <summary>The last step of a save: the progress backup goes first, which ends the saving state for a load.</summary>
    public static void deleteBackup(uint index)
    {
        FileSystem.deleteFile(getPlayDataPath(index, true), pathType);
        FileSystem.deleteFile(getDungeonPlayDataPath(index, true), pathType);
    }

    internal static void syncBackup(string source, string target)
    {
        if (!FileSystem.existsFile(source, pathType))
        {
            FileSystem.deleteFile(target, pathType);
            return;
        }
        if (!FileSystem.existsFile(target, pathType)) FileSystem.copyFile(source, target, pathType, true);
    }

    // ---------------------------------------------------------------- records
    internal static void write<T>(string path, T? data) where T : AbstractSerializableContainer
    {
        if (data == null)
        {
            FileSystem.deleteFile(path, pathType);
            return;
        }
        var document = GameJson.serialize(data);
        data.refresh();
        writeText(path, document);
    }

    internal static T? read<T>(string path) where T : AbstractSerializableContainer => read<T>(path, out _);

    /// <param name="setAsideIn">The corrupt folder the file went to when it could not be read; none otherwise.</param>
    internal static T? read<T>(string path, out string? setAsideIn) where T : AbstractSerializableContainer
    {
        setAsideIn = null;
        var text = readText(path);
        if (text == null) return null;
        try
        {
            var record = GameJson.deserializeSave<T>(text);
            if (record == null) throw new System.Text.Json.JsonException("The document is empty.");
            return record;
        }
        catch (Exception e)
        {
            Log.warning($"Save file '{path}' does not hold a readable {typeof(T).Name}: {e}");
            setAsideIn = corruptFolder();
            setAside(path, setAsideIn);
            return null;
        }
    }

    internal static void writeText(string path, string text)
    {
        var bytes = encrypt(text);
        if (bytes != null && bytes.Length > 0) FileSystem.writeBytes(path, bytes, pathType);
        else FileSystem.writeText(path, text, pathType);
    }

    internal static string? readText(string path)
    {
        var bytes = FileSystem.readBytes(path, pathType);
        if (bytes == null) return null;
        var text = decrypt(bytes);
        if (text != null) return text;
        return Game.Framework.Definitions.encoding.GetString(bytes);
    }

    internal static byte[]? encrypt(string text)
    {
        try
        {
            var plain = new MemoryStream(Encrypt.Definitions.encoding.GetBytes(text));
            var buffer = new MemoryStream();
            buffer.Write(header);
            new AesEncryptor(128).encrypt(plain, buffer);
            return buffer.ToArray();
        }
        catch (Exception e)
        {
            Log.error($"Save encryption failed; the document is written in plain text: {e}");
            return null;
        }
    }

    internal static string? decrypt(byte[] bytes)
    {
        if (bytes.Length < header.Length) return null;
        for (int i = 0; i < header.Length; i++) if (bytes[i] != header[i]) return null;
        try
        {
            var source = new MemoryStream(bytes, header.Length, bytes.Length - header.Length);
            var target = new MemoryStream();
            new AesEncryptor(128).decrypt(source, target);
            return Encrypt.Definitions.encoding.GetString(target.ToArray());
        }
        catch (Exception e)
        {
            Log.error($"Save file could not be decrypted: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    static string corruptFolder() =>
        corruptRoot + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + "/";

    /// <summary>
    /// Moves a save file into the corrupt folder (a copy first, then the file goes), so it is neither read
    /// again on every start nor overwritten by the next save. A file that is not there is left alone.
    /// </summary>
    internal static void setAside(string path, string folder)
    {
        try
        {
            if (!FileSystem.existsFile(path, pathType)) return;
            var relative = path.StartsWith(root, StringComparison.Ordinal) ? path[root.Length..] : path;
            var target = folder + relative;
            if (!FileSystem.copyFile(path, target, pathType, true)) return;
            FileSystem.deleteFile(path, pathType);
            Log.error($"Save file '{path}' was set aside as '{target}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.error($"Save file '{path}' could not be set aside: {e.Message}");
        }
    }
}
