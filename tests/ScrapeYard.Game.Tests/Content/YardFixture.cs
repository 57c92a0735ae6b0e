/*
 * Supplies one complete level text for tests that need known input rather than a shipped yard. The
 * size of 20 by 16 puts the fence at x = ±10 and z = ±8, and the positions below are chosen inside
 * that. Spellings and optional fields vary on purpose from entry to entry, so a test that counts
 * or looks up entries depends on these exact values and on their order.
 */
namespace ScrapeYard.Game.Tests.Content;

/// <summary>A small yard with one of every kind of thing a level file can hold.</summary>
public static class YardFixture
{
    /// <summary>
    /// The text holds a comment line and trailing commas after the last prop and the last frag
    /// group, so only a reader set to accept both gets through it; strict JSON allows neither.
    /// Material and shape names differ in form ("Snow" beside "ice", "rect" beside "rectangle"),
    /// and the second and third frag groups leave out fields that the first one sets, such as
    /// scrapeType, which leaves those to the reader's defaults. The raw literal drops the
    /// indentation of its closing quotes from each line, so every line must stay indented at least
    /// that far.
    /// </summary>
    public const string Json = """
    {
      // A comment and a trailing comma are allowed.
      "name": "Fixture",
      "size": [20, 16],
      "floor": {"color": "#A0A0A0", "seamColor": "#909090", "tile": 2.5},
      "outside": "#446633",
      "sky": "#88AACC",
      "fence": {"height": 1.2, "color": "#996633", "openings": [{"side": "south", "at": 2, "width": 4}]},
      "house": {"position": [0, 0, 6], "size": [8, 4, 3], "rotation": 0, "wallColor": "#EEDDCC", "roofColor": "#AA3322"},
      "walls": [{"position": [7, 0, 2], "size": [3, 1, 0.4], "rotation": 90, "color": "#AA5544"}],
      "props": [
        {"kind": "barrel", "position": [-8, 0, 6]},
        {"kind": "crate", "position": [-7, 0, 6], "rotation": 15, "scale": 1.5},
        {"kind": "bench", "position": [-5, 0, 7], "rotation": 180},
        {"kind": "tree", "position": [8, 0, 6.5]},
        {"kind": "car", "position": [7, 0, -4], "color": "#3366CC"},
        {"kind": "bush", "position": [5, 0, 7]},
        {"kind": "tireStack", "position": [-8, 0, -2]},
        {"kind": "pallet", "position": [-8, 0, 2]},
      ],
      "stairs": [{"position": [3, 0, 0], "rotation": 0, "width": 2, "height": 0.8, "steps": 4, "run": 1.6, "landing": 1.2}],
      "ramps": [{"position": [-3, 0, 0], "width": 2, "height": 1, "length": 4, "landing": 1}],
      "speedBoosts": [{"position": [0, 0, -3], "size": [2, 3], "rotation": 90}],
      "junk": [{"kind": "tire", "position": [1, 0, 3]}, {"kind": "can", "position": [2, 0, 3]}, {"kind": "bucket", "position": [3, 0, 3]}, {"kind": "box", "position": [4, 0, 3]}],
      "grass": [{"position": [-4, 0, -5], "height": 0.7}],
      "merchant": {"position": [-8, 0, -5], "rotation": 90},
      "truck": {"position": [8.5, 0, -5], "rotation": 180},
      "upgradeZone": {"position": [5, 0, -6]},
      "nextLevelZone": {"position": [6, 0, -6.5]},
      "camera": {"followOffset": [0, 22, -25], "fieldOfView": 45, "focus": [1, 0, 2]},
      "light": {"rotation": [45, 30, 0], "color": "#FFEEDD", "intensity": 0.9},
      "ambient": "#707880",
      "fog": {"color": "#CCDDEE", "mode": "linear", "start": 30, "end": 90},
      "fragGroups": [
        {"name": "Snow_1", "material": "Snow", "scrapeType": "Round", "giveMoney": true, "hiddenAtStart": false, "scaleAfterDrag": true,
         "indexForLoopMinusSpeed": 0, "modelRandRot": 20, "color": "#FFFFFF", "endColor": "#CCCCCC", "randomColors": ["#FAFAFA", "#F0F4F8"],
         "fragSize": 0.5, "area": {"shape": "rect", "center": [-4, -5], "size": [3, 2]}},
        {"name": "Ice_1", "material": "ice", "giveMoney": false, "hiddenAtStart": true, "indexForLoopMinusSpeed": 2,
         "fragSize": 0.5, "fragHeight": 0.05, "area": {"shape": "circle", "center": [1, -6], "radius": 1}},
        {"name": "Wood_1", "material": "Wood", "indexForLoopMinusSpeed": 1, "fragSize": 0.4,
         "area": {"shape": "rectangle", "center": [0, 1.5], "size": [2, 1], "rotation": 90}},
      ],
    }
    """;
}
