using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>What sets one table skin apart: felt, wood, room, accents and the kind of pattern on the cloth.</summary>
public sealed record SkinLook(
    string Skin,
    Color FeltCentre,
    Color FeltEdge,
    Color Wood,
    Color WoodDark,
    Color Room,
    Color Floor,
    Color Accent,
    Color Card,
    Color CupOuter,
    Color CupRim,
    SkinPattern Pattern)
{
    public static SkinLook For(string skin) => skin switch
    {
        // Burgundy cloth with a star lattice, sandalwood rail, lamp-lit brass accents.
        "Arabic" => new SkinLook(skin, Color.Hex("#8A1F2B"), Color.Hex("#3A0A10"), Color.Hex("#C89B5B"), Color.Hex("#6B4522"),
            Color.Hex("#1E0E08"), Color.Hex("#3B2414"), Color.Hex("#2FB8A6"), Color.Hex("#2A0C10FF"),
            Color.Hex("#B8862B"), Color.Hex("#F2D27A"), SkinPattern.StarLattice),
        // Night-blue cloth under a field of stars, a neon rail and a violet room.
        "Cosmic" => new SkinLook(skin, Color.Hex("#1B2A6B"), Color.Hex("#060A24"), Color.Hex("#2A2F48"), Color.Hex("#0C0E1C"),
            Color.Hex("#05040F"), Color.Hex("#120A2A"), Color.Hex("#38E8FF"), Color.Hex("#0A0C26FF"),
            Color.Hex("#5B4BD6"), Color.Hex("#38E8FF"), SkinPattern.Stars),
        // The club table: green baize, walnut and gold.
        _ => new SkinLook("Classic", Color.Hex("#1E7A4E"), Color.Hex("#06301C"), Color.Hex("#6B3A1E"), Color.Hex("#2E160A"),
            Color.Hex("#16120C"), Color.Hex("#2A1F14"), Color.Hex("#E8B949"), Color.Hex("#0B1F19FF"),
            Color.Hex("#5A2E14"), Color.Hex("#E8B949"), SkinPattern.Plain),
    };
}

public enum SkinPattern
{
    Plain,
    StarLattice,
    Stars,
}
