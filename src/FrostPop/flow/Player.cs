using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Storage;

namespace FrostPop.Flow;

/// <summary>The coin wallet, kept in the preferences store, and the bookkeeping of the daily video bonus.</summary>
public class Player : Component
{
    public const string GAME_LAST_OPENED = "VAOpened";
    public const string Video_Bonus_Index = "VAIndex";
    public const string ScoreKey = "PlayerScore";
    public const string ScoreSetKey = "IsPlayerScoreSet";
    public const int BonusIndex = 2;

    /// <summary>The stamp's text form: culture-independent, whole seconds, reads back to the same second.</summary>
    public const string StampFormat = "yyyy-MM-dd HH:mm:ss";

    public int score;

    /// <summary>Where "now" comes from; tests set a fixed one.</summary>
    public TimeProvider WallClock { get; set; } = TimeProvider.System;

    protected override void OnStart()
    {
        if (Prefs.GetString(ScoreSetKey) != "True")
        {
            SavePlayerScore();
            Prefs.SetString(ScoreSetKey, "True");
            Prefs.Save();
        }
        else
        {
            score = Prefs.GetInt(ScoreKey);
        }
        initializeDailyVideoAdCount();
        IsBonusReady();
    }

    public void SavePlayerScore()
    {
        Prefs.SetInt(ScoreKey, score);
        Prefs.Save();
    }

    public int GetPlayerScore() => Prefs.GetInt(ScoreKey);

    public void SetPlayerScore(int value)
    {
        score = value;
        SavePlayerScore();
    }

    public void UpdatePlayerScore(int value)
    {
        score += value;
        SavePlayerScore();
    }

    public bool DeductPlayerCoins(int value)
    {
        Log.Info(score.ToString(CultureInfo.InvariantCulture));
        var left = unchecked(score - value);
        if (left < 0) return false;
        score = left;
        SavePlayerScore();
        return true;
    }

    /// <summary>Stores a first stamp when there is none; a stamp that cannot be read counts as none.</summary>
    public void initializeDailyVideoAdCount()
    {
        var now = Now();
        var nowText = Format(now);
        var stored = Prefs.GetString(GAME_LAST_OPENED, nowText);
        if (!TryParse(stored, out var stamp))
        {
            Log.Warning($"Bonus stamp '{stored}' cannot be read; starting a new one.");
            saveCurrentTime();
            return;
        }
        if (Format(stamp) == nowText) saveCurrentTime();
    }

    /// <summary>Renews the stamp once 24 full hours have passed since it; a clock set back renews nothing.</summary>
    public bool IsBonusReady()
    {
        var now = Now();
        var stored = Prefs.GetString(GAME_LAST_OPENED, Format(now));
        if (!TryParse(stored, out var stamp))
        {
            // Treated as no stamp, so a damaged value cannot hold the bonus back for ever.
            Log.Warning($"Bonus stamp '{stored}' cannot be read; starting a new one.");
            stamp = now;
        }
        var days = (now.Ticks - stamp.Ticks) / TimeSpan.TicksPerDay;
        Log.Info(days.ToString(CultureInfo.InvariantCulture));
        if (days < 1) return false;
        Prefs.SetString(GAME_LAST_OPENED, Format(now));
        Prefs.SetInt(Video_Bonus_Index, BonusIndex);
        return true;
    }

    public void saveCurrentTime()
    {
        Prefs.SetString(GAME_LAST_OPENED, Format(Now()));
        Prefs.SetInt(Video_Bonus_Index, BonusIndex);
        Prefs.Save();
    }

    /// <summary>Local time cut to whole seconds, the precision the stamp keeps.</summary>
    private DateTime Now()
    {
        var local = WallClock.GetLocalNow().DateTime;
        return new DateTime(local.Ticks - local.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Unspecified);
    }

    private static string Format(DateTime time) => time.ToString(StampFormat, CultureInfo.InvariantCulture);

    private static bool TryParse(string text, out DateTime stamp) =>
        DateTime.TryParseExact(text, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out stamp);
}
