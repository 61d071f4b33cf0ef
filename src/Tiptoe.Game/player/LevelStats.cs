using System;
using System.Collections.Generic;
using System.Globalization;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.UI;
using Tiptoe.Game.Enemy;
using Tiptoe.Game.State;

namespace Tiptoe.Game.Player;

/// <summary>How quietly a level was won; a higher value is a better one, as it is stored.</summary>
public enum StealthRating
{
    None = 0,
    /// <summary>A hunt ran out with the player in the open: they got away from a chase.</summary>
    Escaped = 1,
    /// <summary>Spotted, but hidden (or unseen) whenever a hunt ran out.</summary>
    Quiet = 2,
    /// <summary>Never spotted.</summary>
    Unseen = 3,
}

/// <summary>
/// Watches a level being played and, when its win panel shows, fills the panel's figures (the time, the times
/// spotted, the coins found of the level's total, the items used, and the rating) and keeps the level's best
/// time and best rating in the desktop's settings. It only watches: nothing of play reads it.
/// </summary>
public sealed class LevelStats : Behaviour
{
    public const string BestTimeKey = "best.time.";
    public const string BestRatingKey = "best.rating.";

    public FirstPersonController player = null!;
    /// <summary>Found at the start: a level may have none.</summary>
    public EnemyControl? enemy;
    public SceneObject winPanel = null!;
    public TextLabel timeText = null!;
    public TextLabel spottedText = null!;
    public TextLabel coinsText = null!;
    public TextLabel itemsText = null!;
    /// <summary>One label per rating, by <see cref="StealthRating"/> value less one; the shown one names the rating.</summary>
    public SceneObject[] ratingLabels = Array.Empty<SceneObject>();

    public int CoinsInLevel { get; private set; }
    public int TimesSpotted { get; private set; }
    public int HuntsOutrun { get; private set; }
    public int ItemsUsed => player.ItemsUsed;
    /// <summary>Game seconds from the level's start to the win; less than 0 until it is won.</summary>
    public float WonAfter { get; private set; } = -1f;

    public StealthRating Rating => TimesSpotted == 0 ? StealthRating.Unseen : HuntsOutrun == 0 ? StealthRating.Quiet : StealthRating.Escaped;

    private bool counted;
    private bool shown;
    private bool wasHunting;
    private double startedAt;
    // The coins are counted once, after every start (the randomiser may take some away first).
    private readonly List<SceneObject> found = new();

    protected override void OnStart()
    {
        startedAt = Clock.NowPrecise;
        enemy ??= Runtime.FindWithTag(Tags.Enemy)?.GetComponent<EnemyControl>();
    }

    protected override void OnLateUpdate()
    {
        if (!counted)
        {
            counted = true;
            Runtime.FindAllWithTag(Tags.Money, found);
            CoinsInLevel = found.Count;
            found.Clear();
        }
        if (WonAfter < 0f)
        {
            Watch();
            if (player.levelFinished && !player.isGameOver) WonAfter = (float)(Clock.NowPrecise - startedAt);
        }
        if (!shown && WonAfter >= 0f && winPanel.ActiveInHierarchy)
        {
            shown = true;
            Show();
            KeepBest();
        }
    }

    private void Watch()
    {
        var hunting = enemy != null && enemy.isHunting;
        if (hunting && !wasHunting) TimesSpotted++;
        if (!hunting && wasHunting && !player.isHidden && !player.invisibleToEnemy) HuntsOutrun++;
        wasHunting = hunting;
    }


    private void Show()
    {
        timeText.Text = Duration(WonAfter);
        spottedText.Text = Whole(TimesSpotted);
        var money = player.ui.levelMoney;
        coinsText.Text = Whole(money) + " / " + Whole(Math.Max(CoinsInLevel, money));
        itemsText.Text = Whole(ItemsUsed);
        for (var i = 0; i < ratingLabels.Length; i++) ratingLabels[i].SetActive(i == (int)Rating - 1);
    }

    /// <summary>A campaign level's best time and best rating, each kept on its own; a player's level keeps none.</summary>
    private void KeepBest()
    {
        var level = player.levelNumber;
        if (level < LevelRules.FirstLevel || level > LevelRules.LastLevel) return;
        var settings = Runtime.Settings;
        var n = Whole(level);
        var best = settings.GetFloat(BestTimeKey + n);
        if (best <= 0f || WonAfter < best) settings.SetFloat(BestTimeKey + n, WonAfter);
        if ((int)Rating > settings.GetInt(BestRatingKey + n)) settings.SetInt(BestRatingKey + n, (int)Rating);
    }

    public static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Minutes and seconds to the tenth: "1:05.3".</summary>
    public static string Duration(float seconds)
    {
        var tenths = (int)MathF.Round(MathF.Max(0f, seconds) * 10f);
        var minutes = tenths / 600;
        var rest = tenths % 600;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + (rest / 10).ToString("00", CultureInfo.InvariantCulture) + "." + (rest % 10).ToString(CultureInfo.InvariantCulture);
    }
}
