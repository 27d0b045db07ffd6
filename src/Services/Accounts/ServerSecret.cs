using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Hauler.Services.Data;

namespace Hauler.Services.Accounts;

/// <summary>
/// The key identity hashes are made with, so that a copy of the database does not let anyone test a
/// guessed custom id or a public platform id. It comes from the setting <c>Service:Secret</c> or, when
/// that is unset, from the data folder's <c>server-secret</c> file, made on first start (readable by
/// the server's user only). The database keeps a fingerprint of it: a server started with another
/// key would find no returning player, so it refuses to start instead.
/// </summary>
internal sealed class ServerSecret
{
    public const string FileName = "server-secret";

    readonly byte[] key;

    ServerSecret(byte[] key) => this.key = key;

    public static ServerSecret From(ServicesOptions options)
    {
        if (options.ServerSecret is { } configured) return new ServerSecret(Encoding.UTF8.GetBytes(configured));
        var file = Path.Combine(options.ResolvedDataDir, FileName);
        if (!File.Exists(file))
        {
            var made = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
            var temp = $"{file}.{Guid.NewGuid():N}.new";
            File.WriteAllText(temp, made + "\n");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            try { File.Move(temp, file); }
            catch (IOException) when (File.Exists(file)) { File.Delete(temp); } // another instance made it first
        }
        var text = File.ReadAllText(file).Trim();
        if (text.Length < 32) throw new SettingException($"The server secret in {file} is too short; delete the file to make a new one only if the database is new too.");
        return new ServerSecret(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>The stored key of an identity: keyed over its plain SHA-256, which is what databases
    /// of earlier servers hold, so those are migrated without knowing the identities.</summary>
    public string IdentityKey(string kind, string identity) =>
        KeyOver(Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(kind + "\n" + identity))));

    public string KeyOver(string plainHash) => Convert.ToHexString(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(plainHash)));

    string Fingerprint => KeyOver("fingerprint of the identity key");

    /// <summary>The database holds this key's fingerprint (another key's is refused).</summary>
    public async Task<bool> IsRecordedInAsync(DbConnection c)
    {
        var stored = (string?)await Database.ScalarAsync(c, null, "SELECT value FROM server_keys WHERE name = 'identity'");
        if (stored is null) return false;
        Check(stored);
        return true;
    }

    void Check(string stored)
    {
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(stored), Encoding.ASCII.GetBytes(Fingerprint)))
            throw new StartException("The database's identities were keyed with another server secret: start with the same Service:Secret " +
                "(or the same server-secret file) as the servers before, or no returning player would be found.");
    }

    /// <summary>Records the key's fingerprint in a database that has none; refuses one keyed with another.</summary>
    public async Task CheckAgainstAsync(DbConnection c, DbTransaction tx)
    {
        var stored = (string?)await Database.ScalarAsync(c, tx, "SELECT value FROM server_keys WHERE name = 'identity'");
        if (stored is null)
            await Database.ExecuteAsync(c, tx, "INSERT INTO server_keys (name, value) VALUES ('identity', @v)", ("@v", Fingerprint));
        else
            Check(stored);
    }
}

/// <summary>The server cannot start as things stand (not a setting's fault); the message says why.</summary>
public sealed class StartException(string message) : Exception(message);
