using System.Numerics;
using Raylib_cs;
using ScrapeYard.Desktop.Host.Sprites;
using ScrapeYard.Game.Tutorial;
using ScrapeYard.Game.Ui;
using RColor = Raylib_cs.Color;

namespace ScrapeYard.Desktop.Host;

/// <summary>
/// Paints the game's named sprites from shapes, each fitted into its box and tinted. This table is the
/// one place that says which painter draws which name; an image with no sprite, or with a name not in
/// the table, is the plain box in its tint.
/// </summary>
public static class SpritePainter
{
    private static readonly PaintSprite Plain = BasicShapes.Plain;

    private static readonly Dictionary<string, PaintSprite> painters = new(StringComparer.Ordinal)
    {
        [""] = Plain,
        [Sprite.Circle.Name] = BasicShapes.Circle,
        [Sprite.Ring.Name] = BasicShapes.Ring,
        [Sprite.Rounded.Name] = BasicShapes.Rounded,
        [Sprite.Bar.Name] = BasicShapes.Bar,
        [Sprite.Coin.Name] = RewardSprites.Coin,
        [Sprite.Gem.Name] = RewardSprites.Gem,
        [Sprite.Star.Name] = RewardSprites.Star,
        [Sprite.Arrow.Name] = IconSprites.Arrow,
        [Sprite.Hand.Name] = IconSprites.Hand,
        [Sprite.Lock.Name] = IconSprites.Lock,
        [Sprite.Check.Name] = IconSprites.Check,
        [Sprite.Plus.Name] = IconSprites.Plus,
        [Sprite.Gear.Name] = IconSprites.Gear,
        [Sprite.SoundOn.Name] = SettingSprites.SoundOn,
        [Sprite.SoundOff.Name] = SettingSprites.SoundOff,
        [Sprite.VibroOn.Name] = SettingSprites.VibroOn,
        [Sprite.VibroOff.Name] = SettingSprites.VibroOff,
        [FocusUI.SpotlightSpriteName] = SpotlightSprite.Paint,
        [HudStyle.NeighbourhoodSprites[0].Name] = NeighbourhoodSprites.Hood0,
        [HudStyle.NeighbourhoodSprites[1].Name] = NeighbourhoodSprites.Hood1,
        [HudStyle.NeighbourhoodSprites[2].Name] = NeighbourhoodSprites.Hood2,
        [HudStyle.NeighbourhoodSprites[3].Name] = NeighbourhoodSprites.Hood3,
    };

    /// <summary>The names that have a painter of their own.</summary>
    public static IReadOnlyCollection<string> Names => painters.Keys;

    public static void Paint(string name, Rectangle box, RColor tint, Vector4 border)
    {
        PaintSprite paint = painters.GetValueOrDefault(name, Plain);
        paint(new SpriteArea(box, tint, border));
    }
}
