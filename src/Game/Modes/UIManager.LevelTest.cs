using System.Collections;
using System.Numerics;
using TurretMerge.Game.Core;
using TurretMerge.Platform;
using TurretMerge.Platform.Maths;

namespace TurretMerge.Game.Modes;

/// <summary>
/// The tap-speed test (a count-down, ten seconds of counted presses, a grade from 0, the best, to 4, kept on
/// the main screen's level badge) and the ranking panel with its made-up rank.
/// </summary>
public sealed partial class UIManager
{
    public const float TestSeconds = 10f;
    public const int WorstGrade = 4;

    public SceneObject ClickTestPanelParents = null!;
    /// <summary>Pages of the test: 0 ready, 1 the test, 2 the result.</summary>
    public List<SceneObject> ClickerTestPanelList = new();
    /// <summary>Picture of each grade, 0 to 4.</summary>
    public List<string> ClickerLevelSpriteList = new();
    /// <summary>Marks of the grade scale on the result page, one per grade.</summary>
    public List<RawImage> LevelImgList = new();
    public Text CountDownText = null!;
    public Text TimerText = null!;
    public SceneObject ResultBtn = null!;
    public Text ClickCountText = null!;
    public Image ClickerLevelImg = null!;
    public Image LevelImg = null!;
    public int clickCount;
    public SceneObject RankingPanel = null!;
    public Text RankingText = null!;

    private static readonly Colour MarkOff = new(1f, 1f, 1f, 1f);
    private static readonly Colour MarkOn = new(1f, 0f, 0f, 1f);

    public void ActiveReadyTestPanel()
    {
        ClickerTestPanelList[0].SetActive(true);
        SetPanel(ClickTestPanelParents, true);
    }

    /// <summary>The start button: "3", "2", "1", "GO!", each growing from nothing over 1 s, then the test (4.9 s in all).</summary>
    public void ClickerTestStartBtn()
    {
        ClickerTestPanelList[0].SetActive(false);
        ClickerTestPanelList[1].SetActive(true);
        ClickCountText.Content = "0";
        clickCount = 0;
        isClickTest = false;
        ResultBtn.SetActive(false);
        TimerText.Owner.SetActive(false);
        ClickCountText.Owner.SetActive(false);
        CountDownText.Owner.SetActive(true);

        var label = CountDownText.Transform;
        label.StopTweens();
        label.LocalScale = Vector3.Zero;
        CountDownText.Content = "3";
        var sequence = Engine.Tweens.Sequence(label.Owner);
        sequence.Append(Grow(label)).AppendCallback(() => ShowCount("2"));
        sequence.AppendInterval(0.3f).Append(Grow(label)).AppendCallback(() => ShowCount("1"));
        sequence.AppendInterval(0.3f).Append(Grow(label)).AppendCallback(() => ShowCount("GO!"));
        sequence.AppendInterval(0.3f).Append(Grow(label)).AppendCallback(() =>
        {
            label.LocalScale = Vector3.Zero;
            StartRoutine(TutorialTimer());
        });
    }

    private static Tween Grow(Transform label) => label.TweenScale(Vector3.One, 1f).SetEase(Ease.OutCubic);

    private void ShowCount(string text)
    {
        CountDownText.Transform.LocalScale = Vector3.Zero;
        CountDownText.Content = text;
    }

    /// <summary>Ten seconds of game time, frame by frame, in which presses count; then "FINISH" and the way to the result.</summary>
    public IEnumerator TutorialTimer()
    {
        TimerText.Owner.SetActive(true);
        ClickCountText.Owner.SetActive(true);
        float timer = TestSeconds;
        isClickTest = true;
        TimerText.SetNumber((long)TestSeconds);
        while (timer > 0)
        {
            timer -= Engine.Time.DeltaSeconds;
            // The last frame's step overshoots: the clock stops at nothing, never "-0.02".
            TimerText.SetNumber(MathF.Max(timer, 0f), "0.#0");
            yield return null;
        }
        TimerText.Content = "FINISH";
        isClickTest = false;
        ResultBtn.SetActive(true);
    }

