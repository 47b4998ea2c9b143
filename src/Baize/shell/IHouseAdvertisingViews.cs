using Baize.Engine.Core;
using Baize.Engine.UI;

namespace Baize.Shell;

/// <summary>
/// What the house advertising shows and how it looks. The content provides it, so the service itself holds
/// only when a banner or a card is up and which promotion comes next.
/// </summary>
public interface IHouseAdvertisingViews
{
    /// <summary>The promotions shown in turn on the banner and the card; never empty.</summary>
    IReadOnlyList<string> Promotions { get; }

    /// <summary>Builds the banner strip; <paramref name="text"/> is the label that shows the promotion.</summary>
    GameObject BuildBanner(out Label text);

    /// <summary>Builds the full-screen card showing <paramref name="promotion"/>; its close button (in sight at once) and
    /// its Continue button call <paramref name="close"/>.</summary>
    GameObject BuildCard(string promotion, Action close);
}
