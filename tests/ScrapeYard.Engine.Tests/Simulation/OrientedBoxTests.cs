/*
 * Checks OrientedBox.Overlap against Jitter's general NarrowPhase.Overlap on 4000 random box
 * pairs. Each pair goes through both tests, and the answers must match unless the boxes barely
 * touch. Counting the overlaps guards against a run where nearly all pairs give the same answer.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ScrapeYard.Engine.Tests.Simulation;

public class OrientedBoxTests
{
    [Fact]
    public void The_box_test_agrees_with_the_general_one_for_turned_boxes_of_all_sizes()
    {
        // The fixed seed repeats the same cases, so the case number in a failure message can be
        // found again.
        var random = new Random(7);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        Quaternion Turn() => Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
        int overlaps = 0, checkedPairs = 0;
        for (int i = 0; i < 4000; i++)
        {
            Vector3 ha = new(R(0.05f, 2f), R(0.02f, 1f), R(0.05f, 2f)), hb = new(R(0.05f, 2f), R(0.02f, 1f), R(0.05f, 2f));
            Vector3 ca = new(R(-2, 2), R(-1, 1), R(-2, 2)), cb = new(R(-2, 2), R(-1, 1), R(-2, 2));
            // Every twelfth case leaves both boxes unturned, which covers parallel axes.
            Quaternion qa = i % 3 == 0 ? Quaternion.Identity : Turn(), qb = i % 4 == 0 ? Quaternion.Identity : Turn();

            // BoxShape takes full sizes, OrientedBox half extents.
            var sa = new BoxShape(ha * 2f);
            var sb = new BoxShape(hb * 2f);
            JQuaternion ja = qa, jb = qb;
            JVector pa = ca, pb = cb;
            bool general = NarrowPhase.Overlap(in sa, in sb, in ja, in jb, in pa, in pb);
            // Pairs that barely touch are left out: the general test decides them within its own tolerance.
            bool grownApart = OrientedBox.Overlap(new OrientedBox(ca, qa, ha * 1.01f), new OrientedBox(cb, qb, hb * 1.01f));
            // Both flags are true for an overlap, despite their names. With half extents of 1 on a
            // shared axis, centres 2.00 apart overlap when grown (2.02) but not when shrunk
            // (1.98), so the pair is skipped.
            bool shrunkApart = OrientedBox.Overlap(new OrientedBox(ca, qa, ha * 0.99f), new OrientedBox(cb, qb, hb * 0.99f));
            if (grownApart != shrunkApart) continue;
            checkedPairs++;
            bool box = OrientedBox.Overlap(new OrientedBox(ca, qa, ha), new OrientedBox(cb, qb, hb));
            Assert.True(general == box, $"case {i}: general {general}, box test {box}");
            if (box) overlaps++;
        }
        // Both answers come up often.
        Assert.InRange(overlaps, checkedPairs / 5, checkedPairs * 4 / 5);
    }
}
