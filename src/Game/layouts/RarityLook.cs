using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>How a relic cell shows its rarity beyond the stars: a tinted frame, a glow, and the rare badges for 3, 4 and 5.</summary>
public static class RarityLook
{
    public const string GlowName = "Glow";

    public static Color FrameTint(int reality) => reality switch
    {
        >= 5 => Color.Hex("#ffe08a"),
        4 => Color.Hex("#e3cfff"),
        3 => Color.Hex("#cfe6ff"),
        _ => Color.White,
    };

    public static Color GlowTint(int reality) => reality switch
    {
        >= 5 => Color.Hex("#ffd23f"),
        4 => Color.Hex("#c58bff"),
        _ => Color.Hex("#7cc4ff"),
    };

    /// <summary>The badge template for a rarity, or null below 3.</summary>
    public static string? Badge(int reality) => reality switch
    {
        >= 5 => PlayTemplates.UltraRareIcon,
        4 => PlayTemplates.SuperRareIcon,
        3 => PlayTemplates.RareIcon,
        _ => null,
    };

    /// <summary>Tints the cell's frame, lights its glow and adds the badge at the given place and scale.</summary>
    public static void Decorate(GameObject cell, int reality, Vector2 badgeAt, float badgeScale)
    {
        var frame = cell.GetComponent<Image>();
        if (frame != null) frame.Color = FrameTint(reality);
        var glow = cell.Find(GlowName);
        if (glow != null && reality >= 3)
        {
            glow.SetActive(true);
            glow.GetComponent<Image>()!.Color = GlowTint(reality).WithAlpha(0.85f);
        }
        string? badge = Badge(reality);
        if (badge == null) return;
        var icon = cell.World.Instantiate(badge, cell);
        icon.LocalPosition = new Vector3(badgeAt.X, badgeAt.Y, 0);
        icon.LocalScale = new Vector3(badgeScale, badgeScale, 1);
    }
}
