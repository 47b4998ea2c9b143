namespace Baize.Tests.ColourVision;

/// <summary>The three kinds of dichromacy the simulation covers.</summary>
internal enum Dichromacy
{
    Protanopia,
    Deuteranopia,
    Tritanopia,
}

/// <summary>
/// Simulated colour vision deficiency at full severity, after G. M. Machado, M. M. Oliveira and L. A. F. Fernandes,
/// "A Physiologically-based Model for Simulation of Color Vision Deficiency", IEEE Transactions on
/// Visualization and Computer Graphics 15(6), 2009: one 3 × 3 matrix per kind (their table for severity 1.0),
/// applied to linear RGB.
/// </summary>
internal static class ColourBlindness
{
    private static readonly double[,] protanopia =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    private static readonly double[,] deuteranopia =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    private static readonly double[,] tritanopia =
    {
        { 1.255528, -0.076749, -0.178779 },
        { -0.078411, 0.930809, 0.147602 },
        { 0.004733, 0.691367, 0.303900 },
    };

    /// <summary>How <paramref name="c"/> (linear RGB) looks with <paramref name="kind"/>, clamped into the gamut.</summary>
    public static Rgb Simulate(Rgb c, Dichromacy kind)
    {
        double[,] m = kind switch
        {
            Dichromacy.Protanopia => protanopia,
            Dichromacy.Deuteranopia => deuteranopia,
            _ => tritanopia,
        };
        return new Rgb(
            m[0, 0] * c.R + m[0, 1] * c.G + m[0, 2] * c.B,
            m[1, 0] * c.R + m[1, 1] * c.G + m[1, 2] * c.B,
            m[2, 0] * c.R + m[2, 1] * c.G + m[2, 2] * c.B).Clamped();
    }
}
