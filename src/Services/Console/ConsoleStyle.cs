/*
 * Keeps the console's whole style sheet in one string constant, which the /console/console.css
 * route in ConsoleSetup returns as text. That route lets browsers cache it for 300 seconds, so an
 * edited rule can take up to five minutes to show. Since the pages' content policy accepts styles
 * from the server itself only, a page changes its look through the class names defined here, and
 * renaming one means changing the markup that uses it. Shared colours are variables on :root, but
 * the four series colours s0 to s3 are written out twice, for chart shapes and for legend
 * swatches, and must be kept equal.
 */
namespace Hauler.Services.OperatorConsole;

/// <summary>The console's one style sheet, served from /console/console.css (the pages allow no inline style).</summary>
internal static class ConsoleStyle
{
    /// <summary>
    /// Order and specificity matter here. "svg.chart polyline" outranks .s0 to .s3, so a line takes
    /// its series colour as stroke but stays unfilled, while other shapes are filled. "tbody th"
    /// clears the shading that "th" gives, leaving it on head cells. The 40rem block stays last
    /// because its rules match earlier ones in specificity and win only by coming later. In
    /// .figures, main's 72rem less 2rem of padding leaves 70rem, room for six columns of 11rem with
    /// five .75rem gaps (69.75rem); narrower windows get fewer. "min-width: 0" on fieldset lets a
    /// wide table scroll inside .table-wrap instead of stretching the fieldset.
    /// </summary>
    public const string Css = """
        :root { --ink: #1d2330; --muted: #4f5868; --line: #d5d9e0; --paper: #ffffff; --wash: #f3f5f8; --accent: #0b5cad; --warn: #a4260b; --good: #1d6b34; }
        * { box-sizing: border-box; }
        body { margin: 0; font: 16px/1.45 "DejaVu Sans", system-ui, sans-serif; color: var(--ink); background: var(--wash); }
        a { color: var(--accent); }
        a:focus-visible, button:focus-visible, input:focus-visible, select:focus-visible { outline: 3px solid #f0a500; outline-offset: 2px; }
        header.top { background: #172030; color: #fff; padding: .5rem 1rem; display: flex; flex-wrap: wrap; align-items: center; gap: .5rem 1.25rem; }
        header.top .brand { font-weight: bold; font-size: 1.1rem; color: #fff; text-decoration: none; }
        header.top nav ul { list-style: none; margin: 0; padding: 0; display: flex; flex-wrap: wrap; gap: .25rem .9rem; }
        header.top nav a { color: #dfe8ff; text-decoration: none; padding: .2rem 0; border-bottom: 2px solid transparent; }
        header.top nav a[aria-current="page"] { color: #fff; border-bottom-color: #f0a500; }
        header.top form { margin-left: auto; display: flex; align-items: center; gap: .5rem; color: #dfe8ff; }
        header.top form button { background: transparent; color: #fff; border: 1px solid #8ea2c4; }
        main { max-width: 72rem; margin: 0 auto; padding: 1rem; }
        h1 { font-size: 1.6rem; margin: .5rem 0 1rem; }
        h2 { font-size: 1.2rem; margin: 1.5rem 0 .5rem; }
        section.card > h2:first-child, fieldset > legend + * { margin-top: 0; }
        section.card { background: var(--paper); border: 1px solid var(--line); border-radius: 6px; padding: 1rem; margin: 0 0 1rem; }
        .figures { display: grid; grid-template-columns: repeat(auto-fit, minmax(11rem, 1fr)); gap: .75rem; margin-bottom: 1rem; }
        .figure { background: var(--paper); border: 1px solid var(--line); border-radius: 6px; padding: .75rem 1rem; }
        .figure .value { font-size: 1.6rem; font-weight: bold; }
        .figure .label { color: var(--muted); }
        svg.chart { width: 100%; height: auto; display: block; }
        svg.chart text { font: 12px "DejaVu Sans", sans-serif; fill: #333b48; }
        svg.chart .grid { stroke: #e1e4ea; }
        svg.chart .axis { stroke: #8b93a1; }
        .s0 { fill: #0b5cad; stroke: #0b5cad; } .s1 { fill: #c2410c; stroke: #c2410c; } .s2 { fill: #1d6b34; stroke: #1d6b34; } .s3 { fill: #7e22ce; stroke: #7e22ce; }
        svg.chart polyline { fill: none; stroke-width: 2.5; }
        .legend { display: flex; flex-wrap: wrap; gap: 1rem; margin: .25rem 0; color: var(--muted); }
        .legend .swatch { display: inline-block; width: .9rem; height: .9rem; border-radius: 2px; vertical-align: -2px; margin-right: .3rem; }
        .legend .swatch.s0 { background: #0b5cad; } .legend .swatch.s1 { background: #c2410c; } .legend .swatch.s2 { background: #1d6b34; } .legend .swatch.s3 { background: #7e22ce; }
        details.numbers { margin-top: .5rem; }
        details.numbers summary { cursor: pointer; color: var(--accent); }
        .table-wrap { overflow-x: auto; }
        table { border-collapse: collapse; width: 100%; background: var(--paper); }
        th, td { text-align: left; padding: .35rem .6rem; border-bottom: 1px solid var(--line); vertical-align: top; }
        th { background: #e9edf3; }
        td.num, th.num { text-align: right; font-variant-numeric: tabular-nums; }
        td.num { white-space: nowrap; }
        label { font-weight: bold; display: block; margin: .5rem 0 .2rem; }
        label.inline { display: inline; font-weight: normal; margin: 0; }
        input[type=text], input[type=password], input[type=url], input[type=number], input[type=search], select, textarea {
            font: inherit; padding: .4rem .5rem; border: 1px solid #8b93a1; border-radius: 4px; width: 100%; max-width: 32rem; background: #fff; color: var(--ink); }
        input[type=number] { max-width: 9rem; }
        button, .button { font: inherit; padding: .45rem 1rem; border-radius: 4px; border: 1px solid var(--accent); background: var(--accent); color: #fff; cursor: pointer; text-decoration: none; display: inline-block; }
        button.secondary, .button.secondary { background: #fff; color: var(--accent); }
        button.danger { background: var(--warn); border-color: var(--warn); }
        fieldset { min-width: 0; border: 1px solid var(--line); border-radius: 6px; margin: 0 0 1rem; padding: .5rem 1rem 1rem; background: var(--paper); }
        legend { font-weight: bold; padding: 0 .3rem; }
        .grid-fields { display: grid; grid-template-columns: repeat(auto-fit, minmax(15rem, 1fr)); gap: .25rem 1rem; }
        .switches { display: grid; grid-template-columns: repeat(auto-fit, minmax(17rem, 1fr)); gap: .35rem 1rem; }
        .switches label { font-weight: normal; display: flex; gap: .4rem; align-items: center; margin: 0; }
        .switches input { width: 1.15rem; height: 1.15rem; flex: none; }
        table.creatives input[type=text] { min-width: 11rem; }
        table.creatives input[type=number] { min-width: 5rem; }
        .small { font-size: .8rem; overflow-wrap: anywhere; }
        tbody th { background: none; }
        .message { padding: .6rem .9rem; border-radius: 6px; margin: 0 0 1rem; border: 1px solid; }
        .message.error { background: #fdecea; border-color: var(--warn); color: #6f1a07; }
        .message.ok { background: #e8f5ec; border-color: var(--good); color: #12401f; }
        .muted { color: var(--muted); }
        ul.preview { margin: .25rem 0; padding-left: 1.2rem; }
        .signin { max-width: 26rem; margin: 3rem auto; }
        .actions { display: flex; flex-wrap: wrap; gap: .5rem; align-items: center; margin-top: 1rem; }
        .inline-form { display: inline-flex; flex-wrap: wrap; gap: .4rem; align-items: center; }
        .inline-form input[type=text] { width: 14rem; max-width: 100%; }
        pre.value { white-space: pre-wrap; word-break: break-all; margin: 0; font-size: .85rem; max-height: 12rem; overflow: auto; }
        ins { background: #e8f5ec; text-decoration: none; } del { background: #fdecea; }
        img.campaign { max-width: 100%; height: auto; border: 1px solid var(--line); }
        @media (max-width: 40rem) {
            body { font-size: 15px; }
            main { padding: .6rem; }
            header.top form { margin-left: 0; }
            th, td { padding: .3rem .35rem; }
            svg.chart text { font-size: 24px; }
        }
        """;
}
