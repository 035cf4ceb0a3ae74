/*
 * Sets up two loads in turn, a crowd of endless or very long tweens and a clipped scrolling grid
 * of buttons, and measures each through Report. Each load gets a fresh headless host after an
 * engine reset, because the tween manager, event system and input are reached through static
 * members. Setup runs some host frames first; Report then calls the work under test directly,
 * without the host.
 */
using System.Diagnostics;
using System.Numerics;
using Florbit.Engine;
using Florbit.Engine.Tweening;

namespace Florbit.Bench;

/// <summary>
/// Steady-state cost of the tween manager and of the UI's per-frame work (pointer events over a
/// scrolling list, building the UI draw list). Allocations should be zero once everything is warm.
/// </summary>
public static class UiBench
{
    private const int Frames = 2000;

    public static int Run()
    {
        EngineLoop.Reset();
        var host = new HeadlessHost();
        Tweens(host);
        // Clears the tweens before the UI scene is built, so they add nothing to its figures.
        EngineLoop.Reset();
        host = new HeadlessHost();
        Ui(host);
        EngineLoop.Reset();
        return 0;
    }

    private static void Tweens(HeadlessHost host)
    {
        // Captured by the getters and setters below, so all hundred value tweens read and write
        // this one variable.
        float sink = 0f;
        for (int i = 0; i < 100; i++)
        {
            var t = new GameObject("t" + i).transform;
            // Lengths of 1000 s keep tweens alive throughout: at 60 updates a second, Report's
            // 2100 calls cover only 35 s.
            t.DOLocalMove(new Vector3(i, 0f, 0f), 1000f).SetLoops(-1, LoopType.Yoyo);
            t.DOShakePosition(1000f, 10f, 10);
            DOTween.To(() => sink, v => sink = v, 1f, 1000f);
            DOTween.Sequence().Append(t.DOScale(2f, 500f).SetEase(Ease.OutSine)).Append(t.DOScale(1f, 500f).SetEase(Ease.OutSine));
        }
        host.Run(10);
        var manager = TweenManager.instance;
        Report("tween", manager.activeCount, () => manager.Update());
    }

    private static void Ui(HeadlessHost host)
    {
        Screen.SetSize(1280, 720);
        var root = new GameObject("UI Root") { layer = Layers.UI }.AddComponent<UIRoot>();
        var camObject = new GameObject("UI Camera") { layer = Layers.UI };
        camObject.transform.SetParent(root.transform, false);
        camObject.transform.localPosition = new Vector3(0f, 0f, -100f);
        var camera = camObject.AddComponent<Camera>();
        // A mask has one bit per layer; this one selects the UI layer alone, which is why the
        // objects below are put on it.
        camera.cullingMask = 1 << Layers.UI;
        camObject.AddComponent<UICamera>();

        var panelObject = new GameObject("list") { layer = Layers.UI };
        panelObject.transform.SetParent(root.transform, false);
        var panel = panelObject.AddComponent<UIPanel>();
        panel.clipping = UIClipping.Clip;
        panel.clipRegion = new Vector4(0f, 0f, 600f, 600f);
        panelObject.AddComponent<UIScrollView>();
        var gridObject = new GameObject("grid") { layer = Layers.UI };
        gridObject.transform.SetParent(panelObject.transform, false);
        var grid = gridObject.AddComponent<UIGrid>();
        grid.maxPerLine = 5;
        grid.cellWidth = grid.cellHeight = 120f;
        var image = new Image(64, 64);
        Array.Fill(image.pixels, (byte)255);
        var sprite = Sprite.Create("white", image);
        for (int i = 0; i < 100; i++)
        {
            // Padding to four digits makes text order match number order: "0002" comes before
            // "0010".
            var button = new GameObject(i.ToString("D4")) { layer = Layers.UI };
            button.transform.SetParent(gridObject.transform, false);
            var s = button.AddComponent<UISprite>();
            s.sprite = sprite;
            button.AddComponent<BoxCollider>().fitWidget = true;
            button.AddComponent<UIButton>();
            var star = new GameObject("star") { layer = Layers.UI };
            star.transform.SetParent(button.transform, false);
            var fill = star.AddComponent<UISprite>();
            fill.sprite = sprite;
            fill.type = UISprite.Type.Filled;
            fill.fillDirection = UISprite.FillDirection.Radial360;
            fill.fillAmount = 0.5f;
        }
        // Shared by both input lambdas, so the pointer path carries on where the warm-up left it.
        // The y value climbs from 200 to 399 and then wraps to 200, with the button held
        // throughout.
        int frame = 0;
        host.input = _ => new InputState { primaryButton = true, pointer = new Vector2(640f, 200f + (frame++ % 200)) };
        host.Run(30);
        var pipeline = new RenderPipeline(new NullDevice());
        var list = new DrawList();
        var events = UIEventSystem.instance;
        // The item count is the number of buttons, though each carries a star sprite as well.
        Report("ui", 100, () =>
        {
            // Input must be fed before EarlyUpdate, so that the events handled belong to this
            // frame's pointer; the list is built last, from the state they leave.
            Input.Feed(new InputState { primaryButton = true, pointer = new Vector2(640f, 200f + (frame++ % 200)) });
            events.EarlyUpdate();
            pipeline.BuildList(camera, list);
        });
    }

    /// <summary>
    /// Calls the work 100 times unmeasured, then averages time and this thread's allocations over
    /// 2000 calls. The figures are formatted only after both readings, so the strings do not count
    /// as allocations.
    /// </summary>
    private static void Report(string name, int items, Action frameWork)
    {
        for (int i = 0; i < 100; i++) frameWork();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) frameWork();
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(FormattableString.Invariant($"metric {name}_items {items}"));
        Console.WriteLine(FormattableString.Invariant($"metric {name}_us_per_frame {watch.Elapsed.TotalMilliseconds * 1000.0 / Frames:F2}"));
        Console.WriteLine(FormattableString.Invariant($"metric {name}_alloc_bytes_per_frame {allocated / (double)Frames:F1}"));
    }

    /// <summary>
    /// Gives the pipeline a device to be constructed with while adding no drawing cost, since each
    /// method is empty.
    /// </summary>
    private sealed class NullDevice : IGraphicsDevice
    {
        public void BeginFrame(int width, int height) { }
        public void Clear(Color color) { }
        public void DrawList(DrawList list, in Matrix4x4 viewProjection) { }
        public void Capture(string path) { }
        public void EndFrame() { }
    }
}
