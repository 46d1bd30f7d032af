using System.Text;

namespace Game.Framework;

/// <summary>Game-wide constants.</summary>
public static class Definitions
{
    /// <summary>Frame rate every scene asks for when it wakes.</summary>
    public const int targetFrameRate = 20;
    /// <summary>Frame rate of the dungeon scene.</summary>
    public const int targetFrameRateOnDungeon = 30;
    /// <summary>The scene manager switches vertical sync off.</summary>
    public const bool forceDisableVSync = true;
    /// <summary>Widest width-to-height ratio the battle screen lays out for.</summary>
    public const float maxAspectRatio = 2f / 3f;
    /// <summary>The init scene lowers the resolution so the screen is at most this many pixels high.</summary>
    public const uint maxScreenHeight = 1334;
    public const uint maxLevel = 99;
    public const ulong maxMoney = 9_999_999_999_999_999;
    public const uint maxBagCapacityLevel = 4;
    /// <summary>The most items of one kind in one stack.</summary>
    public const uint maxItemCount = 99;
    /// <summary>Orb slots of the player.</summary>
    public const uint orbStocks = 5;
    public const uint maxQuestRank = 5;
    public const string payStatementRoot = "PayStatements/";
    public const string payStatementName = "PayStatement.png";
    public const string screenshotRoot = "Screenshots/";
    /// <summary>Local date-time pattern of a screenshot's file name.</summary>
    public const string screenshotFormat = "yyyy-MM-dd_HH-mm-ss";
    public const string archivesPath = "Archives";

    /// <summary>Every text file the game writes or reads, and the save text: UTF-8 without a byte-order mark.</summary>
    public static readonly Encoding encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Stored-preference keys.</summary>
    public static class PrefsKey
    {
        // the spelling is the stored key and must stay as it is
        public const string lastOsVersion = "LastOSVersioin";
    }
}
