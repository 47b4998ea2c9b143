/*
 * Works out the colour, gloss and metal value of one point on a cue. The constructor converts the
 * look's colours and builds the wood grains once; At then reads these fields without writing to
 * them. At compares u with the boundaries in CueProfile from butt to tip and hands the point to
 * the method for that part, which lays trim, points or inlays over a base of wood, lacquer, weave
 * or wrap. Textures are sampled by arc, the distance around the surface in the units of u, while
 * features that repeat around the cue are placed by angle.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using P = Baize.Content.Art.CueProfile;

namespace Baize.Content.Art;

/// <summary>
/// The surface of one cue at a point given by its position along the cue (profile units) and its angle
/// around the axis (0 faces the viewer, ±π/2 are the edges of the picture).
/// </summary>
internal sealed class CueMaterials
{
    /// <summary>
    /// Sets the real length of the picture: 1024 units × 1.44 is about 1475 mm. WoodAt uses it to
    /// place the grain along the cue.
    /// </summary>
    private const float MILLIMETRES_PER_UNIT = 1.44f;

    // Growth lines are packed closer across a cue than its true size would give, or a face of the butt
    // would show only one of them.
    private const float ACROSS_SCALE = 0.0035f;

    private static readonly Vector3 ferrule = ArtMath.Rgb("#F0EADB");
    private static readonly Vector3 chalk = ArtMath.Rgb("#3A6FB4");
    private static readonly Vector3 tipLeather = ArtMath.Rgb("#6B4A2E");
    private static readonly Vector3 rubber = ArtMath.Rgb("#151515");
    private static readonly Vector3 shaftMaple = ArtMath.Rgb("#E9D5AC");
    private static readonly Vector3 black = ArtMath.Rgb("#0E0E0E");

    private readonly CueLook look;
    private readonly Vector3 trim;
    private readonly Vector3 accent;
    private readonly Vector3 accentEdge;
    private readonly Vector3 wrap;
    private readonly WoodGrain forearmGrain;
    private readonly WoodGrain sleeveGrain;
    private readonly WoodGrain accentGrain;
    private readonly WoodGrain shaftGrain;

    public CueMaterials(CueLook look)
    {
        this.look = look;
        trim = ArtMath.Rgb(look.Trim);
        accent = ArtMath.Rgb(look.Accent);
        accentEdge = ArtMath.Rgb(look.AccentEdge);
        wrap = ArtMath.Rgb(look.Wrap);
        forearmGrain = Grain(ArtMath.Rgb(look.Forearm), look.ForearmWood);
        sleeveGrain = Grain(ArtMath.Rgb(look.Sleeve), look.SleeveWood);
        // The points are cut from this grain. With pearl inlays they take a fixed dark brown
        // instead of the accent, so that the pale diamonds stand out against them.
        accentGrain = Grain(look.Decoration == CueDecoration.PearlInlays ? ArtMath.Rgb("#1C1411") : accent, CueWood.Walnut);
        // Shafts are straight-grained: no curl, only faint lines.
        shaftGrain = new WoodGrain(shaftMaple, RailFinish.Cherry, 0.25f);
    }

    /// <summary>
    /// The boundaries are tested in rising order with a strict less-than, so a boundary value
    /// belongs to the part after it: u = 150 is already the ring, not the sleeve. Moving a test out
    /// of order would hide a part. The radius must be in the units of u, as CueProfile.Radius gives
    /// it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public CueSurface At(float u, float angle, float radius)
    {
        // Turning the angle into a length keeps textures the same size as the cue tapers: the
        // picture's edge, π/2, lies 18.8 units round at radius 12 but 9.9 at radius 6.3.
        float arc = angle * radius;
        if (u < P.BUMPER_END)
            return new CueSurface(rubber * (0.9f + 0.2f * ArtNoise.Hash((int)u, (int)(arc * 2f), 5)), 0.15f);
        if (u < P.SLEEVE_START)
            return Ring(u, P.BUMPER_END, P.SLEEVE_START);
        if (u < P.SLEEVE_END)
            return Sleeve(u, angle, arc, radius);
        if (u < P.WRAP_START)
            return Ring(u, P.SLEEVE_END, P.WRAP_START);
        if (u < P.WRAP_END)
            return Wrap(u, angle, arc, radius);
        if (u < P.FOREARM_START)
            return Ring(u, P.WRAP_END, P.FOREARM_START);
        if (u < P.FOREARM_END)
            return Forearm(u, angle, arc, radius);
        if (u < P.JOINT_START)
            return Ring(u, P.FOREARM_END, P.JOINT_START);
        if (u < P.JOINT_END)
            return Joint(u);
        if (u < P.FERRULE_START)
            return Shaft(u, arc);
        if (u < P.TIP_START)
            return new CueSurface(ferrule * (0.97f + 0.03f * ArtNoise.Value(u * 0.5f, arc * 0.5f, 9)), 0.65f);
        return Tip(u, arc);
    }

    /// <summary>
    /// The last argument is a strength passed to WoodGrain: ebony is held down to 0.35 and
    /// rosewood, which borrows the walnut finish, is raised to 1.3. Lacquer and carbon take the
    /// default arm, but Butt returns for them before it samples a grain.
    /// </summary>
    private static WoodGrain Grain(Vector3 colour, CueWood wood) => new(colour, wood switch
    {
        CueWood.Ash => RailFinish.DarkOak,
        CueWood.Maple => RailFinish.Maple,
        CueWood.Walnut => RailFinish.Walnut,
        CueWood.Rosewood => RailFinish.Walnut,
        CueWood.Ebony => RailFinish.Cherry,
        _ => RailFinish.BlackLacquer,
    }, wood == CueWood.Ebony ? 0.35f : wood == CueWood.Rosewood ? 1.3f : 1f);

    private static float Gloss(CueWood wood) => wood switch
    {
        CueWood.Ash => 0.35f,
        CueWood.Lacquer => 0.95f,
        CueWood.Carbon => 0.85f,
        CueWood.Ebony => 0.8f,
        _ => 0.65f,
    };

    /// <summary>
    /// The position along the cue goes in as metres, so u = 500 becomes 0.72, while arc uses its
    /// own larger scale, about 2.4 times the true one.
    /// </summary>
    private static Vector3 WoodAt(WoodGrain grain, float u, float arc, int seed) =>
        grain.At(u * MILLIMETRES_PER_UNIT * 0.001f, arc * ACROSS_SCALE + 0.05f, seed);

    /// <summary>
    /// Base surface shared by the sleeve and the forearm. The colour argument matters for carbon
    /// and lacquer; the other woods take theirs from the grain, which was built with it. Callers
    /// pass different seeds so that the two parts do not share one pattern.
    /// </summary>
    private CueSurface Butt(WoodGrain grain, CueWood wood, Vector3 colour, float u, float arc, int seed)
    {
        if (wood == CueWood.Carbon)
            return Weave(colour, u, arc);
        if (wood == CueWood.Lacquer)
        {
            // Deep lacquer: no grain, only a slow depth in the colour.
            float depth = ArtNoise.Fractal(u * 0.02f, arc * 0.05f, seed, 2) - 0.5f;
            return new CueSurface(colour * (1f + depth * 0.12f), Gloss(wood));
        }
        return new CueSurface(WoodAt(grain, u, arc, seed), Gloss(wood));
    }

    /// <summary>
    /// Decorations sit at fixed positions along the cue, laid out evenly about u = 79. The Points
    /// decoration has no case here, so such a cue shows a bare sleeve.
    /// </summary>
    private CueSurface Sleeve(float u, float angle, float arc, float radius)
    {
        CueSurface body = Butt(sleeveGrain, look.SleeveWood, ArtMath.Rgb(look.Sleeve), u, arc, 41);
        switch (look.Decoration)
        {
            case CueDecoration.SilverRings:
                foreach (float at in (ReadOnlySpan<float>)[44f, 50f, 108f, 114f])
                {
                    // Each ring is 2.6 units wide and is tested before the dots. The signed offset
                    // goes to Metal, so the shading changes across the ring's width.
                    if (MathF.Abs(u - at) < 1.3f)
                        return Metal(trim, u - at);
                }
                // The pattern match names the coverage for use in the blend; the test that decides
                // is d > 0, which lets points outside the dots fall through to the bare body.
                if (Dot(u, angle, radius, 79f, 4, 3.2f) is float d && d > 0f)
                    return Blend(body, Metal(trim, 0f), d);
                break;
            case CueDecoration.PearlInlays:
                if (MathF.Abs(u - 36f) < 1.5f || MathF.Abs(u - 122f) < 1.5f)
                    return Metal(trim, 0f);
                // The border's coverage includes the area under the pearl, so it must be blended
                // first and the pearl laid over it; the other order would cover the pearl with
                // metal.
                if (DiamondInlay(u, angle, radius, 79f, 6, 9f, 3.6f) is var (inPearl, inEdge) && (inPearl > 0f || inEdge > 0f))
                    return Blend(Blend(body, Metal(accentEdge, 0f), inEdge), Pearl(u, arc), inPearl);
                break;
            case CueDecoration.DragonScales:
                return Scales(u, arc, body);
        }
        return body;
    }

    private CueSurface Wrap(float u, float angle, float arc, float radius)
    {
        switch (look.WrapKind)
        {
            case CueWrap.Linen:
            {
                // Irish linen: thread wound in a fine criss-cross, a little uneven.
                float a = MathF.Sin((u + arc) * 1.9f), b = MathF.Sin((u - arc) * 1.9f);
                float thread = 0.78f + 0.14f * MathF.Max(a, b) + 0.08f * (ArtNoise.Hash((int)(u * 2f), (int)(arc * 2f), 13) - 0.5f);
                float fleck = ArtNoise.Value(u * 0.4f, arc * 0.6f, 17);
                // The small constant is added after the shading, so even a black wrap keeps some
                // visible tone.
                return new CueSurface(wrap * thread * (0.94f + 0.12f * fleck) + new Vector3(0.012f), 0.12f);
            }
            case CueWrap.Leather:
            {
                float pebble = ArtNoise.Fractal(u * 0.9f, arc * 0.9f, 19, 2) - 0.5f;
                Vector3 c = wrap * (1f + pebble * 0.35f) + new Vector3(0.015f);
                // The stitched seam where the leather closes.
                float seam = MathF.Abs(angle - 0.95f) * 12f;
                if (seam < 1f)
                    c *= 0.55f + 0.45f * seam;
                return new CueSurface(c, 0.35f);
            }
            default:
                // A cue without a wrap continues the sleeve's material here. The sleeve's rings,
                // dots and diamonds all lie below u = 150, so of the decorations just the dragon
                // scales carry on into this stretch.
                return Sleeve(u, angle, arc, radius);
        }
    }

    private CueSurface Forearm(float u, float angle, float arc, float radius)
    {
        CueSurface body = Butt(forearmGrain, look.ForearmWood, ArtMath.Rgb(look.Forearm), u, arc, 43);
        switch (look.Decoration)
        {
            case CueDecoration.Points:
                return Points(u, angle, arc, radius, body, false);
            case CueDecoration.PearlInlays:
            {
                CueSurface pointed = Points(u, angle, arc, radius, body, true);
                // Four inlays share the quarter-turn spacing of the points, so each diamond is
                // centred on one. At u = 412 a point is about 5.7 units wide on each side of its
                // middle, which leaves room for the diamond's 3.8.
                var (pearl, edge) = DiamondInlay(u, angle, radius, 412f, 4, 15f, 3.8f);
                return Blend(Blend(pointed, Metal(accentEdge, 0f), edge), Pearl(u, arc), pearl);
            }
            case CueDecoration.SilverRings:
                foreach (float at in (ReadOnlySpan<float>)[388f, 394f, 496f, 502f])
                {
                    if (MathF.Abs(u - at) < 1.3f)
                        return Metal(trim, u - at);
                }
                if (Dot(u, angle, radius, 445f, 4, 3.6f) is float d && d > 0f)
                    return Blend(body, Metal(trim, 0f), d);
                return body;
            case CueDecoration.DragonScales:
                return Scales(u, arc, body);
            default:
                return body;
        }
    }

    /// <summary>Four points growing from the wrap towards the joint, each bordered by two veneers.</summary>
    private CueSurface Points(float u, float angle, float arc, float radius, CueSurface body, bool gold)
    {
        const float start = P.FOREARM_START, end = P.FOREARM_END - 14f;
        float t = (u - start) / (end - start);
        if (t >= 1f)
            return body;
        // Half the angular width of a point, shrinking evenly to zero at u = 498. At its base it
        // fills 92% of its quarter of the cue, 0.72 of 0.785 radians; halfway, at u = 438, it is
        // 0.36.
        float halfWidth = MathF.PI / 4f * 0.92f * (1f - t);
        // Nearest of the points at 0, ±π/2 and π around the cue.
        float rel = angle - MathF.Round(angle / (MathF.PI / 2f)) * (MathF.PI / 2f);
        // Angular distance from the point's side, negative inside it. The tests below run outwards
        // from there, so their order matters.
        float d = MathF.Abs(rel) - halfWidth;
        // Veneers about a unit wide whatever the radius.
        float veneer = 1.1f / MathF.Max(radius, 1f);
        if (d < 0f)
            return new CueSurface(WoodAt(accentGrain, u, arc, 47), Gloss(CueWood.Walnut) + 0.1f);
        // With gold set there is a single metal border and the black outer veneer is left out.
        if (d < veneer)
            return gold ? Metal(accentEdge, 0f) : new CueSurface(accentEdge, 0.6f);
        if (d < veneer * 2f && !gold)
            return new CueSurface(black, 0.6f);
        return body;
    }

    private CueSurface Scales(float u, float arc, CueSurface body)
    {
        // Rows of overlapping round scales; a later row lies over the one before it.
        const float size = 6.5f;
        float row = MathF.Floor(u / size);
        // Trying the higher row first is what puts it on top, since the first hit returns. At u =
        // 10, arc = 0 the row is 1, so j = 2 is tried first: its centre is at u = 13, dist is 3 /
        // 7.67 = 0.39, and the point falls inside that scale.
        for (float j = row + 1f; j >= row - 1f; j--)
        {
            // Odd rows shift by half the spacing of 13 units, so their scales sit between those of
            // the neighbouring rows.
            float offset = ((int)j & 1) == 0 ? 0f : size;
            float centreArc = MathF.Round((arc - offset) / (2f * size)) * 2f * size + offset;
            float du = u - j * size, da = arc - centreArc;
            float dist = MathF.Sqrt(du * du + da * da) / (size * 1.18f);
            if (dist < 1f && du <= size * 0.55f)
            {
                // The outer fifth of the radius is the metal rim. Inside it, the body colour
                // darkens or shifts towards accentEdge as it nears the rim, and keeps the body's
                // gloss.
                if (dist > 0.8f)
                    return Metal(accent, 0f) with { Gloss = 0.9f };
                Vector3 inner = Vector3.Lerp(body.Colour * 1.08f, accentEdge, ArtMath.SmoothStep(0.2f, 0.8f, dist) * 0.55f);
                return body with { Colour = inner };
            }
        }
        return body;
    }

    private CueSurface Shaft(float u, float arc)
    {
        if (look.Shaft == CueShaft.Carbon)
            return Weave(ArtMath.Rgb("#1A1C20"), u, arc);
        return new CueSurface(WoodAt(shaftGrain, u, arc, 53), 0.55f);
    }

    private CueSurface Joint(float u)
    {
        const float seam = (P.JOINT_START + P.JOINT_END) / 2f;
        if (MathF.Abs(u - seam) < 0.7f)
            return new CueSurface(black, 0.3f);
        return Metal(trim, u - seam);
    }

    private CueSurface Ring(float u, float from, float to)
    {
        float mid = (from + to) / 2f;
        // A hairline of black either side sets the ring off the wood.
        if (MathF.Abs(u - from) < 0.8f || MathF.Abs(u - to) < 0.8f)
            return new CueSurface(black, 0.5f);
        return Metal(trim, u - mid);
    }

    /// <summary>
    /// The brightness of the colour decides the material, so darkening a trim or accent in CueLooks
    /// can turn it from metal to plastic. On metal the sine varies brightness between 0.92 and 1
    /// with the offset; callers pass 0 where they want an even 0.96.
    /// </summary>
    private CueSurface Metal(Vector3 colour, float offset)
    {
        // Plain black or coloured trim is plastic, not metal.
        bool metallic = colour.X + colour.Y + colour.Z > 0.6f;
        float brushed = 0.96f + 0.04f * MathF.Sin(offset * 3.1f);
        return metallic ? new CueSurface(colour * brushed, 0.9f, 1f) : new CueSurface(colour, 0.7f);
    }

    private static CueSurface Pearl(float u, float arc)
    {
        float shimmer = ArtNoise.Fractal(u * 0.35f, arc * 0.35f, 61, 2);
        Vector3 tint = Vector3.Lerp(ArtMath.Rgb("#F6E4EC"), ArtMath.Rgb("#DCEFF2"), shimmer);
        return new CueSurface(Vector3.Lerp(ArtMath.Rgb("#F5F2EA"), tint, 0.6f), 0.9f);
    }

    private static CueSurface Weave(Vector3 colour, float u, float arc)
    {
        // 2 × 2 twill: tows along and across the cue alternate in a diagonal step.
        const float tow = 2.6f;
        int i = (int)MathF.Floor(u / tow), j = (int)MathF.Floor((arc + 40f) / tow);
        // Two cells of every four along a row run lengthwise, and the pair moves by one cell with
        // each step of i. For i = 0 the cells j = 0 and 1 run along; for i = 1 they are j = 0 and
        // 3.
        bool along = ((i + j) & 3) < 2;
        // Position across the tow, whose fraction runs from 0 to 1 between its edges, so the sine
        // lights the middle. It must use the same shift of 40 as j, or the highlights would slip
        // off the tows.
        float f = along ? (arc + 40f) / tow : u / tow;
        float profile = MathF.Sin((f - MathF.Floor(f)) * MathF.PI);
        float brightness = along ? 0.75f + 0.45f * profile : 0.55f + 0.25f * profile;
        return new CueSurface(colour * brightness + new Vector3(along ? 0.025f : 0.01f), along ? 0.9f : 0.6f);
    }

    private static CueSurface Tip(float u, float arc)
    {
        // The first 2.2 units are bare leather; the rest, to the end of the cue, is chalked and
        // almost without gloss.
        if (u < P.TIP_START + 2.2f)
            return new CueSurface(tipLeather, 0.3f);
        float speck = ArtNoise.Hash((int)(u * 2f), (int)(arc * 2f), 71);
        float patch = ArtNoise.Value(u * 0.6f, arc * 0.6f, 73);
        return new CueSurface(chalk * (0.8f + 0.25f * patch + 0.15f * (speck - 0.5f)), 0.05f);
    }

    /// <summary>How much a point lies in one of <paramref name="count"/> round inlays spaced around the cue at <paramref name="at"/>.</summary>
    private static float Dot(float u, float angle, float cueRadius, float at, int count, float radius)
    {
        // Rounding picks the nearest inlay, so rel is at most half a step. With four inlays, angle
        // 1.5 belongs to the one at 1.571 and gives rel = -0.071. Multiplying by the cue's radius
        // then makes the inlay round on the surface.
        float step = MathF.Tau / count;
        float rel = angle - MathF.Round(angle / step) * step;
        float da = rel * cueRadius, du = u - at;
        return ArtMath.Coverage((radius - MathF.Sqrt(da * da + du * du)) * 2f);
    }

    /// <summary>Coverage of the pearl and of its gold border for diamond inlays spaced around the cue.</summary>
    private static (float Pearl, float Edge) DiamondInlay(float u, float angle, float cueRadius, float at, int count, float halfLength, float halfWidth)
    {
        float step = MathF.Tau / count;
        float rel = angle - MathF.Round(angle / step) * step;
        // Zero at the diamond's centre and 1 on its outline; the pearl ends at 0.72. On the
        // sleeve, u = 86 on an inlay's axis gives 7 / 9 = 0.78, which is past the pearl but within
        // the border.
        float shape = MathF.Abs(u - at) / halfLength + MathF.Abs(rel * cueRadius) / halfWidth;
        float edge = ArtMath.Coverage((1f - shape) * halfWidth * 2f);
        float pearl = ArtMath.Coverage((0.72f - shape) * halfWidth * 2f);
        return (pearl, edge);
    }

    /// <summary>
    /// Limits t to 0..1 by returning either surface whole, and otherwise mixes colour, gloss and
    /// metal by the same share, so soft edges between wood and metal are partly metallic.
    /// </summary>
    private static CueSurface Blend(CueSurface a, CueSurface b, float t) =>
        t <= 0f ? a : t >= 1f ? b : new CueSurface(Vector3.Lerp(a.Colour, b.Colour, t), a.Gloss + (b.Gloss - a.Gloss) * t, a.Metal + (b.Metal - a.Metal) * t);
}
