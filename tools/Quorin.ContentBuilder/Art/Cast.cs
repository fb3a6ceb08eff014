/*
 * Holds the fixed look of each character and hands it out by portrait family or by name. The table
 * is built once, when the type is first used; reading the Ink palette there makes Ink's own fields
 * initialise first. Both lookups read that one table and throw a PaintException listing the known
 * keys or names, so a caller gets a Look or an error, never null. Nothing writes to the table
 * afterwards.
 */
using SkiaSharp;

namespace Quorin.ContentBuilder.Art;

/// <summary>
/// None belongs to mochi and unknown, whose outfits are Cat and Shadow.
/// </summary>
public enum HairStyle { Neat, Bob, Messy, Long, Wavy, Cropped, None }

/// <summary>
/// A kind can serve several characters: theo and courier both wear Jacket, told apart by the two
/// colours stored beside it.
/// </summary>
public enum Outfit { Cardigan, Sweater, Apron, Hoodie, Scrubs, Jacket, Vest, Cat, Shadow }

/// <summary>What a face shows for expression 3 (1 is a calm smile and 2 a laugh for everyone).</summary>
public enum Third { Surprised, Flustered, Stern, Sad }

/// <summary>One character's look: skin, hair, eyes, the outfit of each outfit number, and accent colour for frames.</summary>
public sealed record Look(
    int Id, string Name, SKColor Skin, SKColor Hair, HairStyle Style, SKColor Eyes, SKColor Accent, Third Third,
    IReadOnlyDictionary<int, (Outfit Kind, SKColor Main, SKColor Second)> Outfits, bool Lashes = false, bool Glasses = false, bool Beard = false);

/// <summary>
/// The cast by portrait family (code / 10000): 1 you, 2 Mina, 3 Jun, 4 Hana, 5 Theo, 6 Mr. Baek, 7 Mochi,
/// 8 the courier, 9 the unknown sender. Portrait codes are family × 10000 + outfit × 100 + expression.
/// </summary>
public static class Cast
{
    /// <summary>
    /// The family number is written twice, as the key and as Look.Id, and the two must agree. By
    /// the scheme above, code 20103 means family 2, outfit 1, expression 3.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, Look> ById = new Dictionary<int, Look>
    {
        [1] = new(1, "you", Ink.Hex("F6D2B8"), Ink.Hex("7A4A36"), HairStyle.Neat, Ink.Hex("5A3B2E"), Ink.Coral, Third.Surprised,
            new Dictionary<int, (Outfit, SKColor, SKColor)> { [1] = (Outfit.Cardigan, Ink.Hex("F2877A"), Ink.Hex("FFF3E4")) }),
        [2] = new(2, "mina", Ink.Hex("FAD9C1"), Ink.Hex("5B3A2E"), HairStyle.Bob, Ink.Hex("4B2E26"), Ink.Mustard, Third.Surprised,
            new Dictionary<int, (Outfit, SKColor, SKColor)>
            {
                // Colours go by position, main then second, so swapping them still compiles. Code
                // 20203 picks outfit 2, the apron.
                [1] = (Outfit.Sweater, Ink.Hex("F3BC4E"), Ink.Hex("FFF1DA")),
                [2] = (Outfit.Apron, Ink.Hex("D26B4E"), Ink.Hex("FFF6EA")),
            }, Lashes: true),
        [3] = new(3, "jun", Ink.Hex("EDC3A2"), Ink.Hex("2F3248"), HairStyle.Messy, Ink.Hex("2E2A3A"), Ink.Hex("6F8FD0"), Third.Flustered,
            new Dictionary<int, (Outfit, SKColor, SKColor)> { [1] = (Outfit.Hoodie, Ink.Hex("4D5F92"), Ink.Hex("E9EEF7")) }),
        [4] = new(4, "hana", Ink.Hex("F9DCC8"), Ink.Hex("9A4A32"), HairStyle.Long, Ink.Hex("5B3328"), Ink.Teal, Third.Stern,
            new Dictionary<int, (Outfit, SKColor, SKColor)> { [1] = (Outfit.Scrubs, Ink.Hex("5DB3A8"), Ink.Hex("FFFFFF")) }, Lashes: true),
        [5] = new(5, "theo", Ink.Hex("E3B48E"), Ink.Hex("B98A55"), HairStyle.Wavy, Ink.Hex("4A3526"), Ink.Sage, Third.Sad,
            new Dictionary<int, (Outfit, SKColor, SKColor)> { [1] = (Outfit.Jacket, Ink.Hex("7E8A55"), Ink.Hex("F7F3EA")) }),
        [6] = new(6, "baek", Ink.Hex("EBC2A0"), Ink.Hex("A7A1A0"), HairStyle.Cropped, Ink.Hex("3F302B"), Ink.Cocoa, Third.Stern,
            new Dictionary<int, (Outfit, SKColor, SKColor)> { [1] = (Outfit.Vest, Ink.Hex("8A5A44"), Ink.Hex("FBF6EE")) }, Glasses: true, Beard: true),
        [7] = new(7, "mochi", Ink.Hex("F4A95C"), Ink.Hex("F4A95C"), HairStyle.None, Ink.Hex("5C7A3A"), Ink.Apricot, Third.Surprised,
            new Dictionary<int, (Outfit, SKColor, SKColor)> { [1] = (Outfit.Cat, Ink.Hex("F4A95C"), Ink.Hex("FFF6EC")) }),
        [8] = new(8, "courier", Ink.Hex("E9BE9C"), Ink.Hex("3B2B26"), HairStyle.Neat, Ink.Hex("3B2B26"), Ink.Honey, Third.Surprised,
            new Dictionary<int, (Outfit, SKColor, SKColor)> { [1] = (Outfit.Jacket, Ink.Hex("E49B3A"), Ink.Hex("FFF6EA")) }),
        [9] = new(9, "unknown", Ink.Hex("6E6488"), Ink.Hex("4F4768"), HairStyle.None, Ink.Hex("FFFFFF"), Ink.Lavender, Third.Surprised,
            new Dictionary<int, (Outfit, SKColor, SKColor)> { [1] = (Outfit.Shadow, Ink.Hex("5A5275"), Ink.Hex("6E6488")) }),
    };

    /// <summary>
    /// Takes the family, not the whole portrait code: 2 finds mina, while 20103 throws.
    /// </summary>
    public static Look Of(int family) => ById.TryGetValue(family, out var look) ? look
        : throw new PaintException($"no character is drawn for portrait family {family} (known: {string.Join(", ", ById.Keys)})");

    /// <summary>
    /// Compares exactly, so "mina" matches but "Mina" throws.
    /// </summary>
    public static Look ByName(string name) => ById.Values.FirstOrDefault(l => l.Name == name)
        ?? throw new PaintException($"no character is named \"{name}\" (known: {string.Join(", ", ById.Values.Select(l => l.Name))})");
}
