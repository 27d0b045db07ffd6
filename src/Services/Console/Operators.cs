/*
 * Keeps operator accounts in the operators table, signs operators in, and makes accounts from the
 * command line. CreateAsync and SignInAsync each open a connection and put their changes in one
 * write transaction, with any audit entry inside it, so leaving without a commit drops both.
 * SignInAsync goes from lookup to lock test to password check and keeps its state in
 * failed_sign_ins and locked_until. CreateAsync does not check the form of its input: callers run
 * NameProblem and PasswordProblem first, as CreateOperatorCommand does.
 */
using System.Data.Common;
using Hauler.Services.Data;
using Microsoft.AspNetCore.Identity;

namespace Hauler.Services.OperatorConsole;

/// <summary>An operator as the password hasher sees them: only the name.</summary>
internal sealed record OperatorAccount(string Name);

internal enum SignInOutcome { SignedIn, WrongNameOrPassword, Locked }

/// <summary>
/// LockedFor stays zero unless the outcome is Locked.
/// </summary>
internal sealed record SignInResult(SignInOutcome Outcome, TimeSpan LockedFor = default);

/// <summary>
/// Operator accounts, kept apart from players in a table of their own. Passwords are kept only as the
/// framework's salted, stretched hashes. Failed sign-ins in a row lock the account for a while; while
/// it is locked even the right password is refused, so guessing gains nothing.
/// </summary>
internal sealed class Operators(Database db, ServicesOptions options)
{
    public const int MinPasswordLength = 10;
    public const int MaxPasswordLength = 256;

    static readonly PasswordHasher<OperatorAccount> Hasher = new();

    // Checked against when the name is unknown, so that a wrong name takes as long as a wrong password.
    static readonly Lazy<string> DecoyHash = new(() => Hasher.HashPassword(new OperatorAccount("-"), Guid.NewGuid().ToString()));

    /// <summary>
    /// Time comes from the configured clock, in Unix milliseconds, the unit in which the table's
    /// times are stored and compared.
    /// </summary>
    long NowMs => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>3 to 40 of A-Z, a-z, 0-9, '.', '_' and '-'.</summary>
    public static string? NameProblem(string name) =>
        name.Length is < 3 or > 40 || !name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '.' or '_' or '-')
            ? "An operator name is 3 to 40 characters of A-Z, a-z, 0-9, '.', '_' and '-'."
            : null;

    /// <summary>
    /// Both limits are inclusive and count UTF-16 units, so a character outside the basic plane
    /// counts as two.
    /// </summary>
    public static string? PasswordProblem(string password) =>
        password.Length < MinPasswordLength ? $"The password must have at least {MinPasswordLength} characters."
        : password.Length > MaxPasswordLength ? $"The password must have at most {MaxPasswordLength} characters."
        : null;

    /// <summary>Makes an operator; false when the name is taken.</summary>
    public async Task<bool> CreateAsync(string name, string password, string createdBy, CancellationToken ct = default)
    {
        // Hashing is slow on purpose, so it is done before the write transaction starts and does
        // not hold other writers up.
        var hash = Hasher.HashPassword(new OperatorAccount(name), password);
        await using var c = await db.OpenAsync(ct);
        await using var tx = await db.BeginWriteAsync(c, ct);
        try
        {
            // The table's unique constraint decides whether the name is taken. Looking first and
            // inserting later would let two calls at the same moment both pass the look.
            await Database.ExecuteAsync(c, tx,
                "INSERT INTO operators (name, password_hash, created_at) VALUES (@n, @h, @t)",
                ("@n", name), ("@h", hash), ("@t", NowMs));
        }
        catch (DbException e) when (Database.IsUniqueViolation(e))
        {
            return false;
        }
        // Written through the same connection and transaction, so an account cannot be stored
        // without its audit entry.
        await Audit.WriteAsync(c, tx, NowMs, createdBy, "operator created", name, null, name);
        await tx.CommitAsync(ct);
        return true;
    }

    public async Task<bool> ExistsAsync(string name, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        return await Database.ScalarAsync(c, null, "SELECT 1 FROM operators WHERE name = @n", ("@n", name)) is not null;
    }

    public async Task<SignInResult> SignInAsync(string name, string password, CancellationToken ct = default)
    {
        // One reading of the clock serves the lock test, the end of a new lock and
        // last_sign_in_at, so they agree within a call.
        var now = NowMs;
        await using var c = await db.OpenAsync(ct);
        string? hash = null;
        long lockedUntil = 0;
        // The inner block closes the reader before the connection is used again. If there is no
        // row, hash stays null, which is the sign of an unknown name.
        await using (var cmd = Database.Command(c, null, "SELECT password_hash, locked_until FROM operators WHERE name = @n", ("@n", name)))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
        {
            if (await r.ReadAsync(ct)) (hash, lockedUntil) = (r.GetString(0), r.Int64(1));
        }
        if (hash is null)
        {
            // The verdict is dropped on purpose; only the time spent matters. The caller gets the
            // same outcome as for a wrong password.
            Hasher.VerifyHashedPassword(new OperatorAccount(name), DecoyHash.Value, password);
            return new SignInResult(SignInOutcome.WrongNameOrPassword);
        }
        // A lock ends at the very millisecond stored: until 10000 with now at 4000 leaves 6
        // seconds, and with now at 10000 the sign-in goes on. An account with no lock holds 0.
        if (lockedUntil > now) return new SignInResult(SignInOutcome.Locked, TimeSpan.FromMilliseconds(lockedUntil - now));

        var verdict = Hasher.VerifyHashedPassword(new OperatorAccount(name), hash, password);
        await using var tx = await db.BeginWriteAsync(c, ct);
        if (verdict == PasswordVerificationResult.Failed)
        {
            // The database adds one and returns the new count in a single statement, so failures
            // arriving together are each counted.
            var failed = Convert.ToInt32(await Database.ScalarAsync(c, tx,
                "UPDATE operators SET failed_sign_ins = failed_sign_ins + 1 WHERE name = @n RETURNING failed_sign_ins", ("@n", name)));
            var lockout = options.ConsoleSettings;
            // With LockoutAttempts at 5, the fourth failure commits a count of 4 and reports a
            // wrong password; the fifth sets the lock and reports Locked. The count goes back to 0
            // here, so a full run of failures is needed to lock again.
            if (failed >= lockout.LockoutAttempts)
            {
                var until = now + (long)lockout.LockoutTime.TotalMilliseconds;
                await Database.ExecuteAsync(c, tx,
                    "UPDATE operators SET failed_sign_ins = 0, locked_until = @u WHERE name = @n", ("@u", until), ("@n", name));
                await Audit.WriteAsync(c, tx, now, name, "account locked", name,
                    $"{failed} failed sign-ins in a row", "locked until " + ServiceContext.Iso(until));
                await tx.CommitAsync(ct);
                return new SignInResult(SignInOutcome.Locked, lockout.LockoutTime);
            }
            await tx.CommitAsync(ct);
            return new SignInResult(SignInOutcome.WrongNameOrPassword);
        }
        // The plain password is at hand only during a sign-in, so this is where a hash made with
        // older settings can be renewed. Otherwise the same hash is written back.
        var newHash = verdict == PasswordVerificationResult.SuccessRehashNeeded ? Hasher.HashPassword(new OperatorAccount(name), password) : hash;
        await Database.ExecuteAsync(c, tx,
            "UPDATE operators SET failed_sign_ins = 0, locked_until = 0, last_sign_in_at = @t, password_hash = @h WHERE name = @n",
            ("@t", now), ("@h", newHash), ("@n", name));
        await tx.CommitAsync(ct);
        return new SignInResult(SignInOutcome.SignedIn);
    }
}

