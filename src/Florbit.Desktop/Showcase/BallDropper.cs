using System.Numerics;
using Florbit.Engine;
using SkiaSharp;

namespace Florbit.Desktop.Showcase;

/// <summary>
/// Drops physics balls onto the wall: a few at the start and one more for every <see cref="Drop"/>.
/// A ball that fell off the world or has lain still for a while is dropped again from the top, so the
/// showcase keeps moving and the number of bodies stays bounded.
/// </summary>
public sealed class BallDropper : Behaviour
{
    public float dropY = 250f;
    public float minX = 170f, maxX = 470f;
    public int maxBalls = 16;
    public float restSeconds = 3f;

    private static readonly SKColor[] Colours =
    {
        new(0xFF, 0x6B, 0x6B), new(0xFF, 0xC8, 0x4A), new(0x5B, 0xE0, 0xB3), new(0x6B, 0xA8, 0xFF), new(0xC0, 0x8B, 0xFF),
    };

    private readonly List<Rigidbody2D> _balls = new();
    private readonly List<float> _restingFor = new();
    private readonly Sprite?[] _sprites = new Sprite?[Colours.Length * 3];
    private int _dropped;

    public int ballCount => _balls.Count;

    /// <summary>Adds a ball at the top, or recycles the oldest one when there are already enough.</summary>
    public void Drop()
    {
        int index = _dropped++;
        float x = minX + (maxX - minX) * ((index * 0.618034f) % 1f);
        if (_balls.Count >= maxBalls)
        {
            int oldest = index % _balls.Count;
            Reset(oldest, x);
            return;
        }
        float radius = 16f + 5f * (index % 3);
        var go = new GameObject("Ball " + (index + 1));
        go.transform.position = new Vector3(x, dropY, 0f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = SpriteFor(index % Colours.Length, index % 3, radius);
        // Behind the sprite row they fall past.
        renderer.sortingOrder = -1;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = radius;
        circle.sharedMaterial = new PhysicsMaterial2D("ball", 0.3f, 0.45f);
        var body = go.AddComponent<Rigidbody2D>();
        body.interpolation = RigidbodyInterpolation2D.Interpolate;
        body.angularDrag = 0.2f;
        _balls.Add(body);
        _restingFor.Add(0f);
    }

    protected override void FixedUpdate()
    {
        for (int i = 0; i < _balls.Count; i++)
        {
            var body = _balls[i];
            if (!EngineObject.Exists(body)) continue;
            bool still = body.velocity.LengthSquared() < 25f;
            _restingFor[i] = still ? _restingFor[i] + Time.fixedDeltaTime : 0f;
            if (body.position.Y < -500f || _restingFor[i] > restSeconds)
                Reset(i, minX + (maxX - minX) * ((_dropped++ * 0.618034f) % 1f));
        }
    }

    private void Reset(int i, float x)
    {
        var body = _balls[i];
        body.position = new Vector2(x, dropY);
        body.rotation = 0f;
        body.velocity = Vector2.Zero;
        body.angularVelocity = 0f;
        body.WakeUp();
        _restingFor[i] = 0f;
    }

    // A ball with a shine off its centre, so its roll shows.
    private Sprite SpriteFor(int colour, int size, float radius) =>
        _sprites[colour * 3 + size] ??= SpriteArt.Make($"ball-{colour}-{size}", radius * 2f, radius * 2f, 2f, 1f, canvas =>
        {
            using var fill = SpriteArt.FillPaint(Colours[colour]);
            canvas.DrawCircle(radius, radius, radius - 0.5f, fill);
            using var shine = SpriteArt.FillPaint(new SKColor(0xFF, 0xFF, 0xFF, 0x90));
            canvas.DrawCircle(radius * 0.62f, radius * 0.62f, radius * 0.28f, shine);
        });
}
