namespace Baize.Tests.ColourVision;

/// <summary>
/// The colour arithmetic the colour-blindness checks need, written out with the published constants:
/// sRGB to and from linear light (IEC 61966-2-1), the relative luminance and contrast ratio of WCAG 2,
/// linear sRGB to CIE XYZ and CIELAB (D65 white), and the CIEDE2000 colour difference as G. Sharma, W. Wu and
/// E. N. Dalal set it out in "The CIEDE2000 color-difference formula: implementation notes, supplementary
/// test data, and mathematical observations", Color Research and Application 30(1), 2005.
/// </summary>
internal static class ColourScience
{
    /// <summary>One sRGB channel in 0..1 to linear light (the piecewise curve of IEC 61966-2-1).</summary>
    public static double ToLinear(double srgb) =>
        srgb <= 0.04045 ? srgb / 12.92 : Math.Pow((srgb + 0.055) / 1.055, 2.4);

    /// <summary>A linear channel back to sRGB, clamped to 0..1 first.</summary>
    public static double ToSrgb(double linear)
    {
        linear = Math.Clamp(linear, 0.0, 1.0);
        return linear <= 0.0031308 ? linear * 12.92 : 1.055 * Math.Pow(linear, 1.0 / 2.4) - 0.055;
    }

    public static Rgb Linear(byte r, byte g, byte b) => new(ToLinear(r / 255.0), ToLinear(g / 255.0), ToLinear(b / 255.0));

    /// <summary>WCAG 2 relative luminance of a linear colour.</summary>
    public static double Luminance(Rgb c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    /// <summary>WCAG 2 contrast ratio, lighter over darker, 1 to 21.</summary>
    public static double Contrast(Rgb a, Rgb b)
    {
        double la = Luminance(a.Clamped()) + 0.05, lb = Luminance(b.Clamped()) + 0.05;
        return Math.Max(la, lb) / Math.Min(la, lb);
    }

    /// <summary>Linear sRGB (D65) to CIELAB with the D65 white (Xn 0.95047, Yn 1, Zn 1.08883).</summary>
    public static Lab ToLab(Rgb c)
    {
        c = c.Clamped();
        double x = 0.4124564 * c.R + 0.3575761 * c.G + 0.1804375 * c.B;
        double y = 0.2126729 * c.R + 0.7151522 * c.G + 0.0721750 * c.B;
        double z = 0.0193339 * c.R + 0.1191920 * c.G + 0.9503041 * c.B;
        double fx = LabF(x / 0.95047), fy = LabF(y / 1.0), fz = LabF(z / 1.08883);
        return new Lab(116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }

    private static double LabF(double t)
    {
        const double delta = 6.0 / 29.0;
        return t > delta * delta * delta ? Math.Cbrt(t) : t / (3.0 * delta * delta) + 4.0 / 29.0;
    }

    /// <summary>
    /// CIEDE2000 ΔE00 between two CIELAB colours with the parametric factors kL = kC = kH = 1, following the
    /// numbered steps of Sharma, Wu and Dalal (2005): a' from the mean chroma's G, C' and h' (h' in degrees, 0 for
    /// a neutral colour), ΔL', ΔC', ΔH' (Δh' taken the short way round, 0 when either chroma is 0), then the
    /// weighting functions SL, SC, SH, the rotation term RT and the root of the weighted sum.
    /// </summary>
    public static double DeltaE2000(Lab one, Lab two)
    {
        double c1 = Math.Sqrt(one.A * one.A + one.B * one.B), c2 = Math.Sqrt(two.A * two.A + two.B * two.B);
        double cMean = (c1 + c2) / 2.0;
        double cMean7 = Math.Pow(cMean, 7.0);
        double g = 0.5 * (1.0 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25.0, 7.0))));
        double a1 = (1.0 + g) * one.A, a2 = (1.0 + g) * two.A;
        double cp1 = Math.Sqrt(a1 * a1 + one.B * one.B), cp2 = Math.Sqrt(a2 * a2 + two.B * two.B);
        double hp1 = Hue(one.B, a1), hp2 = Hue(two.B, a2);

        double dL = two.L - one.L;
        double dC = cp2 - cp1;
        double dh;
        if (cp1 * cp2 == 0.0)
            dh = 0.0;
        else if (Math.Abs(hp2 - hp1) <= 180.0)
            dh = hp2 - hp1;
        else if (hp2 - hp1 > 180.0)
            dh = hp2 - hp1 - 360.0;
        else
            dh = hp2 - hp1 + 360.0;
        double dH = 2.0 * Math.Sqrt(cp1 * cp2) * Math.Sin(Radians(dh / 2.0));

        double lMean = (one.L + two.L) / 2.0;
        double cpMean = (cp1 + cp2) / 2.0;
        double hMean;
        if (cp1 * cp2 == 0.0)
            hMean = hp1 + hp2;
        else if (Math.Abs(hp1 - hp2) <= 180.0)
            hMean = (hp1 + hp2) / 2.0;
        else if (hp1 + hp2 < 360.0)
            hMean = (hp1 + hp2 + 360.0) / 2.0;
        else
            hMean = (hp1 + hp2 - 360.0) / 2.0;

        double t = 1.0 - 0.17 * Math.Cos(Radians(hMean - 30.0)) + 0.24 * Math.Cos(Radians(2.0 * hMean))
            + 0.32 * Math.Cos(Radians(3.0 * hMean + 6.0)) - 0.20 * Math.Cos(Radians(4.0 * hMean - 63.0));
        double dTheta = 30.0 * Math.Exp(-Math.Pow((hMean - 275.0) / 25.0, 2.0));
        double cpMean7 = Math.Pow(cpMean, 7.0);
        double rc = 2.0 * Math.Sqrt(cpMean7 / (cpMean7 + Math.Pow(25.0, 7.0)));
        double l50 = (lMean - 50.0) * (lMean - 50.0);
        double sl = 1.0 + 0.015 * l50 / Math.Sqrt(20.0 + l50);
        double sc = 1.0 + 0.045 * cpMean;
        double sh = 1.0 + 0.015 * cpMean * t;
        double rt = -Math.Sin(Radians(2.0 * dTheta)) * rc;

        double tl = dL / sl, tc = dC / sc, th = dH / sh;
        return Math.Sqrt(tl * tl + tc * tc + th * th + rt * tc * th);
    }

    private static double Hue(double b, double a)
    {
        if (a == 0.0 && b == 0.0)
            return 0.0;
        double h = Math.Atan2(b, a) * 180.0 / Math.PI;
        return h < 0.0 ? h + 360.0 : h;
    }

    private static double Radians(double degrees) => degrees * Math.PI / 180.0;
}

/// <summary>A colour in linear light, channels nominally 0..1.</summary>
internal readonly record struct Rgb(double R, double G, double B)
{
    public Rgb Clamped() => new(Math.Clamp(R, 0.0, 1.0), Math.Clamp(G, 0.0, 1.0), Math.Clamp(B, 0.0, 1.0));

    public override string ToString() =>
        $"#{(int)Math.Round(ColourScience.ToSrgb(R) * 255):X2}{(int)Math.Round(ColourScience.ToSrgb(G) * 255):X2}{(int)Math.Round(ColourScience.ToSrgb(B) * 255):X2}";
}

/// <summary>A CIELAB colour (D65 white).</summary>
internal readonly record struct Lab(double L, double A, double B);
