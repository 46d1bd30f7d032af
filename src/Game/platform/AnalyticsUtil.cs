using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Game.MasterData;

namespace Game.Platform;

/// <summary>Where a video prize was earned; sent by member name.</summary>
public enum AdsType { Invalid = 0, Inn = 1, Shop = 2 }

/// <summary>The analytics service's answer to one event.</summary>
public enum AnalyticsResult { Ok = 0, InvalidArguments = 1, SendFailed = 2 }

/// <summary>The analytics service: takes custom events and queues or stores them on its own.</summary>
public interface IAnalyticsService
{
    AnalyticsResult customEvent(string name, IReadOnlyDictionary<string, object> data);
}

/// <summary>
/// The desktop analytics service: every event becomes one JSON line {"time","name","params"} appended to
/// "analytics.log" in the data root. A failed write is logged as a warning and answered as a failure.
/// </summary>
public sealed class LocalAnalyticsSink : IAnalyticsService
{
    public const string fileName = "analytics.log";
    readonly Func<DateTime> _clock;

    public LocalAnalyticsSink(Func<DateTime>? utcNow = null) { _clock = utcNow ?? (() => DateTime.UtcNow); }

    public static string path => Path.Combine(StorageRoots.current.dataRoot, fileName);

    public AnalyticsResult customEvent(string name, IReadOnlyDictionary<string, object> data)
    {
        if (string.IsNullOrEmpty(name) || data == null) return AnalyticsResult.InvalidArguments;
        string line = format(_clock(), name, data);
        try
        {
            var full = path;
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // one write per line, so a crash loses at most the line being written
            using var f = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            var bytes = new UTF8Encoding(false).GetBytes(line + "\n");
            f.Write(bytes);
            f.Flush(true);
            return AnalyticsResult.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.warning($"Analytics event '{name}' was not stored: {e.Message}");
            return AnalyticsResult.SendFailed;
        }
    }

    /// <summary>One event as a JSON line; parameters in name order so lines compare easily.</summary>
    public static string format(DateTime utc, string name, IReadOnlyDictionary<string, object> data)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var (k, v) in data.OrderBy(p => p.Key, StringComparer.Ordinal))
                w.WriteString(k, Convert.ToString(v, CultureInfo.InvariantCulture) ?? "");
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}

/// <remarks>
/// Events go to <c>AnalyticsUtil.service</c>; on the desktop,
/// <c>LocalAnalyticsSink</c>.
/// </remarks>
/// <summary>
/// The game's analytics events: a video prize received and the outcomes of a quest. Events about quests
/// that must not be counted (opening and debug quests, unknown or empty keys) and prizes of no known
/// kind are dropped; every event carries the player's language.
/// </summary>
public static class AnalyticsUtil
{
    public static class Event
    {
        public const string Ads_ReceiveRewards = "Ads/ReceiveRewards";
        public const string Progress_CompleteQuest = "Progress/CompleteQuest";
        public const string Quest_Lose = "Quest/Lose";
        public const string Quest_Escape = "Quest/Escape";
        public const string Quest_Return = "Quest/Return";
    }

    public static class Param
    {
        public const string Type = "Type";
        public const string Quest = "Quest";
        public const string Language = "Lang";
    }

    public static class Prefix
    {
        public const string QuestKey = "QuestKey:";
    }

    sealed class Holder { public IAnalyticsService service = new LocalAnalyticsSink(); }
    static readonly RuntimeLocal<Holder> _holder = new(() => new Holder());

    /// <summary>The analytics service of this run (the local sink unless set).</summary>
    public static IAnalyticsService service
    {
        get => _holder.value.service;
        set => _holder.value.service = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Sends an event, adding the application language as "Lang" when the data has none.</summary>
    public static AnalyticsResult callCustomEvent(string name, Dictionary<string, object>? data)
    {
        data ??= new Dictionary<string, object>();
        if (!data.ContainsKey(Param.Language))
        {
            var code = I18N.applicationLanguageCode;
            if (!string.IsNullOrEmpty(code)) data[Param.Language] = code;
        }
        try { return service.customEvent(name, data); }
        catch (Exception e)
        {
            // a broken sender never stops the game; nothing is retried
            Log.warning($"Analytics event '{name}' failed: {e.Message}");
            return AnalyticsResult.SendFailed;
        }
    }

    public static AnalyticsResult Ads_ReceiveRewards(AdsType type)
    {
        if (type == AdsType.Invalid || !Enum.IsDefined(type)) return AnalyticsResult.Ok;
        return callCustomEvent(Event.Ads_ReceiveRewards, new Dictionary<string, object> { [Param.Type] = type.ToString() });
    }

    public static AnalyticsResult Progress_CompleteQuest(string? questKey) => questEvent(Event.Progress_CompleteQuest, questKey);
    public static AnalyticsResult Quest_Lose(string? questKey) => questEvent(Event.Quest_Lose, questKey);
    public static AnalyticsResult Quest_Escape(string? questKey) => questEvent(Event.Quest_Escape, questKey);
    public static AnalyticsResult Quest_Return(string? questKey) => questEvent(Event.Quest_Return, questKey);

    static AnalyticsResult questEvent(string eventName, string? questKey)
    {
        if (!existsQuest(eventName, questKey)) return AnalyticsResult.Ok;
        return callCustomEvent(eventName, new Dictionary<string, object> { [Param.Quest] = Prefix.QuestKey + questKey });
    }

    /// <summary>True for a key of the quest table whose quest is a normal or tutorial quest.</summary>
    public static bool existsQuest(string eventName, string? questKey)
    {
        if (string.IsNullOrEmpty(questKey)) return false;
        if (!PlatformServices.quests.tryGetQuestType(questKey, out var type)) return false;
        return type is not (QuestType.Opening or QuestType.Debug);
    }
}
