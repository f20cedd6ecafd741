namespace TurretMerge.Game.Core;

/// <summary>
/// The fever: ten seconds of real time in which every hit outside a fight pays double (the balance's
/// length and multiplier). The newest fever
/// started is the one that runs; one that is started while another runs (or waits) takes its place, so an
/// earlier one can neither cut a later one short nor switch it off. A fever is taken at once (the target bar
/// starts no second one) but may begin paying later, when the screen is clear. Time comes in as the real
/// seconds of the caller's clock.
/// </summary>
public sealed class FeverTimer
{
    private const float StepSeconds = 1f;
    private const int MostCounted = 15;

    public FeverTimer(Balance? balance = null)
    {
        var numbers = balance ?? Balance.BuiltIn;
        PayMultiplier = numbers.FeverMultiplier;
        Seconds = numbers.FeverSeconds;
        Multiplier = PayMultiplier;
    }

    /// <summary>What a fever multiplies the pay by.</summary>
    public float PayMultiplier { get; }

    /// <summary>How many seconds a fever pays.</summary>
    public int Seconds { get; }

    private int _generation;
    private RealStep _step;

    /// <summary>The multiplier every hit outside a fight gets: 1, or 2 while a fever pays.</summary>
    public float Multiplier { get; private set; }

    /// <summary>A fever is taken: waiting for the screen to clear or paying.</summary>
    public bool IsOn { get; private set; }

    /// <summary>Fevers begun since start-up, up to 15.</summary>
    public int Count { get; private set; }

    /// <summary>Whole seconds left of the fever that pays.</summary>
    public int SecondsLeft { get; private set; }

    /// <summary>A new run: no fever, no double pay.</summary>
    public void Reset()
    {
        IsOn = false;
        Multiplier = 1;
        Count = 0;
    }

    /// <summary>Takes a fever, in place of any before it; the number names it for <see cref="IsCurrent"/>.</summary>
    public int Take()
    {
        IsOn = true;
        return ++_generation;
    }

    /// <summary>Whether the fever of that number is still the newest, the one that runs.</summary>
    public bool IsCurrent(int fever) => fever == _generation;

    /// <summary>The taken fever starts paying double, for ten seconds from now.</summary>
    public void Begin(double nowSeconds)
    {
        Multiplier = PayMultiplier;
        if (Count < MostCounted) Count++;
        SecondsLeft = Seconds;
        _step.Set(nowSeconds, StepSeconds);
    }

    /// <summary>Counts a second off when one has passed since the last; true when it did.</summary>
    public bool Tick(double nowSeconds)
    {
        if (SecondsLeft <= 0 || !_step.IsDue(nowSeconds)) return false;
        SecondsLeft -= 1;
        _step.Set(nowSeconds, StepSeconds);
        return true;
    }

    public bool IsOver => SecondsLeft <= 0;

    /// <summary>The fever has run out: pay is single again.</summary>
    public void End()
    {
        Multiplier = 1;
        IsOn = false;
    }
}