/// <summary>
/// <c>--create-operator NAME</c>: makes the first (or another) operator from the command line. The
/// password is asked twice on a terminal, without echo; from a pipe or file it is the first line.
/// </summary>
internal static class CreateOperatorCommand
{
    /// <summary>
    /// Returns 0 when the operator is made, 2 for unusable input and 1 when the name is taken.
    /// Input is checked before the server is built, so a bad name or password does not touch the
    /// database.
    /// </summary>
    public static async Task<int> RunAsync(ServicesOptions options, string name, TextReader input, bool fromTerminal, TextWriter output, TextWriter error)
    {
        if (Operators.NameProblem(name) is { } nameProblem)
        {
            error.WriteLine(nameProblem);
            return 2;
        }
        string? password;
        if (fromTerminal)
        {
            password = ReadHidden(output, $"Password for {name}: ");
            var again = ReadHidden(output, "The same password again: ");
            if (password != again)
            {
                error.WriteLine("The two passwords differ; no operator was made.");
                return 2;
            }
        }
        else
        {
            // ReadLine gives null when the input is already at its end; the empty check below
            // covers that as well as a blank line.
            password = input.ReadLine();
        }
        if (string.IsNullOrEmpty(password))
        {
            error.WriteLine("No password was given; no operator was made.");
            return 2;
        }
        if (Operators.PasswordProblem(password) is { } passwordProblem)
        {
            error.WriteLine(passwordProblem + " No operator was made.");
            return 2;
        }
        // The server as it would start (settings checked, database migrated), but not listening.
        await using var app = await ServicesServer.BuildAsync(options, default);
        // The service may not be registered under these options, so one is then made over the
        // app's own Database.
        var operators = app.Services.GetService<Operators>() ?? new Operators(app.Services.GetRequiredService<Database>(), options);
        // NameProblem allows neither spaces nor parentheses, so this audit name cannot be mistaken
        // for an operator's.
        if (!await operators.CreateAsync(name, password, "(command line)"))
        {
            error.WriteLine($"There is already an operator named {name}.");
            return 1;
        }
        output.WriteLine($"Operator {name} made; sign in at /console.");
        return 0;
    }

    static string ReadHidden(TextWriter output, string prompt)
    {
        output.Write(prompt);
        var text = new System.Text.StringBuilder();
        while (true)
        {
            var key = System.Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter) break;
            // Handled before the character test because backspace is itself a control character.
            // On an empty text it does nothing.
            if (key.Key == ConsoleKey.Backspace) { if (text.Length > 0) text.Length--; continue; }
            // Keys without a printable character, such as arrows and Tab, are ignored.
            if (!char.IsControl(key.KeyChar)) text.Append(key.KeyChar);
        }
        // The intercepted Enter was not echoed, so the line is ended here.
        output.WriteLine();
        return text.ToString();
    }
}
