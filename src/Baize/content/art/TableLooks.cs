/*
 * Defines the fixed table looks as shared immutable records and gathers them in one list. Find
 * scans that list for an exact, case-sensitive id, so a new look must join it to be found.
 */
using Baize.Engine.Mathematics;

namespace Baize.Content.Art;

/// <summary>The table looks of the game, in shop order.</summary>
public static class TableLooks
{
    /// <summary>
    /// The id's length also seeds the rail grain in TableSurfacePainter, so a longer or shorter id
    /// changes the wood's pattern.
    /// </summary>
    public static TableLook ClassicGreen { get; } = new(
        "classic-green", Color.FromHex("#1E6B47"), Color.FromHex("#5A3A22"), RailFinish.Walnut, Color.FromHex("#D9B45A"), SightShape.Diamond);

    public static TableLook RoyalBlue { get; } = new(
        "royal-blue", Color.FromHex("#1F4E8C"), Color.FromHex("#6A2818"), RailFinish.Cherry, Color.FromHex("#EEE8DA"), SightShape.Diamond);

    public static TableLook Burgundy { get; } = new(
        "burgundy", Color.FromHex("#6B1D2C"), Color.FromHex("#3A2819"), RailFinish.DarkOak, Color.FromHex("#D9B45A"), SightShape.Diamond);

    public static TableLook MidnightSlate { get; } = new(
        "midnight-slate", Color.FromHex("#3B424B"), Color.FromHex("#141517"), RailFinish.BlackLacquer, Color.FromHex("#C9D0D8"), SightShape.Diamond);

    public static TableLook TournamentTeal { get; } = new(
        "tournament-teal", Color.FromHex("#13757A"), Color.FromHex("#BF8C50"), RailFinish.Maple, Color.FromHex("#F3EFE6"), SightShape.Dot);

    /// <summary>
    /// Must stay below the looks: static initialisers run in textual order, and above them it would
    /// collect nulls.
    /// </summary>
    public static IReadOnlyList<TableLook> All { get; } = [ClassicGreen, RoyalBlue, Burgundy, MidnightSlate, TournamentTeal];

    /// <summary>The look with <paramref name="id"/>, or null.</summary>
    public static TableLook? Find(string id) => All.FirstOrDefault(l => l.Id == id);
}
