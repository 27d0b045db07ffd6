/*
 * Compares two lists of "METHOD path status" lines: one parsed from the Markdown contract page,
 * the other read from the OpenAPI document of a running server. Both are put into ordinally sorted
 * sets, so order and repeats don't matter, and a route or status found on one side only fails the
 * test.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace Hauler.Services.Tests;

/// <summary>The wire contract's page and the server's own OpenAPI document name the same routes and statuses.</summary>
public partial class ContractTests
{
    /// <summary>
    /// Walks up from the test's output directory until a parent holds the page, so it works from
    /// any build folder inside the repository.
    /// </summary>
    static string ContractPage()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var page = Path.Combine(dir.FullName, "docs", "services-api.md");
            if (File.Exists(page)) return File.ReadAllText(page);
        }
        throw new FileNotFoundException("docs/services-api.md is not above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The path group stops at a question mark, space or backtick, so a query shown in the heading
    /// is left out of the route.
    /// </summary>
    [GeneratedRegex(@"^### `(GET|POST) (/[^`? ]+)[^`]*`")]
    private static partial Regex RouteHeading();

    [GeneratedRegex(@"<([a-z]+)>")]
    private static partial Regex Placeholder();

    /// <summary>"POST /v1/login/device 200" for every route and status the page gives.</summary>
    static SortedSet<string> FromPage()
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        // Holds the route whose Answers line is still to come. A second heading before that line,
        // or the end of the page, fails the test.
        string? route = null;
        foreach (var line in ContractPage().Split('\n'))
        {
            if (RouteHeading().Match(line) is { Success: true } m)
            {
                Assert.True(route is null, $"{route} has no Answers line");
                route = m.Groups[1].Value + " " + Placeholder().Replace(m.Groups[2].Value, "{$1}");
            }
            else if (line.StartsWith("Answers:", StringComparison.Ordinal) && route is not null)
            {
                foreach (var status in line["Answers:".Length..].Trim().TrimEnd('.').Split(',', StringSplitOptions.TrimEntries))
                    found.Add($"{route} {status}");
                route = null;
            }
        }
        Assert.True(route is null, $"{route} has no Answers line");
        return found;
    }

    [Fact]
    public async Task The_contract_page_and_the_OpenAPI_document_list_the_same_routes_and_statuses()
    {
        await using var server = await TestServer.StartAsync(TestServer.Sqlite);
        var reply = await server.GetAsync("/v1/openapi.json");
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        var published = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var path in reply.Body.GetProperty("paths").EnumerateObject())
            foreach (var operation in path.Value.EnumerateObject())
                foreach (var status in operation.Value.GetProperty("responses").EnumerateObject())
                    published.Add($"{operation.Name.ToUpperInvariant()} {path.Name} {status.Name}");

        var page = FromPage();
        // Guards against a parser that matches almost nothing, and prints what it did find.
        Assert.True(page.Count > 50, string.Join('\n', page));
        Assert.Equal(string.Join('\n', page), string.Join('\n', published));
    }
}
