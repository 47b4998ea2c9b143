using System.Numerics;

namespace Baize.Content.Art;

/// <summary>What a point of the cue is made of: its colour, how glossy it is and whether it is metal.</summary>
internal readonly record struct CueSurface(Vector3 Colour, float Gloss, float Metal = 0f);
