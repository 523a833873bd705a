/*
 * Checks Sha256.HashData in two ways: against fixed digests, and against the platform's SHA256 on
 * the same bytes.
 */
using System.Text;
using JellyWell.Engine.Persistence;

namespace JellyWell.Tests.Persistence;

/// <summary>The managed SHA-256 against the published test vectors and the system's own, across the padding's block boundaries.</summary>
public class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void Gives_the_published_digests(string message, string digest)
        => Assert.Equal(digest, Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(message))));

    [Fact]
    public void Agrees_with_the_system_at_every_length_up_to_three_blocks_and_on_a_long_input()
    {
        // The fixed seed gives the same bytes on each run, so a failing length can be reproduced.
        var random = new Random(7);
        var data = new byte[100_003];
        random.NextBytes(data);
        // Padding adds at least nine bytes to a message, so 55 bytes still fit one 64-byte block
        // and 56 need a second. Lengths 0 to 199 cross that edge at 55, 119 and 183 as well as the
        // full blocks at 64, 128 and 192.
        int[] lengths = [.. Enumerable.Range(0, 200), data.Length];
        foreach (int n in lengths)
        {
            ReadOnlySpan<byte> part = data.AsSpan(0, n);
            Assert.True(System.Security.Cryptography.SHA256.HashData(part).AsSpan().SequenceEqual(Sha256.HashData(part)), $"length {n}");
        }
    }
}
