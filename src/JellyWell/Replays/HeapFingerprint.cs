using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using JellyWell.Cubes;
using JellyWell.Engine.Persistence;
using JellyWell.Level;
using JellyWell.Session;

namespace JellyWell.Replays;

/// <summary>
/// A SHA-256 of the run's state, as lower-case hex: score, level, sub-level, target, the game-over
/// flag, and every cube of the section in list order with its number, tag, centre and the exact
/// bits of every soft-body point. Two runs with the same fingerprint show the same heap.
/// </summary>
public static class HeapFingerprint
{
    public static string Of(GameController game) => Of(game.levelController, game.gameData.level);

    /// <summary>The fingerprint of <paramref name="level"/>'s run at level <paramref name="gameLevel"/> of the list.</summary>
    public static string Of(LevelController level, int gameLevel)
    {
        var bytes = new List<byte>(4096);
        Int(bytes, level.score);
        Int(bytes, gameLevel);
        Int(bytes, level.subLevel);
        Int(bytes, level.levelTargetBall);
        Int(bytes, level.isFailed ? 1 : 0);
        if (level.levelPrefab is { } section)
        {
            foreach (CubePrefab cube in section.cubes)
            {
                if (cube is null || !cube.IsAlive)
                {
                    continue;
                }

                Int(bytes, cube.number);
                bytes.AddRange(Encoding.UTF8.GetBytes(cube.tag));
                Point(bytes, cube.GetRealPos());
                if (cube.softBody is { } body)
                {
                    foreach (SoftBody.Pair p in body.points)
                    {
                        Point(bytes, p.master?.position ?? Vector3.Zero);
                        Point(bytes, p.slave?.position ?? Vector3.Zero);
                    }
                }
            }
        }

        return Convert.ToHexStringLower(Sha256.HashData(CollectionsMarshal.AsSpan(bytes)));
    }

    private static void Int(List<byte> bytes, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        bytes.AddRange(b);
    }

    private static void Point(List<byte> bytes, Vector3 at)
    {
        Int(bytes, BitConverter.SingleToInt32Bits(at.X));
        Int(bytes, BitConverter.SingleToInt32Bits(at.Y));
    }
}
