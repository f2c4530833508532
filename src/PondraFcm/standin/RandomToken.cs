using System.Security.Cryptography;

namespace PondraFcm.StandIn;

/// <summary>
/// Tokens from the system's cryptographic random source. On Linux and macOS that is the kernel's generator read
/// through /dev/urandom; .NET's <see cref="RandomNumberGenerator"/> would load OpenSSL there (about 5 MiB of
/// resident memory kept for the whole session) for sixteen bytes at sign-in. Windows, or a system without that
/// device, uses <see cref="RandomNumberGenerator"/>.
/// </summary>
internal static class RandomToken
{
    private const string KernelSource = "/dev/urandom";

    /// <summary><paramref name="bytes"/> random bytes as upper-case hexadecimal.</summary>
    public static string Hex(int bytes)
    {
        var buffer = new byte[bytes];
        if (OperatingSystem.IsWindows() || !TryReadKernel(buffer))
        {
            FillFromRuntime(buffer);
        }

        return Convert.ToHexString(buffer);
    }

    private static bool TryReadKernel(byte[] buffer)
    {
        try
        {
            using var source = new FileStream(KernelSource, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            source.ReadExactly(buffer);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Kept apart so that the cryptography assembly is loaded only when it is used.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void FillFromRuntime(byte[] buffer) => RandomNumberGenerator.Fill(buffer);
}
