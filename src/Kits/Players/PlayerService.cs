using Hauler.Engine.Web;

namespace Hauler.Kits.Players;

/// <summary>
/// The platform's player service, as the desktop build has it: there is no platform account to sign
/// in to, so it authenticates nobody. Authenticating answers "not signed in" on the main thread in the
/// next frame, and the local player stays unauthenticated with no id and no proof, so a platform login
/// is never sent on the strength of a public player id.
/// </summary>
public sealed class PlayerService(WebAccess web)
{
    public const string NoServiceMessage = "This desktop build has no platform player service.";

    /// <summary>The local player has been signed in by the platform.</summary>
    public bool IsAuthenticated => false;

    /// <summary>The local player's id with the platform; empty while not signed in.</summary>
    public string PlayerId => "";

    /// <summary>The platform's signed proof of <see cref="PlayerId"/> for the back-end; empty while not signed in.</summary>
    public string Proof => "";

    /// <summary>Asks the platform to sign the local player in; <paramref name="onAnswer"/> gets success and a message.</summary>
    public void Authenticate(Action<bool, string> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        web.RunOnMainThread(() => onAnswer(false, NoServiceMessage));
    }
}
