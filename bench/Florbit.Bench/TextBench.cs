/*
 * Measures text in three stages that build on each other: layout, rendering of finished layouts,
 * and repeated cache lookups. One stopwatch is restarted per stage, and each total is divided by
 * rounds times lines, giving a mean cost per line. Sample lines and styles are paired by index, so
 * both arrays must keep the same order.
 */
using System.Diagnostics;
using Florbit.Engine;

namespace Florbit.Bench;

/// <summary>Text costs: shaping and wrapping a line, rendering it, and finding it again in the cache.</summary>
public static class TextBench
{
    public static void Run(TextWriter output)
    {
        var lines = LanguageSample.lines.Select(l => l.text).ToArray();
        var styles = LanguageSample.lines.Select(l => new TextStyle(28f, language: l.code)).ToArray();
        // Warm-up loads every face and its shaping data, which happens once per run in the game.
        for (int i = 0; i < lines.Length; i++) TextLayout.Create(lines[i], styles[i], 300f);

        const int layoutRounds = 200;
        var clock = Stopwatch.StartNew();
        for (int r = 0; r < layoutRounds; r++)
            for (int i = 0; i < lines.Length; i++) TextLayout.Create(lines[i], styles[i], 300f);
        Metric(output, "text_layout_us", clock.Elapsed.TotalMicroseconds / (layoutRounds * lines.Length));

        // Built before the clock restarts, so the render figure holds no layout time.
        var layouts = lines.Select((l, i) => TextLayout.Create(l, styles[i], 300f)).ToArray();
        const int renderRounds = 20;
        clock.Restart();
        for (int r = 0; r < renderRounds; r++)
            foreach (var layout in layouts) TextRenderer.Render(layout, 2f);
        Metric(output, "text_render_us", clock.Elapsed.TotalMicroseconds / (renderRounds * layouts.Length));

        var cache = new TextCache();
        // Fills the cache first, so the timed loop asks again for the same text, style, scale and
        // width.
        for (int i = 0; i < lines.Length; i++) cache.Get(lines[i], styles[i], 2f, 300f);
        const int hitRounds = 20_000;
        // Taken after the fill, which keeps the cost of creating the entries out of the per-hit
        // allocation.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        clock.Restart();
        for (int r = 0; r < hitRounds; r++)
            for (int i = 0; i < lines.Length; i++) cache.Get(lines[i], styles[i], 2f, 300f);
        Metric(output, "text_cache_hit_ns", clock.Elapsed.TotalNanoseconds / (hitRounds * lines.Length));
        Metric(output, "text_cache_hit_alloc_bytes", (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)(hitRounds * lines.Length));
        // The cache was given each sample line at one style, scale and width, so this is its size
        // averaged over those requests.
        Metric(output, "text_cache_bytes_per_line", cache.bytes / (double)lines.Length);
    }

    private static void Metric(TextWriter output, string name, double value) =>
        output.WriteLine(FormattableString.Invariant($"metric {name} {value:0.###}"));
}
