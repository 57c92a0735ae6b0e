/*
 * Checks that the sprite names the engine and the tutorial define have painters, and that those
 * painters give different pictures. The first test only compares names, so it needs no window. The
 * second opens a real one, paints each name into its own square cell of a single strip, reads the
 * pixels back and compares the cells with one another.
 */
using System.Numerics;
using System.Reflection;
using Raylib_cs;
using ScrapeYard.Desktop.Host;
using ScrapeYard.Game.Tutorial;
using RColor = Raylib_cs.Color;

namespace ScrapeYard.Desktop.Tests.Host;

/// <summary>The table of sprite painters: every sprite the game names is drawn, each as a shape of its own.</summary>
[Collection(WindowCollection.Name)]
public sealed class SpritePainterTests
{
    private const int Cell = 48, Width = 1280, Height = Cell;

    [Fact]
    public void Every_sprite_the_engine_and_the_tutorial_define_has_a_painter()
    {
        // Reflection finds the public static Sprite fields, so a sprite added there is covered
        // without touching this test. The spotlight is not among them and is appended by name.
        string[] defined = typeof(Sprite).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(Sprite))
            .Select(f => ((Sprite)f.GetValue(null)!).Name)
            .Append(FocusUI.SpotlightSpriteName)
            .ToArray();
        Assert.True(defined.Length > 10, "the engine's sprites are found");
        // One-way check: a painter for a name not defined here is allowed.
        Assert.Empty(defined.Except(SpritePainter.Names));
    }

    /// <summary>Paints each name in a cell of its own and reads the cells back.</summary>
    private static unsafe RColor[][] PaintCells(IReadOnlyList<string> names)
    {
        var cells = new RColor[names.Count][];
        for (int frame = 0; frame < 2; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RColor(40, 40, 40, 255));
            // Each sprite is 40 pixels square inside its 48-pixel cell, which leaves a margin of 4
            // so that neighbours do not touch.
            for (int i = 0; i < names.Count; i++)
                SpritePainter.Paint(names[i], new Rectangle(i * Cell + 4, 4, Cell - 8, Cell - 8), new RColor(255, 255, 255, 255), new Vector4(8, 8, 8, 8));
            if (frame == 1)
            {
                // Raylib collects draw calls in a batch, so it has to be flushed before the screen
                // is read or the last sprites could be missing.
                Rlgl.DrawRenderBatchActive();
                Image shot = Raylib.LoadImageFromScreen();
                RColor* px = Raylib.LoadImageColors(shot);
                for (int i = 0; i < names.Count; i++)
                {
                    cells[i] = new RColor[Cell * Cell];
                    for (int y = 0; y < Cell; y++)
                    for (int x = 0; x < Cell; x++)
                        cells[i][y * Cell + x] = px[y * Width + i * Cell + x];
                }
                // The colours and the image are unmanaged memory that raylib allocated, so both
                // are released by hand once copied.
                Raylib.UnloadImageColors(px);
                Raylib.UnloadImage(shot);
            }
            Raylib.EndDrawing();
        }
        return cells;
    }

    [WindowFact]
    public void Each_named_sprite_paints_a_shape_of_its_own_and_an_unknown_name_the_plain_box()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "sprite painter test");
        try
        {
            Assert.True(Raylib.IsWindowReady());
            string[] named = SpritePainter.Names.Where(n => n.Length > 0).ToArray();
            // Two extra cells hold the empty and the unknown name. 1280 / 48 leaves room for 26
            // cells, so at most 24 named sprites fit before Width must grow.
            Assert.True((named.Length + 2) * Cell <= Width, "the window holds a cell per sprite");
            RColor[][] cells = PaintCells([.. named, "", "no-such-sprite"]);
            RColor[] plain = cells[named.Length], unknown = cells[named.Length + 1];

            Assert.Equal(plain, unknown);
            Assert.Contains(plain, c => c.R == 255 && c.G == 255 && c.B == 255);
            for (int i = 0; i < named.Length; i++)
            {
                Assert.False(cells[i].SequenceEqual(plain), named[i] + " is painted as the plain box");
                // Comparing only with earlier cells still covers each pair once.
                for (int j = 0; j < i; j++)
                    Assert.False(cells[i].SequenceEqual(cells[j]), named[i] + " looks the same as " + named[j]);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
