using System.Security.Cryptography;
using System.Text;
using Tinta.Platform;

namespace Tinta.Tests.Platform;

/// <summary>Tinta's own SHA-256 gives the system's hash, so story versions in saves stay the same.</summary>
public sealed class Sha256Tests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(55)]   // the length still fits the last block
    [InlineData(56)]   // the length needs a block of its own
    [InlineData(64)]
    [InlineData(119)]
    [InlineData(1000)]
    [InlineData(100_003)]
    public void Hashes_as_the_system_does(int length)
    {
        var data = new byte[length];
        new Random(length).NextBytes(data);
        Assert.Equal(SHA256.HashData(data), Sha256.Hash(data));
    }

    [Fact]
    public void The_known_hash_of_abc()
    {
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad",
            Convert.ToHexStringLower(Sha256.Hash(Encoding.ASCII.GetBytes("abc"))));
    }
}
