using System.Text;
using TurretMerge.Platform;

namespace TurretMerge.Sdk.Promo;

/// <summary>
/// The answer to a store link that could not be opened: a card over the screen with the link's address, so
/// the player can look the game up by hand. It goes by itself after a few seconds, or at a tap.
/// </summary>
public sealed class LinkNotice : Behaviour
{
    public const string Title = "Could not open the store page";

    /// <summary>Real seconds the notice stays up.</summary>
    public const float ShownSeconds = 6f;

    /// <summary>The longest line of the address on the card, in characters.</summary>
    public const int LineLength = 36;

    public Text _address = null!;

    /// <summary>The address shown, as it was given.</summary>
    public string Address { get; private set; } = "";

    public bool IsShown => Owner.ActiveSelf;

    public void Show(string address)
    {
        Address = address;
        _address.Content = Wrap(address, LineLength);
        Owner.CancelDeactivate();
        Owner.SetActive(true);
        Owner.DeactivateAfter(ShownSeconds, realTime: true);
    }

    public void Hide()
    {
        Owner.CancelDeactivate();
        Owner.SetActive(false);
    }

    /// <summary>
    /// An address in lines of at most <paramref name="width"/> characters, each broken after a '/', '?', '&amp;',
    /// '=' or '.' where the line has one: an address has no spaces for the label to break it at.
    /// </summary>
    public static string Wrap(string address, int width)
    {
        if (address.Length <= width || width < 1) return address;
        var lines = new StringBuilder(address.Length + address.Length / width + 1);
        int start = 0;
        while (address.Length - start > width)
        {
            int cut = start + width;
            for (int i = start + width - 1; i > start; i--)
            {
                if (address[i] is '/' or '?' or '&' or '=' or '.')
                {
                    cut = i + 1;
                    break;
                }
            }
            lines.Append(address, start, cut - start).Append('\n');
            start = cut;
        }
        return lines.Append(address, start, address.Length - start).ToString();
    }
}
