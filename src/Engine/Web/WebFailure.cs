namespace Hauler.Engine.Web;

/// <summary>Why a request got no answer from the far side; <see cref="None"/> when it did get one.</summary>
public enum WebFailure
{
    /// <summary>The server answered (with any status, success or error).</summary>
    None,

    /// <summary>No connection could be made or kept: no server, a refused connection, a broken answer, a bad address.</summary>
    ServiceUnavailable,

    /// <summary>The server did not answer within the request's time-out.</summary>
    RequestTimeout,
}
