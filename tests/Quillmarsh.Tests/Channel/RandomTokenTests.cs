/*
 * Checks the length, the upper-case digits and the uniqueness of RandomToken.Hex over fifty
 * tokens.
 */
using PondraFcm.StandIn;

namespace Quillmarsh.Tests.Channel;

public sealed class RandomTokenTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    [InlineData(64)]
    public void A_token_is_its_bytes_in_hexadecimal_and_no_two_are_alike(int bytes)
    {
        var tokens = Enumerable.Range(0, 50).Select(_ => RandomToken.Hex(bytes)).ToArray();

        Assert.All(tokens, t => Assert.Matches($"^[0-9A-F]{{{2 * bytes}}}$", t));
        // One byte has only 256 values, so fifty tokens would often repeat; uniqueness is asked
        // from 16 bytes up.
        if (bytes >= 16)
        {
            Assert.Equal(tokens.Length, tokens.Distinct().Count());
        }
    }
}
