namespace Arrowline.Content.Skeletons;

/// <summary>What a hero wears on the head; drawn over the head unless it has a part behind it (hair, hood).</summary>
internal enum Headgear
{
    ArmyHelmet,
    WideBrim,
    Beanie,
    Headscarf,
    Tricorne,
    CaptainHat,
    Bicorne,
    Hood,
    HornedHelmet,
    Boonie,
    BeretBob,
    Ponytail,
    AlienDome,
}

/// <summary>What sets a hero's face apart beside the eye, nose and mouth every face has.</summary>
internal enum Face
{
    Plain,
    Beard,
    Moustache,
    Eyepatch,
    Sunglasses,
    Mask,
    Scar,
    GlowEyes,
    AlienEyes,
}

/// <summary>
/// A hero's own look: clothes, skin and hair, headgear, face and the colours of the gun. The battle figure and the
/// hero screens' copy share it (the copy takes its battle figure's title), so the portrait is the hero in battle.
/// The team colour stays on the chest band, so a battle still reads by side.
/// </summary>
internal sealed record HeroLook(Rgba Cloth, Rgba Pants, Rgba Cape, Rgba Skin, Rgba Hair, Rgba Hat, Rgba HatTrim,
    Headgear Headgear, Face Face, Rgba GunBody, Rgba GunAccent)
{
    private static readonly Dictionary<string, HeroLook> Looks = new(StringComparer.Ordinal)
    {
        ["AlienMerce"] = new(C("#2A6E6A"), C("#1E4442"), C("#7A2E8A"), C("#8FC7A0"), C("#5E8C6E"), C("#B8F0FF"), C("#8A96A6"),
            Headgear.AlienDome, Face.AlienEyes, C("#3A2E5A"), C("#7CFF9A")),
        ["Bounty"] = new(C("#8A6A44"), C("#4A3A2A"), C("#6B4A2A"), C("#D9A47A"), C("#3A2A1E"), C("#6B4A2A"), C("#2E2218"),
            Headgear.WideBrim, Face.Mask, C("#5A3E24"), C("#B8BEC6")),
        ["Female1"] = new(C("#4E7A3A"), C("#3A4A2E"), C("#6E8A3A"), C("#F1C8A0"), C("#B0502A"), C("#D8C060"), C("#B0502A"),
            Headgear.Ponytail, Face.Plain, C("#C8CED6"), C("#4E7A3A")),
        ["Female2"] = new(C("#3A3040"), C("#2A2430"), C("#B03040"), C("#E8B890"), C("#E8C860"), C("#B03040"), C("#E8C860"),
            Headgear.BeretBob, Face.Plain, C("#B03040"), C("#F2D27A")),
        ["Infantry"] = new(C("#6A7048"), C("#4E5436"), C("#5A6A3A"), C("#D9A47A"), C("#3A2A1E"), C("#5A6A3A"), C("#3E4A28"),
            Headgear.ArmyHelmet, Face.Plain, C("#2A2A30"), C("#6A7048")),
        ["MerceMale"] = new(C("#5A5E66"), C("#3A3E46"), C("#E07A2A"), C("#A8724C"), C("#2A2420"), C("#2E3238"), C("#E07A2A"),
            Headgear.Beanie, Face.Sunglasses, C("#3A3E46"), C("#E07A2A")),
        ["Prirate"] = new(C("#D8D0C0"), C("#2E3E6E"), C("#8A5A2A"), C("#D9A47A"), C("#2A2420"), C("#C03A2A"), C("#F2F2F2"),
            Headgear.Headscarf, Face.Beard, C("#7A5230"), C("#C8A040")),
        ["Prirate2"] = new(C("#2E6E7A"), C("#3A3030"), C("#1E4A52"), C("#F1C8A0"), C("#6A3A1E"), C("#2A2226"), C("#C8A040"),
            Headgear.Tricorne, Face.Eyepatch, C("#3E5A60"), C("#C8A040")),
        ["PrirateLiuet"] = new(C("#2E3E6E"), C("#D8D0C0"), C("#22305A"), C("#F1C8A0"), C("#8A6A44"), C("#22305A"), C("#E0B830"),
            Headgear.Bicorne, Face.Moustache, C("#B08A3A"), C("#2E3E6E")),
        ["PrirateLiuet2"] = new(C("#7A2E3A"), C("#3A2E2A"), C("#5A1E28"), C("#A8724C"), C("#1E1A1A"), C("#6A3A8A"), C("#E0B830"),
            Headgear.Headscarf, Face.Scar, C("#2E4A8A"), C("#8AC8FF")),
        ["Psychic"] = new(C("#4A2A6E"), C("#2E1E46"), C("#6A3AA0"), C("#E8C8B0"), C("#3A2A4A"), C("#5A2E8A"), C("#C890FF"),
            Headgear.Hood, Face.GlowEyes, C("#4A3A5A"), C("#7CF0FF")),
        ["Warrior"] = new(C("#6A4A30"), C("#4A3424"), C("#8A2E22"), C("#E0B088"), C("#C0602A"), C("#A8B0BA"), C("#E8E0CC"),
            Headgear.HornedHelmet, Face.Beard, C("#7A5230"), C("#C8D0D8")),
        ["Veteran"] = new(C("#8A7A52"), C("#4A4A3A"), C("#3E4A2E"), C("#C89A78"), C("#E6E6E0"), C("#6A7048"), C("#4E5436"),
            Headgear.Boonie, Face.Moustache, C("#4E5436"), C("#D8C060")),
        ["Prirate3"] = new(C("#9A2A2A"), C("#2A2226"), C("#6A1A1A"), C("#E0B088"), C("#1E1A1A"), C("#1E1A1E"), C("#E0B830"),
            Headgear.CaptainHat, Face.Beard, C("#E8ECF0"), C("#3AD8FF")),
    };

    /// <summary>The look of the figure a request draws (a screen copy asks by its battle figure's title), if it is a hero's.</summary>
    public static HeroLook? For(SkeletonRequest request) =>
        request.UnitClass == "Leader" && Looks.TryGetValue(request.FigureTitle ?? request.Title, out HeroLook? look) ? look : null;

    /// <summary>The figure's palette in the hero's colours; the team colour and the dark leather stay.</summary>
    public Palette Dress(Palette p) => p with { Cloth = Cloth, Skin = Skin, Trim = HatTrim };

    private static Rgba C(string hex) => Rgba.Hex(hex);
}
