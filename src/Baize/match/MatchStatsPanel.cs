using System.Globalization;
using Baize.Engine.Core;
using Baize.Engine.UI;
using Baize.Players;

namespace Baize.Match;

/// <summary>
/// The match's statistics beside its result: two columns, one a side, with the side's name over its balls potted,
/// fouls and longest run (see <see cref="MatchStats"/> for what each counts).
/// </summary>
public sealed class MatchStatsPanel : Behaviour
{
    public const int SIDES = 2;

    public Label?[] nameTxt = new Label?[SIDES];
    public Label?[] pottedTxt = new Label?[SIDES];
    public Label?[] foulsTxt = new Label?[SIDES];
    public Label?[] runTxt = new Label?[SIDES];

    /// <summary>The two sides' names and figures, <paramref name="left"/> in the first column.</summary>
    public void Show(MatchStats stats, (Player Player, string Name) left, (Player Player, string Name) right)
    {
        Fill(0, left.Name, stats.For(left.Player));
        Fill(1, right.Name, stats.For(right.Player));
    }

    private void Fill(int column, string name, SideStats side)
    {
        Set(nameTxt[column], name);
        Set(pottedTxt[column], side.Potted.ToString(CultureInfo.InvariantCulture));
        Set(foulsTxt[column], side.Fouls.ToString(CultureInfo.InvariantCulture));
        Set(runTxt[column], side.LongestRun.ToString(CultureInfo.InvariantCulture));
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }
}
