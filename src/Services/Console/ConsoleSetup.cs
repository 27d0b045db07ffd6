using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Mvc.ApplicationModels;

namespace Hauler.Services.OperatorConsole;

/// <summary>
/// The operator's console under /console: server-drawn pages for the people who run the game. It has
/// its own sign-in (operators, never players: a player's ticket is not looked at here), cookie sessions
/// and an anti-forgery token on every form.
/// </summary>
internal static class ConsoleSetup
{
    public const string BasePath = "/console";
    public const string Scheme = "HaulerConsole";
    public const string Policy = "Operator";
    public const string OperatorClaim = "hauler_operator";

    public static void AddConsole(this WebApplicationBuilder builder, ServicesOptions options)
    {
        if (!options.ConsoleSettings.Enabled) return;
        builder.Services.AddRazorPages(o =>
            {
                o.RootDirectory = "/Console/Pages";
                o.Conventions.Add(new UnderConsole());
                o.Conventions.AuthorizeFolder("/", Policy);
                o.Conventions.AllowAnonymousToPage("/SignIn");
            })
            // The pages are compiled into this assembly, which is not the entry assembly when the
            // server runs inside another program (the tests, the game).
            .AddApplicationPart(typeof(ConsoleSetup).Assembly);
        builder.Services.AddAuthentication()
            .AddCookie(Scheme, o =>
            {
                o.Cookie.Name = "hauler_console";
                o.Cookie.Path = BasePath;
                o.Cookie.HttpOnly = true;
                o.Cookie.SameSite = SameSiteMode.Strict;
                o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
                o.ExpireTimeSpan = options.ConsoleSettings.SessionIdle;
                o.SlidingExpiration = true;
                o.LoginPath = BasePath + "/signin";
                o.AccessDeniedPath = BasePath + "/signin";
                o.ReturnUrlParameter = "next";
                o.Events.OnValidatePrincipal = async ctx =>
                {
                    // An operator removed from the table has no session left.
                    var name = ctx.Principal?.FindFirstValue(OperatorClaim);
                    var operators = ctx.HttpContext.RequestServices.GetRequiredService<Operators>();
                    if (name is null || !await operators.ExistsAsync(name, ctx.HttpContext.RequestAborted))
                    {
                        ctx.RejectPrincipal();
                        await ctx.HttpContext.SignOutAsync(Scheme);
                    }
                };
            });
        builder.Services.AddAuthorization(o => o.AddPolicy(Policy, p => p
            .AddAuthenticationSchemes(Scheme)
            .RequireAuthenticatedUser()
            .RequireClaim(OperatorClaim)));
        builder.Services.AddAntiforgery(o =>
        {
            o.Cookie.Name = "hauler_console_form";
            o.Cookie.Path = BasePath;
            o.Cookie.HttpOnly = true;
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            o.FormFieldName = "__form_token";
        });
        // Session cookies and form tokens are sealed with keys kept in the data folder, so a restart
        // does not sign everyone out. Servers sharing one database should share this folder too.
        builder.Services.AddDataProtection()
            .SetApplicationName("Hauler.Services.Console")
            .PersistKeysToFileSystem(new DirectoryInfo(Path.Combine(options.ResolvedDataDir, "console-keys")));
        builder.Services.AddSingleton<Operators>();
        builder.Services.AddSingleton<AdDocuments>();
        builder.Services.AddSingleton<ConsoleData>();
        builder.Services.AddSingleton<ConsoleRecords>();
    }

    /// <summary>Maps the pages; the server's authentication and authorization middleware must be in the pipeline already.</summary>
    public static void UseConsole(this WebApplication app)
    {
        if (!app.Services.GetRequiredService<ServicesOptions>().ConsoleSettings.Enabled) return;
        app.UseWhen(ctx => ctx.Request.Path.StartsWithSegments(BasePath), console => console.Use(async (ctx, next) =>
        {
            var headers = ctx.Response.Headers;
            headers.ContentSecurityPolicy = "default-src 'none'; style-src 'self'; img-src 'self' data:; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
            headers.XContentTypeOptions = "nosniff";
            headers["Referrer-Policy"] = "no-referrer";
            headers.CacheControl = "no-store";
            await next();
        }));
        app.MapRazorPages();
        app.MapGet(BasePath + "/console.css", (HttpContext ctx) =>
        {
            ctx.Response.Headers.CacheControl = "max-age=300";
            return Results.Text(ConsoleStyle.Css, "text/css; charset=utf-8");
        }).AllowAnonymous().ExcludeFromDescription();
    }

    /// <summary>Every page's route starts with /console.</summary>
    sealed class UnderConsole : IPageRouteModelConvention
    {
        public void Apply(PageRouteModel model)
        {
            foreach (var selector in model.Selectors)
            {
                if (selector.AttributeRouteModel is { } route)
                {
                    var template = (route.Template ?? "").TrimStart('~').TrimStart('/');
                    route.Template = template.Length == 0 ? "console" : "console/" + template;
                }
            }
        }
    }
}
