using System.Globalization;
using TurretMerge.Game.Modes;
using TurretMerge.Platform;
using TurretMerge.Platform.Logging;
using TurretMerge.Outside.Haptics;

namespace TurretMerge.Game.Core;

public sealed partial class GameManager
{
    /// <summary>The welcome-back card, where the scene has one.</summary>
    public SceneObject? WelcomeBackPanel;
    public Text? WelcomeBackAmountText;
    public Text? WelcomeBackDoubleText;
    public Text? WelcomeBackAwayText;

    /// <summary>The card's button that doubles the credit for a rewarded advert.</summary>
    public SceneObject? WelcomeBackDoubleButton;

    private OfflineEarnings? _offline;

    /// <summary>The rule of offline earnings, with this game's balance.</summary>
    public OfflineEarnings OfflineEarnings => _offline ??= new OfflineEarnings(Balance);

    /// <summary>The credit the open welcome-back card holds for the player; 0 when no card is open.</summary>
    public long WelcomeBackCredit { get; private set; }

    /// <summary>What the automatic fire earns a second with the board as it is: every turret's pay times income, five volleys a second.</summary>
    public long IdleRatePerSecond()
    {
        long perVolley = Economy.MoneyPerTap(TurretValueSum(), isFever: false, feverMul: 1f);
        return OfflineEarnings.RatePerSecond(perVolley);
    }

    /// <summary>
    /// At start-up, after the board is up: the credit for the time the game was closed, on the welcome-back
    /// card. The time away is the engine's start wall clock less the last quit's, so a test or a replay sets
    /// it; a save without the two keys, a clock set back or no time away credits nothing.
    /// </summary>
    private void WelcomeBack()
    {
        if (!OfflineEarnings.IsOn)
        {
            // Left by a game played with them on: a later game with them on again must not pay for the days between.
            if (Store.HasKey(SaveKeys.QuitTime)) Store.DeleteKey(SaveKeys.QuitTime);
            if (Store.HasKey(SaveKeys.IdleRate)) Store.DeleteKey(SaveKeys.IdleRate);
            return;
        }
        if (!Store.HasKey(SaveKeys.QuitTime) || !Store.HasKey(SaveKeys.IdleRate)) return;
        long rate = Store.Load(SaveKeys.IdleRate, 0L);
        long quitAt = Store.Load(SaveKeys.QuitTime, 0L);
        long now = Engine.Time.StartWallClock.ToUnixTimeMilliseconds();
        long credit = OfflineEarnings.Credit(rate, quitAt, now);
        if (credit <= 0) return;

        WelcomeBackCredit = credit;
        double counted = OfflineEarnings.CountedSeconds(quitAt, now);
        double away = (now - (double)quitAt) / 1000.0;
        WelcomeBackAmountText?.SetNumber(credit, "$", null, ThousandsOrZero);
        WelcomeBackDoubleText?.SetNumber(OfflineEarnings.Multiplied(credit), "$", null, ThousandsOrZero);
        if (WelcomeBackAwayText is { } awayText)
            awayText.Content = counted < away ? $"You were away {Duration(away)}; the first {Duration(counted)} count" : $"You were away {Duration(away)}";
        if (WelcomeBackPanel is { } panel)
        {
            CloseTouch.SetActive(true);
            UIManager.SetPanel(panel, true);
        }
        Log.Info($"Welcome back after {Duration(away)}: ${credit.ToString("N0", CultureInfo.InvariantCulture)} for the automatic fire's ${rate.ToString("N0", CultureInfo.InvariantCulture)} a second");
    }

    /// <summary>The card's plain button: the credit as it is.</summary>
    public void WelcomeBackCollectBtn()
    {
        if (WelcomeBackCredit > 0) Collect(WelcomeBackCredit);
    }

    /// <summary>The card's advert button: the credit doubled, for a rewarded advert.</summary>
    public void WelcomeBackDoubleBtn() => ShowRewardedFor(WelcomeBackDoubleButton, WelcomeBackDoubleRV);

    private void WelcomeBackDoubleRV()
    {
        // One card pays once: a second grant of the same advert, or one after the plain button, finds it closed.
        if (WelcomeBackCredit > 0) Collect(OfflineEarnings.Multiplied(WelcomeBackCredit));
    }

    /// <summary>A quit with the card open pays what it shows, so the credit is not lost.</summary>
    private void CollectOnQuit()
    {
        if (WelcomeBackCredit > 0) Collect(WelcomeBackCredit);
    }

    private void Collect(long amount)
    {
        WelcomeBackCredit = 0;
        if (WelcomeBackPanel is { } panel) UIManager.SetPanel(panel, false);
        CloseTouch.SetActive(false);
        Economy.AddPayout(amount);
        SetMoneyText(Money);
        // The money and the new quit time reach the save together, so the time away is paid once.
        Store.Save(SaveKeys.Money, Money);
        SaveIdleRate();
        Haptic(HapticImpact.Light);
    }

    /// <summary>
    /// With offline earnings on: the rate and the time of now, as the next start reads them. The time is the
    /// start's wall clock and the real time stepped since, so a replay writes the same. While the card is
    /// open the last quit's stay, so a game killed before Collect pays the time away at its next start.
    /// </summary>
    private void SaveIdleRate()
    {
        if (!OfflineEarnings.IsOn || WelcomeBackCredit > 0) return;
        Store.Save(SaveKeys.IdleRate, IdleRatePerSecond());
        Store.Save(SaveKeys.QuitTime, Engine.Time.SteppedWallClock.ToUnixTimeMilliseconds());
    }

    /// <summary>A time away as a player reads it: "45 s", "12 min", "3 h 5 min", "2 d 4 h".</summary>
    internal static string Duration(double seconds)
    {
        long s = (long)Math.Max(0, Math.Floor(seconds));
        if (s < 60) return $"{s} s";
        long minutes = s / 60;
        if (minutes < 60) return $"{minutes} min";
        long hours = minutes / 60;
        if (hours < 24) return $"{hours} h {minutes % 60} min";
        return $"{hours / 24} d {hours % 24} h";
    }
}
