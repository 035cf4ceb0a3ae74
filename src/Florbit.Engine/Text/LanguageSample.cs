using SkiaSharp;

namespace Florbit.Engine;

/// <summary>One supported language: its app code, its own name and two lines the game shows.</summary>
public sealed record LanguageSampleLine(string code, string name, string tapToStart, string levelCleared)
{
    public string text => $"{name}: {tapToStart} · {levelCleared}";
}

/// <summary>Sample lines in the fourteen languages of the game, for checking fonts and shaping.</summary>
public static class LanguageSample
{
    public static IReadOnlyList<LanguageSampleLine> lines { get; } =
    [
        new("en", "English", "Tap to start", "Level 3 cleared!"),
        new("pt-br", "Português (Brasil)", "Toque para começar", "Fase 3 concluída!"),
        new("pt-pt", "Português (Portugal)", "Toca para começar", "Nível 3 concluído!"),
        new("de", "Deutsch", "Tippen zum Starten", "Level 3 geschafft!"),
        new("zh-cn", "简体中文", "点击开始", "第3关完成！"),
        new("zh-tw", "繁體中文", "點擊開始", "第3關完成！"),
        new("ar", "العربية", "اضغط للبدء", "أكملت المرحلة 3!"),
        new("fr", "Français", "Touchez pour commencer", "Niveau 3 terminé\u00A0!"),
        new("hi", "हिन्दी", "शुरू करने के लिए टैप करें", "स्तर 3 पूरा हुआ!"),
        new("it", "Italiano", "Tocca per iniziare", "Livello 3 completato!"),
        new("ja-jp", "日本語", "タップしてスタート", "ステージ3クリア！"),
        new("ko-kr", "한국어", "터치하여 시작", "3단계 클리어!"),
        new("es-419", "Español (Latinoamérica)", "Toca para comenzar", "¡Nivel 3 superado!"),
        new("th", "ไทย", "แตะเพื่อเริ่ม", "ผ่านด่านที่ 3 แล้ว!"),
    ];

    public static LanguageSampleLine Get(string code) =>
        lines.FirstOrDefault(l => string.Equals(l.code, code, StringComparison.OrdinalIgnoreCase))
        ?? throw new KeyNotFoundException($"No sample for language '{code}'");

    /// <summary>Every sample line drawn on a dark sheet, each in its own language, one per row.</summary>
    public static Image RenderSheet(float size = 28f, float scale = 1f, TextShaper? shaper = null)
    {
        var layouts = lines.Select(l => TextLayout.Create(l.text, new TextStyle(size, language: l.code), shaper: shaper)).ToList();
        float gap = size * 0.5f;
        float width = layouts.Max(l => l.width) + 2 * gap;
        float height = layouts.Sum(l => l.height + gap) + gap;
        int pw = (int)MathF.Ceiling(width * scale), ph = (int)MathF.Ceiling(height * scale);
        return Image.Paint(pw, ph, canvas =>
        {
            canvas.Clear(new SKColor(0x1B, 0x22, 0x3A));
            canvas.Scale(scale);
            using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0xF4, 0xF1, 0xE6) };
            float y = gap;
            foreach (var layout in layouts)
            {
                // Right-to-left rows start at the right edge, as their readers expect.
                bool rtl = layout.lines.Count > 0 && layout.lines[0].shaped.rightToLeft;
                float x = rtl ? width - gap - layout.width : gap;
                TextRenderer.Draw(canvas, layout, new SKPoint(x, y), paint);
                y += layout.height + gap;
            }
        });
    }
}
