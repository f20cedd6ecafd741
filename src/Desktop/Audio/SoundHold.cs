namespace TurretMerge.Desktop.Audio;

/// <summary>
/// Why the sound is held: the game's own pause (an advert is up) and a minimised window. Each is set and
/// cleared on its own, and the sound plays again only when neither holds it, so an advert that ends while
/// the window is minimised does not bring the sound back into a hidden window.
/// </summary>
internal struct SoundHold
{
    public bool ByGame { get; private set; }

    public bool ByWindow { get; private set; }

    public readonly bool Held => ByGame || ByWindow;

    /// <summary>Sets the game's reason; true when the sound must now pause or resume.</summary>
    public bool SetByGame(bool held)
    {
        bool before = Held;
        ByGame = held;
        return Held != before;
    }

    /// <summary>Sets the window's reason; true when the sound must now pause or resume.</summary>
    public bool SetByWindow(bool held)
    {
        bool before = Held;
        ByWindow = held;
        return Held != before;
    }
}
