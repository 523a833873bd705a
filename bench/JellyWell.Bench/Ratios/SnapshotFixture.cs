/*
 * Builds the snapshot that the save measurements share, from plain arithmetic without randomness,
 * so that every run encodes the same data.
 */
using System.Numerics;
using JellyWell.Save;

namespace JellyWell.Bench.Ratios;

/// <summary>The level snapshot of a full heap: 90 cubes of 16 point pairs.</summary>
public static class SnapshotFixture
{
    public static LevelData FullHeap()
    {
        var heap = new LevelData { levelScore = 123456, subLevel = 5 };
        for (int c = 0; c < 90; c++)
        {
            // Six cubes to a row: c / 6 is a whole-number division giving the row, so cube 89 lies
            // at x = 2.5, y = 14 × 0.9 = 12.6.
            var centre = new Vector3((c % 6) - 2.5f, c / 6 * 0.9f, 0f);
            var body = new SoftBodyData();
            for (int p = 0; p < 16; p++)
            {
                var offset = new Vector3(MathF.Cos(p * MathF.PI / 8f), MathF.Sin(p * MathF.PI / 8f), 0f) * 0.42f;
                body.points.Add(new SerializedSoftBodyPoint(centre + offset, centre + (offset * 0.97f), offset * 0.03f));
            }

            heap.cubes.Add(new CubeData { number = 2 << (c % 12), softBodyData = body, pos = new SerializedVector(centre) });
        }

        return heap;
    }
}
