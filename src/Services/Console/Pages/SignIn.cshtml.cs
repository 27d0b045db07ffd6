/*
 * Signs an operator in and returns them to the console page they came for. A POST checks the form,
 * asks Operators for the outcome, and either issues the sign-in under the console's scheme and
 * redirects, or shows an error with status 401. Next passes through SafeNext on both GET and POST,
 * because the posted value comes from the client too.
 */
using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Mvc;

namespace Hauler.Services.OperatorConsole.Pages;

public sealed class SignInModel : ConsolePageModel
{
    public string Name { get; private set; } = "";
    public string Next { get; private set; } = "/console";
    public string? Error { get; private set; }

    public void OnGet(string? next) => Next = SafeNext(next);

    public async Task<IActionResult> OnPostAsync(string? name, string? password, string? next)
    {
        Name = (name ?? "").Trim();
        Next = SafeNext(next);
        // Input with an impossible length gets the wrong-name outcome without calling SignInAsync,
        // so the visitor reads the same message as for a wrong password.
        var result = Name.Length is 0 or > 40 || string.IsNullOrEmpty(password) || password.Length > Operators.MaxPasswordLength
            ? new SignInResult(SignInOutcome.WrongNameOrPassword)
            : await Service<Operators>().SignInAsync(Name, password, HttpContext.RequestAborted);
        switch (result.Outcome)
        {
            case SignInOutcome.SignedIn:
                var identity = new ClaimsIdentity([new Claim(ConsoleSetup.OperatorClaim, Name), new Claim(ClaimTypes.Name, Name)], ConsoleSetup.Scheme);
                await HttpContext.SignInAsync(ConsoleSetup.Scheme, new ClaimsPrincipal(identity));
                return LocalRedirect(Next);
            case SignInOutcome.Locked:
                // Rounds up with a floor of 1: 61 seconds left reads "2 minutes", 0 reads "1
                // minute".
                var minutes = Math.Max(1, (int)Math.Ceiling(result.LockedFor.TotalMinutes));
                Error = $"This account is locked after repeated failed sign-ins. Try again in {minutes} minute{(minutes == 1 ? "" : "s")}.";
                break;
            default:
                Error = "The name or the password is wrong.";
                break;
        }
        Response.StatusCode = 401;
        return Page();
    }

    /// <summary>Only a page of the console is a place to go back to after signing in.</summary>
    static string SafeNext(string? next) =>
        next is { Length: > 0 and < 300 } n && (n == "/console" || n.StartsWith("/console/", StringComparison.Ordinal))
            && !n.Contains("//", StringComparison.Ordinal) && !n.Contains('\\') ? n : "/console";
}
