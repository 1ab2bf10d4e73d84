using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

public enum Silhouette { Round, Egg, RoundedSquare, Pear, SpikyStar, Cloud, Drop, Bean }

public enum HeadFeature { CatEars, BunnyEars, BearEars, Horns, Antennae, Leaf, Crest, None }

public enum Marking { Plain, Stripes, Spots, BellyPatch, Mask, TwoTone }

public enum MouthStyle { Smile, Cat, Open }

/// <summary>
/// The two picture packs: soft plush (shaded, blurred sheen, thin warm outline) and crisp
/// sticker (flat colours, hard cel shade, thick ink outline, white die-cut border).
/// </summary>
public enum CreatureStyle { Plush, Sticker }

/// <summary>What makes one creature kind: its grammar triple and its colour.</summary>
public sealed record CreatureDesign(int Kind, Silhouette Silhouette, HeadFeature Feature, Marking Marking,
    MouthStyle Mouth, float Hue, SKColor Body);
