using System.Security.Cryptography;
using System.Text;

namespace Hauler.Services.Accounts;

/// <summary>
/// Session tickets: 256 random bits, handed to the client once and kept only as their SHA-256 hash,
/// so a copy of the database lets nobody in.
/// </summary>
internal static class Tickets
{
    public static string NewTicket() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))
        .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static string Hash(string ticket) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(ticket)));
}
