/*
 * Times whole frames of a fixed scene on the headless host and prints the mean microseconds and
 * allocated bytes per frame. Run registers a pipeline with the global engine loop, lets Build fill
 * the scene, warms up, then measures one uninterrupted run. The loop is static state, so it is
 * reset before and after to keep other suites' objects out.
 */
using System.Diagnostics;
using System.Numerics;
using Florbit.Engine;
using SkiaSharp;

namespace Florbit.Bench;

/// <summary>
/// Cost of building a frame's draw lists: 500 sprites, a 500-particle system and 20 texts under one
/// camera, on the headless host (lists built every frame, nothing rasterised).
/// </summary>
public static class RenderBench
{
    public static int Run()
    {
        EngineLoop.Reset();
        using var device = new SoftwareGraphicsDevice();
        var pipeline = new RenderPipeline(device) { rasterizeEveryFrame = false };
        EngineLoop.AddSystem(pipeline);
        var host = new HeadlessHost();
        Build();
        // These frames stay outside the counters, so first-use costs do not weigh on the averages.
        host.Run(120);

        const int frames = 600;
        // Counts this thread's allocations only; work done on another thread would not show.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Run(frames);
        clock.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Console.WriteLine($"metric render_frame_us {clock.Elapsed.TotalMicroseconds / frames:F1}");
        Console.WriteLine($"metric render_alloc_bytes_per_frame {allocated / (double)frames:F1}");
        EngineLoop.RemoveSystem(pipeline);
        EngineLoop.Reset();
        return 0;
    }

    private static void Build()
    {
        var cameraObject = new GameObject("Camera") { tag = "MainCamera" };
        cameraObject.AddComponent<Camera>().unitsPerSize = Camera.GameUnitsPerSize;
        var sprite = SpriteArt.Circle("dot", 10f, SKColors.Orange, pixelsPerUnit: 1f);
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject("Sprite " + i);
            // A grid of 25 columns and 20 rows: sprite 499 lands at x 460, y 270, z 2.
            go.transform.position = new Vector3(i % 25 * 40f - 500f, i / 25 * 30f - 300f, i % 7);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.sprite = sprite;
            renderer.sortingOrder = i % 3;
        }
        var particles = new GameObject("Particles").AddComponent<ParticleSystem>();
        particles.maxParticles = 500;
        // 1000 a second living 2 s asks for 2000 particles, so the cap of 500 sets the load.
        particles.rateOverTime = 1000f;
        particles.startLifetime = 2f;
        particles.gravity = new Vector3(0f, -300f, 0f);
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("Text " + i);
            go.transform.position = new Vector3(0f, i * 30f - 300f, 0f);
            go.AddComponent<TextMesh>().text = "Level " + i + " cleared!";
        }
    }
}