    /// <summary>A press on the big button: counted only while the test runs.</summary>
    public bool AddClickCount()
    {
        if (!isClickTest) return false;
        clickCount += 1;
        ClickCountText.SetNumber(clickCount);
        return true;
    }

    public void ClickerResultBtn()
    {
        SetClickerLevelSprite();
        ClickerTestPanelList[1].SetActive(false);
        ClickerTestPanelList[2].SetActive(true);
        var picture = ClickerLevelImg.Transform;
        picture.StopTweens();
        picture.LocalScale = Vector3.Zero;
        picture.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutCubic);
    }

    /// <summary>The grade of a number of presses in ten seconds: 0 above 100, one grade down per ten fewer, 4 at 70 or fewer.</summary>
    public static int Grade(int presses) => presses switch
    {
        > 100 => 0,
        > 90 => 1,
        > 80 => 2,
        > 70 => 3,
        _ => WorstGrade,
    };

    /// <summary>Grades the test, keeps the grade and shows it on the result page and the level badge.</summary>
    public void SetClickerLevelSprite()
    {
        int grade = Grade(clickCount);
        Engine.SaveStore.Save(SaveKeys.Level, grade);
        SetLevelColor(grade);
        if (grade < ClickerLevelSpriteList.Count)
        {
            ClickerLevelImg.Picture = ClickerLevelSpriteList[grade];
            LevelImg.Picture = ClickerLevelSpriteList[grade];
        }
    }

    /// <summary>The grade scale: every mark white, the grade's mark red.</summary>
    public void SetLevelColor(int level)
    {
        foreach (var mark in LevelImgList) mark.Colour = MarkOff;
        if (level >= 0 && level < LevelImgList.Count) LevelImgList[level].Colour = MarkOn;
    }

    public void ClickerDoneBtn()
    {
        ClickerTestPanelList[2].SetActive(false);
        Game.CloseTouch.SetActive(false);
        SetPanel(ClickTestPanelParents, false);
    }

    /// <summary>The level badge at start-up: the saved grade's picture (grade 4 on a fresh install).</summary>
    private void ShowSavedLevel()
    {
        if (ClickerLevelSpriteList.Count == 0 || LevelImg is null) return;
        int grade = Engine.SaveStore.Load(SaveKeys.Level, WorstGrade);
        if (grade < 0 || grade >= ClickerLevelSpriteList.Count)
        {
            int shown = Math.Clamp(grade, 0, ClickerLevelSpriteList.Count - 1);
            Platform.Logging.Log.Warning($"Saved level {grade} is outside 0 to {ClickerLevelSpriteList.Count - 1}; level {shown} is shown");
            grade = shown;
        }
        LevelImg.Picture = ClickerLevelSpriteList[grade];
    }

    public void RankingBtn()
    {
        SetPanel(RankingPanel, true);
        Game.CloseTouch.SetActive(true);
        RankingText.SetNumber(RandomRanking());
    }

    public void CloseRanking()
    {
        Game.CloseTouch.SetActive(false);
        SetPanel(RankingPanel, false);
    }

    /// <summary>The least money of each band and the ranks drawn in it (both ends included), richest first.</summary>
    public static readonly (long FromMoney, int Best, int Worst)[] RankBands =
    [
        (100_000_000, 1, 1),
        (50_000_000, 3, 9),
        (10_000_000, 10, 19),
        (5_000_000, 20, 34),
        (1_000_000, 35, 49),
        (500_000, 50, 69),
        (100_000, 85, 94),
        (long.MinValue, 95, 99),
    ];

    /// <summary>A made-up rank, drawn anew at each opening from the band of the player's money.</summary>
    public int RandomRanking()
    {
        long money = Game.Money;
        foreach (var (from, best, worst) in RankBands)
            if (money >= from) return Engine.Random.Range(best, worst + 1);
        return RankBands[^1].Worst;
    }
}
