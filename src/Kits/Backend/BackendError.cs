using System.Globalization;

namespace Hauler.Kits.Backend;

/// <summary>
/// Why a back-end call failed: the server's refusal (its error code name and message) or a transport
/// failure the client names itself (<see cref="ServiceUnavailable"/>, <see cref="RequestTimeout"/>,
/// <see cref="InvalidResponse"/>).
/// </summary>
public sealed record BackendError(string Error, string ErrorMessage, int HttpCode)
{
    public const string ServiceUnavailable = "ServiceUnavailable";
    public const string RequestTimeout = "RequestTimeout";

    /// <summary>The server answered, but not with what the call expects.</summary>
    public const string InvalidResponse = "InvalidResponse";

    /// <summary>The session ticket is missing, unknown or expired.</summary>
    public const string NotAuthenticated = "NotAuthenticated";

    /// <summary>A conditional user-data write came after another write.</summary>
    public const string DataVersionConflict = "DataVersionConflict";

    /// <summary>The server's rate limit refused the call.</summary>
    public const string TooManyRequests = "TooManyRequests";

    /// <summary>A refusal the server gave without a readable error body.</summary>
    public const string ServiceError = "ServiceError";

    /// <summary>One line for the log: code name, status (when the server answered) and message.</summary>
    public string GenerateErrorReport() =>
        HttpCode > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{Error} (HTTP {HttpCode}): {ErrorMessage}")
            : $"{Error}: {ErrorMessage}";

    public override string ToString() => GenerateErrorReport();
}
